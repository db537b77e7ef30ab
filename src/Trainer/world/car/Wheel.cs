using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tolvan;

/// <summary>
/// Spins a wheel model of the learner's car while its route drive (or the route builder's preview
/// drive) plays: the bus's <see cref="EventCode.CarRunTweenr"/> starts it, <see cref="EventCode.CarStopTweenr"/> stops it.
/// </summary>
public class Wheel : Behaviour
{
    /// <summary>The spin tween, or null while still.</summary>
    public Tween? isRun;

    private readonly OnceLog m_log = new("Wheel");

    // Subscribes on every enable, as it unsubscribes on every disable: a car hidden and shown again still spins its wheels.
    protected override void OnEnable()
    {
        EventCenter.Instance.AddListener(EventCode.CarRunTweenr, CarPlayRun);
        EventCenter.Instance.AddListener(EventCode.CarStopTweenr, CarStopRun);
    }

    protected override void OnDisable()
    {
        EventCenter.Instance.RemoveListerner(EventCode.CarRunTweenr, CarPlayRun);
        EventCenter.Instance.RemoveListerner(EventCode.CarStopTweenr, CarStopRun);
    }

    public void CarPlayRun()
    {
        if (PlayCar.instance is not { } car || !car)
        {
            m_log.Missing("the learner car");
            return;
        }
        if (car.t is not null) Spin();
        if (WorldEditorLink.Current.tpreviewTweener is not null) Spin();
    }

    public void CarStopRun()
    {
        isRun?.Kill();
        isRun = null;
    }

    private void Spin()
    {
        if (isRun is not null && isRun.IsActive())
        {
            isRun.Restart();
            return;
        }
        var e = Transform.LocalEulerAngles;
        isRun = Transform.DOLocalRotate(new Vector3(e.X + 540f, e.Y, e.Z), 0.2f).SetLoops(-1);
    }
}

/*
 * Each direction button passes Move a bound to test and a step to add, and Move writes the
 * camera's local position when the test allows it. Awake must find the camera and buttons before
 * AddListener binds them; without a camera the handlers do nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// Moves the learner car's in-car camera (the driver's eye point "HoodCamera") up, down, forward and
/// back in steps of 0.002 within fixed bounds, with a reset to the seat's rest position.
/// </summary>
public class SeatPanel : CarAdjustPanel
{
    private const float Step = 0.002f;
    /// <summary>
    /// Within the bounds tested below, so every direction can move from here.
    /// </summary>
    private static readonly Vector3 s_rest = new(-0.366f, 1.097f, 0.15f);

    public Transform? seatCameraPos;
    public Button? seatChangeUpBtn, seatChangeDownBtn, seatChangeForwordBtn, seatChangeBackBtn, seatChangeRectBtn;

    protected override void Awake()
    {
        if (PlayCar.instance is { } car && car) seatCameraPos = Misc.findChild(car.Transform, "HoodCamera")?.Transform;
        // Covers both a missing car and a car without the camera.
        if (seatCameraPos is null) m_log.Missing("the learner car's HoodCamera");
        seatChangeUpBtn = ButtonNamed("UpBtn");
        seatChangeDownBtn = ButtonNamed("DownBtn");
        seatChangeForwordBtn = ButtonNamed("ForwordBtn");
        seatChangeBackBtn = ButtonNamed("BackBtn");
        seatChangeRectBtn = ButtonNamed("RectBtn");
    }

    public override void AddListener()
    {
        base.AddListener();
        seatChangeUpBtn?.OnClick.AddListener(OnSeatChangeUp);
        seatChangeDownBtn?.OnClick.AddListener(OnSeatChangeDown);
        seatChangeForwordBtn?.OnClick.AddListener(OnSeatChangeForword);
        seatChangeBackBtn?.OnClick.AddListener(OnSeatChangeBack);
        seatChangeRectBtn?.OnClick.AddListener(OnSeatChangeRect);
    }

    /// <summary>
    /// The bound is tested before the step, so the last one may pass it slightly: from 1.097 the
    /// height goes to 1.099, then 1.101, and stops there.
    /// </summary>
    public void OnSeatChangeUp() => Move(p => p.Y < 1.1f, new Vector3(0f, Step, 0f));
    public void OnSeatChangeDown() => Move(p => p.Y > 1.0f, new Vector3(0f, -Step, 0f));
    public void OnSeatChangeForword() => Move(p => p.Z < 0.21f, new Vector3(0f, 0f, Step));
    public void OnSeatChangeBack() => Move(p => p.Z > 0.1f, new Vector3(0f, 0f, -Step));

    public void OnSeatChangeRect()
    {
        // The only place that sets X; the steps change Y or Z alone.
        if (seatCameraPos is not null) seatCameraPos.LocalPosition = s_rest;
    }

    private void Move(Func<Vector3, bool> allowed, Vector3 step)
    {
        if (seatCameraPos is null) return;
        var p = seatCameraPos.LocalPosition;
        if (allowed(p)) seatCameraPos.LocalPosition = p + step;
    }
}

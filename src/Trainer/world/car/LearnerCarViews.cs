using Engine.Core;
using Tolvan;

/// <summary>
/// The learner's car and its controls as the minimap and the world harness reach them: the controls'
/// object, opening the controls, and the car's camera switch. The car and the controls set it when
/// they wake.
/// </summary>
internal sealed class LearnerCarViews : IViewsCarLink
{
    public static readonly LearnerCarViews Instance = new();

    private LearnerCarViews() { }

    public SceneObject? ControlPanel => global::ControlPanel.Instance is { } p && p ? p.SceneObject : null;

    public void OpenControlPanel() => UIManager.Instance.OpenPanel<global::ControlPanel>();

    public void ChangeCamera(int index)
    {
        if (PlayCar.instance is { } car && car) car.ChangeCamera(index);
        else ViewsCarLink.SwitchChaseCamera(index);
    }
}

using Engine;
using Engine.Core;
using Engine.Vehicles;

namespace Tolvan;

/// <summary>
/// What the minimap and the world harness need of the learner's car and its driving controls, which
/// are built beside them: the controls' object (<c>ControlPanel.Instance</c>, holding "MiniMapIcon"
/// and "Control"), opening the controls, and the car's camera switch (<c>PlayCar.ChangeCamera</c>).
/// The car serves it by setting <see cref="ViewsCarLink.Current"/>; until then a stand-in has no
/// controls and switches the vehicle package's chase camera itself.
/// </summary>
public interface IViewsCarLink
{
    /// <summary>The driving controls' object, or null while there are none.</summary>
    SceneObject? ControlPanel { get; }

    /// <summary>Opens the driving controls through the screen manager (<c>UIManager.OpenPanel</c> of <c>ControlPanel</c>).</summary>
    void OpenControlPanel();

    /// <summary>Enables the chase camera when it is off and sets its mode: third-person for 0, the in-car view otherwise.</summary>
    void ChangeCamera(int index);
}

public static class ViewsCarLink
{
    private static IViewsCarLink? s_current;

    /// <summary>The car's side of the link; a stand-in until the car sets itself.</summary>
    public static IViewsCarLink Current
    {
        get
        {
            if (s_current is null) Set(new StandIn());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IViewsCarLink value)
    {
        // Tests start a fresh host per case; an earlier case's car must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>Switches the vehicle package's chase camera in the car's stead (what <c>CarManager.ChangeCamera</c> does).</summary>
    public static void SwitchChaseCamera(int index)
    {
        if (ChaseCamera.Current is not { } chase)
        {
            Debug.LogWarning("ChangeCamera: the vehicle package has no chase camera");
            return;
        }
        chase.Enabled = true;
        chase.CameraMode = index == 0 ? ChaseCameraMode.TPS : ChaseCameraMode.FPS;
    }

    /// <summary>No driving controls yet: no icon, nothing to open. Says so once.</summary>
    private sealed class StandIn : IViewsCarLink
    {
        private bool m_said;

        public SceneObject? ControlPanel
        {
            get
            {
                Say();
                return null;
            }
        }

        public void OpenControlPanel() => Say();

        public void ChangeCamera(int index) => SwitchChaseCamera(index);

        private void Say()
        {
            if (m_said) return;
            m_said = true;
            Debug.Log("[stand-in] ControlPanel: the driving controls are not built yet; no controls, no minimap icon");
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Trainer.Platform;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The simulation car on the subject-2 place: the demo car at the spawn of project 4, kinematic and
/// fitted with the exam start as the simulation places it. With a frame file the rig stand-in drives
/// it through the rig controller; without one the library is missing (the controller says so) and the
/// keyboard drive takes the car.
/// </summary>
public static class RigDemo
{
    public const string SceneName = "RigDemo";
    public const int Project = 4;

    /// <param name="paced">Keep to 60 frames a second, as the application does (not for a screenshot run, which keeps its own clock).</param>
    public static void Register(string? rigFile, bool paced) => SceneManager.Register(SceneName, _ => Build(rigFile, paced));

    /// <summary>
    /// What the rig's demos share: the frame rate, the rig stand-in reading <paramref name="rigFile"/>
    /// (no file, no library) and the subject-2 place; answers the spawn of <see cref="Project"/>.
    /// </summary>
    internal static (Vector3 position, float yaw) SetUpPlace(string? rigFile, bool paced)
    {
        if (paced) Application.TargetFrameRate = 60;
        RigLibrary.FrameSource = rigFile is null ? null : RigFrameSource.FromFile(Path.GetFullPath(rigFile));
        var (_, position, yaw) = SubjectTwoPlace.Build(Project);
        return (position, yaw);
    }

    private static void Build(string? rigFile, bool paced)
    {
        var (position, yaw) = SetUpPlace(rigFile, paced);

        var car = DriveDemo.DrivableCar(new Color(0.95f, 0.95f, 0.92f)).SceneObject;
        car.Transform.Position = position;
        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (rigFile is null)
        {
            var keys = car.AddComponent<LocalControl>();
            keys.lineRenderer = Resources.Load<SceneObject>(LocalControl.RouteLineTemplate);
        }
        car.AddComponent<InitCarData>();

        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/ChaseCamera")!);
        new SceneObject("RigReadout").AddComponent<RigReadout>().Source = rigFile is null
            ? "键盘 · keyboard: W S A D  Space engine  Esc brake  F3/F4 track  F5/F6 route"
            : "驾驶模拟器 · rig frames: " + Path.GetFileName(rigFile);
    }

    /// <summary>What drives the car, and the car's speed, engine, gear and pedals.</summary>
    private sealed class RigReadout : Behaviour
    {
        public string Source = "";
        private Texture2D? m_panel;

        protected override void Start() => m_panel = ReadoutShade.Create();

        protected override void OnGUI()
        {
            if (CarController.Current is not { IsAlive: true } car) return;
            var rig = SimulationCarControl.instance is { } c && c ? c.info : null;
            var pedals = rig is null
                ? "no rig frame"
                : FormattableString.Invariant($"wheel {rig.SteeringWheel * 540:0}°  clutch {rig.ClutchPedal:0.00}  brake {rig.BrakePedal:0.00}  accelerator {rig.AcceleratorPedal:0.00}");
            if (m_panel is not null) Graphics.DrawTexture(new Rect(0f, 0f, 900f, 124f), m_panel, new Color(0f, 0f, 0f, 0.45f));
            Graphics.DrawText("驾驶模拟器演示 · Rig demo", new Vector2(16f, 12f), 28f, Color.White);
            Graphics.DrawText(DemoDriver.Readout(car) + (car.EngineRunning ? "" : "   engine off"), new Vector2(16f, 48f), 30f, new Color(1f, 0.85f, 0.2f));
            var at = car.Transform.Position;
            pedals += FormattableString.Invariant($"   at x {at.X:0.0}  z {at.Z:0.0}");
            Graphics.DrawText(pedals + "\n" + Source, new Vector2(16f, 82f), 18f, Color.White);
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Trainer.Platform;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The live signal line: the learner's car standing at the spawn of project 4 on the subject-2 place
/// and the live sender on a scene object of its own. With a frame file the rig stand-in connects and
/// the sender streams "RefreshSignal" to the host five times a second; without one the library is
/// missing and nothing is sent.
/// </summary>
public static class SignalDemo
{
    public const string SceneName = "SignalDemo";
    public const string CarTemplate = "MyModels/捷达车";

    public static void Register(string? rigFile, bool paced) => SceneManager.Register(SceneName, _ => Build(rigFile, paced));

    private static void Build(string? rigFile, bool paced)
    {
        var (position, yaw) = RigDemo.SetUpPlace(rigFile, paced);

        var car = EngineObject.Instantiate(Resources.Load<SceneObject>(CarTemplate)
                                           ?? throw new InvalidOperationException($"the car {CarTemplate} is not built; run ./run once or the content builder"));
        car.Transform.Position = position;
        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/ChaseCamera")!);

        var sender = new SceneObject("SignalSender");
        sender.AddComponent<TestCar>();
        sender.AddComponent<LineReadout>();
    }

    /// <summary>The last line sent, on screen.</summary>
    private sealed class LineReadout : Behaviour
    {
        private Texture2D? m_panel;

        protected override void Start() => m_panel = ReadoutShade.Create();

        protected override void OnGUI()
        {
            var line = GetComponent<TestCar>()?.dt.Data;
            var fields = line?.Split(',') ?? [];
            var text = fields.Length < 16
                ? "no rig: no line"
                : string.Join(",", fields[..8]) + "\n" + string.Join(",", fields[8..]);
            if (m_panel is not null) Graphics.DrawTexture(new Rect(0f, 0f, 900f, 96f), m_panel, new Color(0f, 0f, 0f, 0.45f));
            Graphics.DrawText("实时信号 · RefreshSignal", new Vector2(16f, 12f), 28f, Color.White);
            Graphics.DrawText(text, new Vector2(16f, 48f), 18f, new Color(1f, 0.85f, 0.2f));
        }
    }
}

using System.Text.Json;
using Engine;
using Engine.Core;
using Trainer.Platform;

namespace Trainer.Tests.Simulation;

/// <summary>
/// The simulation scene on the manual clock, with a host that records what the engine sends and
/// helpers that send it commands as the host does.
/// </summary>
internal sealed class SimulationScene : IDisposable
{
    public readonly List<string> Sent = new();
    public readonly TestHost T;
    public readonly LogCapture Log;

    /// <param name="contentRoot">The content folder; the default one when null.</param>
    /// <param name="developer">The developer scene with its harnesses instead of the simulation scene.</param>
    public SimulationScene(bool startUp = true, string? contentRoot = null, bool developer = false)
    {
        T = new TestHost(contentRoot);
        Log = new LogCapture();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
        SimulationJsonManager.drivingDisplay = null;
        HostPlayer.currentActivity = new Recorder(Sent);
        if (developer)
        {
            SceneManager.Register(SimulationTestScene.Name, SimulationTestScene.Build);
            SceneManager.LoadScene(SimulationTestScene.Name);
        }
        else
        {
            SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
            SceneManager.LoadScene(SimulationGameScene.Name);
        }
        T.Frames(2);
        if (startUp) Seconds(2.1f);
    }

    public Engine.Input.ScriptedInput Input => T.Input;

    public SimulationJsonManager Manager => SimulationJsonManager.instance!;

    public SimulationAdvancedManager Run => SimulationAdvancedManager.Instance;

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Text);

    public void Seconds(float s, float dt = 1f / 60f) => T.Frames((int)MathF.Round(s / dt), dt);

    /// <summary>A command with its "Data" as a JSON string holding the text.</summary>
    public void SendText(string name, string text) => Execute(JsonSerializer.Serialize(new { Name = name, Data = text }));

    /// <summary>A command with raw JSON as its "Data" (an object, a number, null).</summary>
    public void SendRaw(string name, string dataJson) => Execute("{\"Name\":" + JsonSerializer.Serialize(name) + ",\"Data\":" + dataJson + "}");

    public void Execute(string command) => HostBridge.Execute(command);

    public static string DemoRecord(int subject)
        => File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "simulation", $"CorvaneExam_Kemu{subject}Demo.json"));

    public void Dispose()
    {
        SimulationJsonManager.drivingDisplay = null;
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Log.Dispose();
        T.Dispose();
    }

    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }
}

using System.Text.Json.Nodes;
using Engine;
using Trainer.App;
using Trainer.Platform;
using Trainer.Platform.Host;
using Trainer.Servers;

namespace Trainer.Tests.Platform;

/// <summary>
/// The desktop host as the program starts it, headless on the manual clock: the stand-in servers
/// over the built demo content, the trainer's scenes registered, a scripted voice. What the host sent
/// and what the trainer sent back are kept.
/// </summary>
internal sealed class HostRig : IDisposable
{
    public readonly TestHost T;
    public readonly LogCapture Log = new();
    public readonly StandInServers Servers;
    public readonly ScriptedVoice Voice = new();
    public readonly DesktopHost Host;
    public readonly List<string> Refusals = new();

    /// <param name="served">The content folder the servers serve; the built demo content when null.</param>
    public HostRig(HostChoice? immediate = null, string? phone = "13912345678", string? settingsText = null, string? served = null)
    {
        T = new TestHost();
        EventManager.GetInstances().ClearAllEventData();
        Agreement.Instance = null;
        served ??= Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");
        if (!Directory.Exists(served))
        {
            // The next case must still find no engine host current.
            T.Dispose();
            throw new DirectoryNotFoundException($"no content folder {served}: build the demo content first");
        }
        Servers = StandInServers.Start(served, 0, new StandInOptions { DataDir = Path.Combine(T.DataDir, "servers"), RequestLog = TextWriter.Null });
        TrainerSettings.Current = TrainerSettings.Current.WithServers(Servers.BaseAddress);
        SceneGame.Register();
        SimulationGameScene.Register();
        AppScenes.RegisterAll();

        Folder = Path.Combine(T.DataDir, "Host");
        Directory.CreateDirectory(Folder);
        var settings = Path.Combine(Folder, HostSettings.FileName);
        if (settingsText is not null) File.WriteAllText(settings, settingsText);
        else if (phone is not null) File.WriteAllText(settings, "{\"user\":{\"phone\":\"" + phone + "\"}}");

        Host = DesktopHost.Start(T.Host, new DesktopHostOptions
        {
            Folder = Folder,
            Content = new HostContent(Servers.BaseAddress, Servers.BaseAddress),
            Voice = _ => Voice,
            Immediate = immediate,
            Refused = Refusals.Add,
        });
    }

    public string Folder { get; }

    /// <summary>The trainer's messages, as (Type, Data) pairs.</summary>
    public IEnumerable<(string Type, JsonNode? Data)> Messages
        => Host.Connection.Received.Select(m => JsonNode.Parse(m)!.AsObject()).Select(o => ((string)o["Type"]!, o["Data"]));

    /// <summary>The host's commands, as (Name, Data) pairs.</summary>
    public IEnumerable<(string Name, JsonNode? Data)> Commands
        => Host.Commands.Select(c => JsonNode.Parse(c)!.AsObject()).Select(o => ((string)o["Name"]!, o["Data"]));

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Text);

    /// <summary>Frames on the manual clock, leaving time to the servers between them, until the condition holds.</summary>
    public bool Until(Func<bool> condition, double seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds || T.Host.QuitRequested) return condition();
            Thread.Sleep(1);
            T.Frame();
        }
        return true;
    }

    public bool Received(string type) => Messages.Any(m => m.Type == type);

    public void Dispose()
    {
        Host.Stop();
        Servers.Dispose();
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        GamePeers.Reset();
        TrainerSettings.Current = new TrainerSettings();
        Log.Dispose();
        T.Dispose();
    }
}

using System.Numerics;
using Engine;
using Engine.Content.Bundles;
using Engine.Physics;
using LitJson;
using Trainer.Platform;
using Trainer.Tests.App;

namespace Trainer.Tests.Game;

/// <summary>
/// The game scene as the program builds it, on the manual clock, with the stand-in servers over a
/// small exam place (flat ground) and the plans a test writes. What the engine sent the host is kept.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const string Place = "scenes/place.assetbundle";
    public readonly AppTestHost T = new();
    public readonly List<string> Out = new();
    public readonly StandInContent Content = new();
    public readonly byte[] Served = ServedBundle();

    public GameRun()
    {
        GamePeers.Reset();
        JsonManagerGame.CurData = new Data();
        HostPlayer.currentActivity = new Recorder(Out);
        TrainerSettings.Current = TrainerSettings.Current.WithServers(Content.BaseAddress);
        Content.Write(Place, Served);
        Engine.Core.SceneManager.Register(SceneGame.SceneName, SceneGame.Build);
        Engine.Core.SceneManager.LoadScene(SceneGame.SceneName);
        T.Frames(3);
    }

    public JsonManagerGame Game => JsonManagerGame.Instance!;

    public PlayCar Car => PlayCar.instance!;

    /// <summary>The run record of a mode with the given plans (relative paths on the stand-in servers).</summary>
    public Data Record(int mode, params string[] plans) => new()
    {
        Title = "演示考场",
        Mode = mode,
        UserPhone = "13800000000",
        Point = new Point { X = 3, Y = 4, Angle = 30 },
        SceneFile = new SceneFile { URL = Content.Url(Place), Size = Served.Length.ToString(), MD5 = MD5File.GetMd5(Served), Title = "演示考场" },
        TeachPlan = plans.Select(p => new TeachPlan { URL = Content.Url(p), Title = p, Size = "100" }).ToList(),
    };

    public void Send(string name, JsonData? data) => EventManager.GetInstances().TriggerListening(name, data);

    public void InitScene(Data record) => Send("InitScene", new JsonData(JsonExtends.ToJson(record, Newtonsoft.Json.Formatting.None)));

    /// <summary>Frames until the start-up has logged its end (the start screen) or quit.</summary>
    public bool UntilStarted(double seconds = 30)
        => T.FramesUntil(() => T.LogTexts.Any(l => l.Contains(GameScreens.StartScreenOpened) || l.Contains(GameScreens.LightPanelOpened)) || T.Host.QuitRequested, seconds);

    /// <summary>A plan file of points (x along the route, type, flag, name, voice).</summary>
    public string Plan(string name, params (double X, int Type, string? Flag, string? Name, string? Voice)[] points)
    {
        var data = points.Select(p => new Data
        {
            Type = p.Type,
            Speed = 20,
            Point = new Point { X = p.X, Y = 0 },
            Teachplan = p.Flag is null && p.Name is null && p.Voice is null ? null : new TeachPlan { Flag = p.Flag, Name = p.Name, Voice = p.Voice },
        });
        var path = "plans/" + name + ".plan";
        Content.Write(path, PlanFile.ToBytes(data));
        return path;
    }

    private static byte[] ServedBundle()
    {
        var place = SceneObject.CreateDetached("ExamPlace");
        var ground = new SceneObject("kongqidimian");
        ground.Transform.SetParent(place.Transform);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var bytes = new AssetBundleWriter("place").Add("ExamPlace", place).ToBytes();
        ByteUtilis.Encypt(bytes);
        return bytes;
    }

    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        GamePeers.Reset();
        T.Dispose();
        Content.Dispose();
        TrainerSettings.Current = new TrainerSettings();
    }

    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }
}

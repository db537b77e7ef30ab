using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Trainer.Platform;

namespace Trainer.Tests.Game;

/// <summary>
/// A free-driving run reduced to what the judgment meets: a started run controller of a chosen mode,
/// a kinematic car carrying the judgment, edge lines along x and plan spheres under "Way" along z.
/// Every message to the host and every tip is kept.
/// </summary>
internal sealed class JudgedDrive : IDisposable
{
    public readonly TestHost T = new();
    public readonly List<string> Host = new();
    public readonly SceneObject Way;
    public readonly SceneObject CarObject;
    public readonly CarController Controller;
    public readonly Judgment Judgment;
    public readonly JsonManagerGame Game;

    public JudgedDrive(int mode = GameMode.FreeDriving, bool started = true)
    {
        EventManager.GetInstances().ClearAllEventData();
        GamePeers.Reset();
        JsonManagerGame.teachGameDatas.Clear();
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.One;
        HostPlayer.currentActivity = new Recorder(Host);
        new SceneObject("Agreement").AddComponent<Agreement>();
        var display = (NullDisplay)T.Host.Display;
        display.Width = 1920;
        display.Height = 1080;
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        Way = new SceneObject("Way");
        Game = new SceneObject("GameManager").AddComponent<JsonManagerGame>();
        JsonManagerGame.CurData = new Data { Mode = mode };
        Game.isStart = started;

        CarObject = new SceneObject("Car");
        CarObject.Transform.Position = new Vector3(0, 0.5f, -50);
        CarObject.AddComponent<Rigidbody>().IsKinematic = true;
        CarObject.AddComponent<BoxCollider>();
        Controller = CarObject.AddComponent<CarController>();
        GamePeers.Judgment.AddJudgment(CarObject);
        Judgment = CarObject.GetComponent<Judgment>()!;
        T.Frame();
    }

    public JudgmentManager Manager => JudgmentManager.Instance;

    /// <summary>The deductions reported so far, as the host was asked to speak them.</summary>
    public List<string> Spoken => Host.Where(h => h.StartsWith("{\"Type\":\"PlayTTS\"", StringComparison.Ordinal) && !h.EndsWith(":\"\"}", StringComparison.Ordinal))
        .Select(h => Newtonsoft.Json.Linq.JObject.Parse(h)["Data"]!.ToString()).ToList();

    /// <summary>An edge-line trigger at x (2 wide, 200 long), tagged unless told otherwise.</summary>
    public SceneObject EdgeLine(float x, string tag = Judgment.EdgeLineTag)
    {
        var line = new SceneObject("Line") { Tag = tag };
        line.Transform.Position = new Vector3(x, 0.5f, 0);
        var box = line.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 200);
        box.IsTrigger = true;
        return line;
    }

    /// <summary>A plan sphere under "Way" at z, with its plan point listed for the run.</summary>
    public SceneObject Sphere(float z, Data point)
    {
        var sphere = new SceneObject("Sphere" + z);
        sphere.Transform.SetParent(Way.Transform, false);
        sphere.Transform.Position = new Vector3(100, 0.5f, z);
        sphere.AddComponent<SphereCollider>().IsTrigger = true;
        JsonManagerGame.teachGameDatas[sphere] = point;
        return sphere;
    }

    /// <summary>A teaching point of the name with required operations of these titles.</summary>
    public static Data Teaching(string? name, params string?[] titles) => new()
    {
        Type = PointType.TeachingPoint,
        Teachplan = new TeachPlan { Name = name, Operations = titles.Select(t => new Operations { Title = t, Needful = true }).ToList() },
    };

    /// <summary>Lists the teaching spheres for the order table, as the plan layout does.</summary>
    public void LayOut()
    {
        GamePeers.Judgment.SetPointList(JsonManagerGame.teachGameDatas.Where(e => e.Value.Type == PointType.TeachingPoint).Select(e => (e.Key, e.Value)).ToList());
        GamePeers.Judgment.JudmentDicInit();
    }

    public void MoveTo(float x, float z)
    {
        CarObject.Transform.Position = new Vector3(x, 0.5f, z);
        T.Frame();
    }

    /// <summary>Puts the car in the sphere for a few frames, then away.</summary>
    public void Visit(SceneObject sphere)
    {
        var at = sphere.Transform.Position;
        CarObject.Transform.Position = new Vector3(at.X, 0.5f, at.Z);
        T.Frames(3);
        CarObject.Transform.Position = new Vector3(0, 0.5f, -50);
        T.Frame();
    }

    public void Seconds(float s) => T.Frames((int)MathF.Round(s * 60f));

    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        JsonManagerGame.teachGameDatas.Clear();
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.N;
        GamePeers.Reset();
        T.Dispose();
    }

    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }
}

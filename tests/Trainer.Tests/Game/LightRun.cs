using System.Numerics;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Trainer.Tests.App;

namespace Trainer.Tests.Game;

/// <summary>
/// A light practice on the real game scene: the run record carries the demo light content (or the
/// test's), the guide counts as seen unless asked otherwise, and the panel has started with the start
/// panel open. Mouse clicks go through the screen's event system at 1920x1080.
/// </summary>
internal sealed class LightRun : IDisposable
{
    public readonly GameRun Run = new();
    public readonly ScriptedInput Input = new();

    public LightRun(LightResData? content = null, bool guideSeen = true, Action<GameRun>? before = null)
    {
        Run.T.Host.InputOverride = Input;
        before?.Invoke(Run);
        if (guideSeen) Guide.IsComplete = true;
        Run.InitScene(Record(content));
        Assert.True(Run.UntilStarted(60));
        Assert.True(Run.T.FramesUntil(() => Panel is not null && (StartPanelOpen || GuideOpen), 60));
    }

    public static GuideData Guide => GuideManager.Instance.GetGuideData(LightPanel.GuideKey)!;

    public AppTestHost T => Run.T;

    public LightPanel Panel => LightPanel.Live!;

    public PlayCar Car => Run.Car;

    // This host's guide screen (the screen's static instance may still name an earlier host's).
    public static bool GuideOpen => UIManager.Instance.GetScript<GuidePanel>() is { } guide && guide.SceneObject.ActiveSelf;

    public static bool StartPanelOpen => UIManager.Instance.GetScript<StartGamePanel>() is { } start && start && start.SceneObject.ActiveSelf;

    /// <summary>The demo content's light items and groups (ten questions, three groups of seven).</summary>
    public static LightResData Demo()
    {
        var path = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "records", "LightPractice.json");
        return File.ReadAllText(path).ToEntity<Data>()!.LightResData!;
    }

    public Data Record(LightResData? content)
    {
        var record = Run.Record(GameMode.LightPractice);
        record.LightResData = content ?? Demo();
        return record;
    }

    public static LightResData.LightItem Item(string code, string action, string title = "") => new() { Code = code, Action = action, Title = title };

    public static LightResData Content(LightResData.LightItem[] items, params string[] groups) => new()
    {
        Base = items.ToList(),
        Assembly = groups.Select((g, i) => new LightResData.LightAssem { Index = (i + 1).ToString(), Value = g }).ToList(),
    };

    /// <summary>A mouse click on the centre of the panel's control (or any screen object) of that name.</summary>
    public void Click(string name) => Click(Misc.findChild(UIManager.Instance.MainCanvas!.Transform, name) ?? throw new InvalidOperationException("no " + name));

    public void Click(SceneObject target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        Input.MoveMouse(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        T.Frame();
        Input.SetMouseButton(0, true);
        T.Frame();
        Input.SetMouseButton(0, false);
        T.Frame();
    }

    /// <summary>The lamp code the panel would judge now.</summary>
    public string Code => LightPanel.ConverAction(Panel.GetUserOperation());

    public bool VerdictShown => Panel.LightResultTip!.ActiveSelf;

    public string Verdict => Panel.LightResultTipText!.text;

    /// <summary>Frames until the condition holds, at most the given seconds of game time (a 60th each).</summary>
    public bool GameSeconds(double seconds, Func<bool>? until = null)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            if (until?.Invoke() == true) return true;
            Thread.Sleep(1);
            T.Frame();
        }
        return until?.Invoke() ?? true;
    }

    /// <summary>A silent WAV clip of that length.</summary>
    public static AudioClip Silence(float seconds, int rate = 8000)
    {
        var samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            w.Write(36 + samples * 2);
            w.Write("WAVEfmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(samples * 2);
            w.Write(new byte[samples * 2]);
        }
        return AudioClip.Decode(ms.ToArray(), ".wav", "silence");
    }

    public void Dispose()
    {
        Run.Dispose();
        GameRandom.Seed(Environment.TickCount);
    }
}

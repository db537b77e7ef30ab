using System.Text.Json.Nodes;
using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>
/// A mode-2 game run on the subject-3 demo place, driven through the host as a learner would: the
/// commands the host sends in order with the exact shape of their "Data", the speech chain answered
/// speech by speech, the bar's buttons, and the trainer's quit back to the start screen.
/// </summary>
public class HostGameRunTests
{
    [Fact]
    public void A_mode_two_run_goes_through_the_host_and_its_quit_comes_back_to_the_start_screen()
    {
        using var rig = new HostRig();
        Assert.True(rig.Until(() => rig.Host.Catalog is not null));
        rig.Host.Choose(new GameChoice("Kemu3Demo", 2));
        Assert.True(rig.Until(() => rig.Received("StartEngineFinish")), string.Join('\n', rig.Errors));
        Assert.False(rig.Host.StartScreen.Visible);
        Assert.True(rig.Host.Bar.Visible);

        // "InitScene" carries the run record as JSON text, not as an object.
        var (name, data) = rig.Commands.First();
        Assert.Equal("InitScene", name);
        var text = Assert.IsAssignableFrom<JsonValue>(data).GetValue<string>();
        var record = JsonNode.Parse(text)!.AsObject();
        var server = rig.Servers.BaseAddress + "/";
        Assert.Equal(2, (int)record["Mode"]!);
        Assert.Equal("13912345678", (string)record["UserPhone"]!);
        Assert.Equal(server + "scenes/Kemu3Demo.assetbundle", (string)record["SceneFile"]!["URL"]!);
        Assert.All(record["TeachPlan"]!.AsArray(), p => Assert.StartsWith(server + "plans/", (string)p!["URL"]!));
        Assert.Equal(HostRecords.Text(record["TeachPlan"]![0]), HostRecords.Text(record["Teachplan"]));

        // The trainer shows its own start button; the host sends no "StartGame".
        Assert.True(rig.Until(() => UIManager.Instance.HasPanel<StartGamePanel>(), 120), string.Join('\n', rig.Errors));
        Assert.DoesNotContain(rig.Messages, m => m.Type == "PlayTTS");
        Assert.Equal(["跳过此步", "跳过全部", "暂停", "结束", HostBar.HomeCaption], rig.Host.Bar.Captions);
        rig.T.Frames(3);
        UIManager.Instance.GetScript<StartGamePanel>()!.startBtn!.OnClick.Invoke();

        // Each speech is shown and answered with one "PlayFinshed" once spoken.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(rig.Until(() => rig.Voice.Current is not null, 30), $"speech {i}: " + string.Join('\n', rig.Host.Connection.Received) + string.Join('\n', rig.Log.Entries.TakeLast(30).Select(e => e.Text)));
            var speech = rig.Voice.Current!;
            var answered = rig.Host.Commands.Count;
            rig.T.Frames(10);
            Assert.Equal(speech.Text, rig.Host.Bar.Subtitle);
            Assert.Equal(answered, rig.Host.Commands.Count);
            rig.Voice.FinishCurrent();
            Assert.True(rig.Until(() => rig.Host.Commands.Count > answered));
            Assert.Equal("{\"Name\":\"PlayFinshed\",\"Data\":null}", rig.Host.Commands[^1]);
        }
        Assert.True(rig.Host.Bar.Press("跳过全部"));
        Assert.Equal("{\"Name\":\"SkipAllAnimation\",\"Data\":null}", rig.Host.Commands[^1]);
        rig.T.Frames(30);
        // "HideSkip" takes the step skip off the bar for the rest of the run.
        rig.Host.Connection.OutPut("{\"Type\":\"HideSkip\",\"Data\":null}");
        Assert.Equal(["跳过全部", "暂停", "结束", HostBar.HomeCaption], rig.Host.Bar.Captions);

        Assert.True(rig.Host.Bar.Press("暂停"));
        rig.T.Frame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains("继续", rig.Host.Bar.Captions);
        Assert.True(rig.Host.Bar.Press("继续"));
        rig.T.Frame();
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(rig.Host.Bar.Press("结束"));
        rig.T.Frames(3);
        var quit = UIManager.Instance.GetScript<StopGamePanel>() is { } stop && stop ? (Action)stop.QuitGame
            : UIManager.Instance.GetScript<DeductionStatisticsPanel>()!.QuitGame;
        quit();
        rig.T.Frames(3);

        Assert.Null(rig.Host.Run);
        Assert.True(rig.Host.StartScreen.Visible);
        Assert.False(rig.Host.Bar.Visible);
        Assert.Equal(DesktopHost.HomeSceneName, SceneManager.ActiveScene.Name);
        Assert.False(rig.T.Host.QuitRequested);
        Assert.Null(SceneObject.Find("JsonManagerGame"));

        var names = rig.Commands.Select(c => c.Name).ToList();
        Assert.Equal(["InitScene", "PlayFinshed", "PlayFinshed", "SkipAllAnimation", "StopGame", "PlayGame", "ExitGame"], names);
        Assert.All(rig.Commands.Skip(1), c => Assert.Null(c.Data));

        // A second run starts afresh from the start screen.
        rig.Host.Choose(new GameChoice("Kemu3Demo", 4));
        Assert.True(rig.Until(() => rig.Messages.Count(m => m.Type == "StartEngineFinish") == 2));
        Assert.True(rig.Until(() => UIManager.Instance.HasPanel<StartGamePanel>(), 120), string.Join('\n', rig.Errors));
        Assert.Equal(["暂停", "结束", HostBar.HomeCaption], rig.Host.Bar.Captions);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == Engine.LogType.Exception);
    }
}

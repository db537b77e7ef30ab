using System.Text.Json.Nodes;
using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>A video lesson through the host: the download first, "PlayVideo" with the lesson as an object naming the local file, Home back to the start screen.</summary>
public class HostLessonRunTests
{
    [Fact]
    public void A_lesson_is_downloaded_then_played_and_the_panels_home_returns_to_the_start_screen()
    {
        using var rig = new HostRig();
        Assert.True(rig.Until(() => rig.Host.Catalog is not null));
        rig.Host.Choose(new LessonChoice("1003"));
        Assert.True(rig.Until(() => rig.Commands.Any(c => c.Name == "PlayVideo")), string.Join('\n', rig.Errors));

        var (name, data) = rig.Commands.Single();
        Assert.Equal("PlayVideo", name);
        var lesson = Assert.IsType<JsonObject>(data);
        Assert.Equal(1003, (int)lesson["ID"]!);
        Assert.Equal(rig.Servers.BaseAddress + "/videos/lessons/1003.mp4", (string)lesson["VideoUrl"]!);
        var file = (string)lesson["videoFileName"]!;
        Assert.Equal(Path.Combine(rig.Host.Videos.Folder, "videos_lessons_1003.mp4"), file);
        Assert.True(File.Exists(file));
        Assert.Equal("起步与停车", rig.Host.Bar.Status);
        // The lesson's panel follows the rig: the keyboard rig is attached while it runs.
        Assert.NotNull(Trainer.Platform.RigLibrary.FrameSource);
        Assert.Contains("←→ 方向盘", rig.Host.Bar.Help);

        rig.Host.Connection.OutPut("{\"Type\":\"OpenHomePage\",\"Data\":\"\"}");
        rig.T.Frames(3);
        Assert.Null(rig.Host.Run);
        Assert.True(rig.Host.StartScreen.Visible);
        Assert.Equal(DesktopHost.HomeSceneName, SceneManager.ActiveScene.Name);
        Assert.Null(Trainer.Platform.RigLibrary.FrameSource);
    }
}

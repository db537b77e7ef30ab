/*
 * Checks MyCorvaneWebRequest and the NetworkStatus component as their callers see them. The
 * request tests start calls against a local server and advance frames until the callbacks have
 * run, because results arrive only as the host's frames pass. The network tests force a
 * reachability value, run a fixed number of frames and count the warnings that reach a fake UI
 * manager.
 */
using System.Collections;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Net;
using Engine.Rendering;

namespace Trainer.Tests.App;

public class SecondRequestServiceTests
{
    [Fact]
    public void Get_hands_over_the_request_even_when_it_failed_and_releases_it_afterwards()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Status = 404, Reply = "no" };
        WebRequest? kept = null;
        (long Status, string? Text) inside = default;

        // Code and text are copied inside the callback, since the request is released afterwards
        // and its data can no longer be read.
        MyCorvaneWebRequest.Instance.Get(server.BaseAddress + "/x", r => (kept, inside) = (r, (r.ResponseCode, r.DownloadHandler!.Text)));
        Assert.True(t.FramesUntil(() => kept is not null));
        // One more frame gives the service time to release the request after the callback.
        t.Frame();

        Assert.Equal((404L, "no"), inside);
        Assert.Throws<ObjectDisposedException>(() => kept!.DownloadHandler!.Data);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Failures_give_null_silence_or_false_and_nothing_is_logged()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Status = 500 };
        // Starts as a real texture, so a null at the end can only have come from the callback.
        var picture = new Texture2D(1, 1) as Texture2D;
        var (pictureCalled, soundCalls) = (false, 0);
        var puts = new List<bool>();
        WebRequest? posted = null;

        MyCorvaneWebRequest.Instance.GetTexture(server.BaseAddress + "/p.png", p => (picture, pictureCalled) = (p, true));
        MyCorvaneWebRequest.Instance.GetAudioClip(server.BaseAddress + "/s.wav", _ => soundCalls++);
        MyCorvaneWebRequest.Instance.UploadByPut(server.BaseAddress + "/u", [1], puts.Add);
        MyCorvaneWebRequest.Instance.Post(server.BaseAddress + "/f", new GetUrlEntity("ZR01", "a.png", [1]).PlanFile, r => posted = r);
        // A failed sound request calls nobody, so the wait counts the requests at the server to
        // know that all four were sent.
        Assert.True(t.FramesUntil(() => pictureCalled && puts.Count == 1 && posted is not null && server.Requests.Count == 4));
        // A wrong, late sound callback would arrive in these extra frames.
        t.Frames(5);

        Assert.Null(picture);
        Assert.Equal(0, soundCalls);
        Assert.Equal([false], puts);
        // The recorded headers ignore case, so no spelling of the name gets past this check.
        Assert.All(server.Requests, r => Assert.False(r.Headers.ContainsKey("platform")));
        Assert.Empty(t.Errors);
        Assert.DoesNotContain(t.LogTexts, l => l.StartsWith("下载图片结果", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_into_a_file_lands_only_when_complete()
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        content.Write("plans/a.plan", "[]\n");
        var target = Path.Combine(AppTestHost.DataDir, "a.plan");
        var results = new List<WebRequestResult>();

        // Both downloads are under way together and may end in either order, so the results are
        // checked by count and content, not by position.
        MyCorvaneWebRequest.Instance.DownloadFile(content.Url("plans/a.plan"), target, r => results.Add(r.Result));
        MyCorvaneWebRequest.Instance.DownloadFile(content.Url("plans/none.plan"), target + "2", r => results.Add(r.Result));
        Assert.True(t.FramesUntil(() => results.Count == 2));

        Assert.Equal("[]\n", File.ReadAllText(target));
        // The failed download must not leave even an empty file at its target.
        Assert.False(File.Exists(target + "2"));
        Assert.Contains(WebRequestResult.ProtocolError, results);
    }

    [Fact]
    public void Offline_for_a_second_the_warning_is_set_ten_times()
    {
        using var t = new AppTestHost();
        var screens = new FakeUIManager();
        Peers.UIManager = screens;
        ReachabilityProbe.Override = NetworkReachability.NotReachable;
        t.Own(new SceneObject("NetworkStatus")).AddComponent<NetworkStatus>();

        // 50 frames of 0.02 s make one second, so ten warnings mean one for every 0.1 s, or every
        // fifth frame.
        t.Host.RunFrames(50, 0.02f);

        Assert.Equal(10, screens.Tips.Count);
        Assert.All(screens.Tips, tip => Assert.Equal(("您当前网络异常，请检查网络", new Color(1, 0, 0, 1), 2f, true, false), (tip.Text, tip.Color, tip.Delay, tip.IsDelete, tip.Animation)));
    }

    [Fact]
    public void Online_or_paused_no_warning_is_set()
    {
        using var t = new AppTestHost();
        var screens = new FakeUIManager();
        Peers.UIManager = screens;
        ReachabilityProbe.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        t.Own(new SceneObject("NetworkStatus")).AddComponent<NetworkStatus>();
        t.Host.RunFrames(50, 0.02f);
        Assert.Empty(screens.Tips);

        ReachabilityProbe.Override = NetworkReachability.NotReachable;
        // With the time scale at 0 frames still run but scaled time stands still, so no warning
        // falls due although the network is gone.
        Time.TimeScale = 0f;
        t.Host.RunFrames(50, 0.02f);
        // Restored before the assertion, so a failure does not leave the static time scale at 0
        // for later tests.
        Time.TimeScale = 1f;
        Assert.Empty(screens.Tips);
    }
}

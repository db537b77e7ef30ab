/*
 * Sends an upload form through the engine's web request, stepping frames by hand until it is done,
 * then reads the reply and downloads the stored file to compare its bytes.
 */
using Engine.Core;
using Engine.Net;

namespace Trainer.Servers.Tests;

/// <summary>The editors' upload record posted by the engine's own web request, as the trainer sends it.</summary>
public class UploadThroughEngineTests
{
    [Fact]
    public void The_upload_record_reaches_the_server_and_its_reply_names_the_file()
    {
        using var f = new ServersFixture();
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "upload-" + Guid.NewGuid().ToString("N")) });
        var bytes = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };
        var form = new GetUrlEntity("ZR01", "路口.png", bytes);

        using var request = WebRequest.Post(f.Servers.BaseAddress + Paths.UploadFile, form.PlanFile);
        request.SetRequestHeader("platform", "ZezoRuzavu");
        request.SendWebRequest();
        // The request is awaited by stepping frames, with a pause that leaves time for the
        // transfer. The limit of 3000 rounds turns a hang into a failed IsDone check.
        for (var i = 0; i < 3000 && !request.IsDone; i++)
        {
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        // The reply's data member is itself a JSON text, so it is parsed a second time to get the
        // file record.
        var file = HttpHelper.ToMsg(request.DownloadHandler!.Text!).data!.ToEntity<SceneFile>();
        Assert.Equal("路口.png", file.Title);
        Assert.Equal(bytes, f.Bytes(file.URL));
    }
}

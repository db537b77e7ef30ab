/*
 * Downloads bodies from a LoopbackServer and checks what the texture and bundle handlers make of
 * them. A test with its own body stores it through Served, gives the returned address to a
 * WebRequest and lets SendAndWait run frames until it is done; only then are Result and GetContent
 * read. The server is a fixture shared by the tests of the class, while each test has its own
 * instance, whose Dispose deletes the files that test wrote.
 */
using System.Diagnostics;
using Engine.Content.Bundles;
using Engine.Net;
using Engine.Rendering;

namespace Engine.Tests.Net;

/// <summary>The picture and bundle handlers: a body that is what it should be, one that is not, and an error status.</summary>
public sealed class ContentHandlerTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly List<string> m_files = new();

    public void Dispose()
    {
        foreach (var file in m_files) File.Delete(file);
    }

    /// <summary>
    /// Runs frames until the request reports that it is done, with a short sleep between them so
    /// that the server's threads get time to answer. After 20 s it throws, so a stuck request fails
    /// the test and doesn't hang the run.
    /// </summary>
    private static void SendAndWait(TestHost t, WebRequest request)
    {
        request.SendWebRequest();
        var deadline = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (deadline.Elapsed.TotalSeconds > 20) throw new TimeoutException("the request did not get there in time");
            t.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Writes the bytes to a uniquely named temporary file and returns the address that serves it.
    /// The path travels in the query string and so is escaped. The file must stay until the request
    /// is done, which is why deleting it is left to Dispose.
    /// </summary>
    private string Served(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "handler-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        m_files.Add(path);
        return server.Url("/file?path=" + Uri.EscapeDataString(path));
    }

    [Fact]
    public void A_picture_body_becomes_a_readable_texture()
    {
        using var t = new TestHost();
        var png = new Texture2D(4, 3);
        // One pixel off the centre of a 4 by 3 picture: a flip or a swap of the axes would move it
        // away from (1, 2). PNG is lossless, so the colour can be compared exactly.
        png.SetPixel(1, 2, Engine.Mathematics.Color.Red);
        using var request = new WebRequest(Served(png.EncodeToPNG()), "GET", new DownloadHandlerTexture(readable: true));

        SendAndWait(t, request);

        var texture = DownloadHandlerTexture.GetContent(request)!;
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        Assert.Equal(Engine.Mathematics.Color.Red, texture.GetPixel(1, 2));
    }

    [Fact]
    public void A_bundle_body_is_opened_as_a_bundle()
    {
        using var t = new TestHost();
        var bytes = new AssetBundleWriter("place").Add("Place", SceneObject.CreateDetached("Place")).ToBytes();
        using var request = new WebRequest(Served(bytes), "GET", new DownloadHandlerAssetBundle("place", uint.MaxValue));

        SendAndWait(t, request);

        Assert.Equal(["Place"], DownloadHandlerAssetBundle.GetContent(request)!.GetAllAssetNames());
    }

    [Fact]
    public void A_body_that_is_neither_ends_with_a_data_processing_error_and_no_content()
    {
        using var t = new TestHost();
        // This address answers with success and plain text, so the transfer itself works and only
        // turning the body into content fails.
        using var picture = new WebRequest(server.Url("/text"), "GET", new DownloadHandlerTexture());
        using var bundle = new WebRequest(server.Url("/text"), "GET", new DownloadHandlerAssetBundle("x", 0));
        using var missing = new WebRequest(server.Url("/missing"), "GET", new DownloadHandlerTexture());

        SendAndWait(t, picture);
        SendAndWait(t, bundle);
        SendAndWait(t, missing);

        Assert.Equal((WebRequestResult.DataProcessingError, WebRequestResult.DataProcessingError), (picture.Result, bundle.Result));
        Assert.Null(DownloadHandlerTexture.GetContent(picture));
        Assert.Null(DownloadHandlerAssetBundle.GetContent(bundle));
        // The 404 body isn't a picture either, but the error status takes precedence over the
        // failed decoding.
        Assert.Equal(WebRequestResult.ProtocolError, missing.Result);
        Assert.Null(DownloadHandlerTexture.GetContent(missing));
    }
}

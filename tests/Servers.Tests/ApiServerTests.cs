/*
 * Exercises the exam place list, the scene file lookup and the upload endpoint through real HTTP
 * requests. Queries go through f.Post, uploads through the Upload helper, which builds the
 * multipart form. Replies are an envelope whose data member is JSON text, so a successful one is
 * opened with HttpHelper.ToMsg and its data parsed again, while refusals are read straight into
 * Msg. File records are checked against the bytes sent or held by the fixture, and their URL is
 * downloaded to prove that it works.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;

namespace Trainer.Servers.Tests;

public class ApiServerTests
{
    [Fact]
    public void Exam_places_are_searched_by_keyword_in_the_envelope()
    {
        using var f = new ServersFixture();
        var request = new ExamplaceEntity { KeyWord = "中山" }.ToJson(Formatting.None);
        // Unset members are written as null instead of being dropped, and Subject is a number
        // while PageNum is a string. The BadRequests rows for this endpoint start from this exact
        // text.
        Assert.Equal("{\"Subject\":3,\"TrainType\":\"C1\",\"AreaName\":null,\"KeyWord\":\"中山\",\"PageNum\":\"1\",\"PageSize\":null}", request);

        using var reply = f.Post(Paths.ExamPlaceList, request);
        var msg = HttpHelper.ToMsg(ServersFixture.Text(reply));
        var places = msg.data!.ToEntity<List<Examplace>>();

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(200, msg.code);
        Assert.Equal(["中山考场", "中山南考场"], places.Select(p => p.Name));
        Assert.Equal(f.Servers.BaseAddress + "/covers/zr01.png", places[0].Cover);
        // A place without a cover keeps null; it does not become an address made of the base
        // address alone.
        Assert.Null(places[1].Cover);
    }

    [Fact]
    public void The_scene_file_of_an_exam_place_describes_the_served_file()
    {
        using var f = new ServersFixture();
        using var reply = f.Post(Paths.ExamScenes, new GetSceneEntity { ExamPlaceCode = "ZR01" }.ToJson(Formatting.None));

        var file = HttpHelper.ToMsg(ServersFixture.Text(reply)).data!.ToEntity<SceneFile>();

        Assert.Equal("中山考场", file.Title);
        Assert.Equal(ServersFixture.BundleBytes.Length.ToString(), file.Size);
        Assert.Equal(ServersFixture.Md5(ServersFixture.BundleBytes), file.MD5);
        // Downloading from the record's own URL ties size, hash and address to one file.
        Assert.Equal(ServersFixture.BundleBytes, f.Bytes(file.URL));
    }

    [Fact]
    public void An_unknown_exam_place_has_no_scene_file()
    {
        using var f = new ServersFixture();
        // ZR01 exists, so a lookup that used the code as a path and tidied it could still find the
        // place. The code has to match as a whole.
        using var reply = f.Post(Paths.ExamScenes, new GetSceneEntity { ExamPlaceCode = "../ZR01" }.ToJson(Formatting.None));

        // Parsed directly as Msg because HttpHelper.ToMsg throws on this reply, as the last
        // assertion shows.
        var msg = ServersFixture.Text(reply).ToEntity<Msg>();
        Assert.Equal(404, msg.code);
        Assert.ThrowsAny<Exception>(() => HttpHelper.ToMsg(ServersFixture.Text(reply))); // "data" is null
    }

    /// <summary>
    /// Each row breaks one thing in a request that is otherwise accepted. For the list: no platform
    /// header, keyWord with a small k, Subject as a string, then a text/plain content type. For the
    /// scenes: Terminal as Android where android is accepted, Terminal missing, and an array in
    /// place of an object. Keep to one defect per row, or a 400 no longer shows which rule was
    /// applied.
    /// </summary>
    public static TheoryData<string, string, bool, string> BadRequests => new()
    {
        { Paths.ExamPlaceList, "{\"Subject\":3,\"TrainType\":\"C1\",\"AreaName\":null,\"KeyWord\":\"中山\",\"PageNum\":\"1\",\"PageSize\":null}", false, "application/json" },
        { Paths.ExamPlaceList, "{\"Subject\":3,\"TrainType\":\"C1\",\"AreaName\":null,\"keyWord\":\"中山\",\"PageNum\":\"1\",\"PageSize\":null}", true, "application/json" },
        { Paths.ExamPlaceList, "{\"Subject\":\"3\",\"TrainType\":\"C1\",\"AreaName\":null,\"KeyWord\":\"中山\",\"PageNum\":\"1\",\"PageSize\":null}", true, "application/json" },
        { Paths.ExamPlaceList, "{\"Subject\":3,\"TrainType\":\"C1\",\"AreaName\":null,\"KeyWord\":\"中山\",\"PageNum\":\"1\",\"PageSize\":null}", true, "text/plain" },
        { Paths.ExamScenes, "{\"ExamPlaceCode\":\"ZR01\",\"Terminal\":\"Android\"}", true, "application/json" },
        { Paths.ExamScenes, "{\"ExamPlaceCode\":\"ZR01\"}", true, "application/json" },
        { Paths.ExamScenes, "[\"ZR01\"]", true, "application/json" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void Requests_of_another_shape_are_refused(string path, string body, bool platformHeader, string contentType)
    {
        using var f = new ServersFixture();
        using var reply = f.Post(path, body, platformHeader, contentType);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        // The envelope repeats the HTTP status, so a client that reads only the body still sees
        // the refusal.
        Assert.Equal(400, ServersFixture.Text(reply).ToEntity<Msg>().code);
    }

    [Fact]
    public void An_upload_is_stored_and_answered_with_its_address()
    {
        using var f = new ServersFixture();
        var bytes = Encoding.UTF8.GetBytes("a picture, in fact");

        using var reply = Upload(f, "路口 1.png", bytes);
        var file = HttpHelper.ToMsg(ServersFixture.Text(reply)).data!.ToEntity<SceneFile>();

        // The space in the sent name becomes an underscore, while the Chinese characters stay as
        // they are.
        Assert.Equal("路口_1.png", file.Title);
        Assert.StartsWith(f.Servers.BaseAddress + "/uploads/", file.URL);
        Assert.Equal((bytes.Length.ToString(), ServersFixture.Md5(bytes)), (file.Size, file.MD5));
        Assert.Equal(bytes, f.Bytes(file.URL));
    }

    /// <summary>
    /// Covers steps upward with either slash, a rooted path, and a name that is nothing but dots
    /// and so leaves no usable file name.
    /// </summary>
    [Theory]
    [InlineData("../../escape.txt")]
    [InlineData("..\\..\\escape.txt")]
    [InlineData("/etc/escape.txt")]
    [InlineData("..")]
    public void An_uploaded_file_never_leaves_the_upload_folder(string sentName)
    {
        using var f = new ServersFixture();

        using var reply = Upload(f, sentName, [1, 2, 3]);

        // Such an upload is accepted and stored under a harmless place; the test does not expect a
        // refusal.
        Assert.Equal(200, HttpHelper.ToMsg(ServersFixture.Text(reply)).code);
        var uploads = Path.Combine(f.Servers.DataDir, "uploads");
        // Searches the whole data folder, so a second copy or a file written beside uploads fails
        // here as well.
        var stored = Assert.Single(Directory.GetFiles(f.Servers.DataDir, "*", SearchOption.AllDirectories));
        // The separator is appended so that a sibling folder whose name merely begins with uploads
        // does not pass as a prefix match.
        Assert.StartsWith(uploads + Path.DirectorySeparatorChar, stored);
        // Two parts mean one subfolder and then the file, as in uploads/x/name.
        Assert.Equal(2, Path.GetRelativePath(uploads, stored).Split(Path.DirectorySeparatorChar).Length);
    }

    [Fact]
    public void An_upload_without_its_sections_is_refused()
    {
        using var f = new ServersFixture();
        // Holds a file section only; the ExamPlaceCode section is missing.
        using var form = new MultipartFormDataContent { { new ByteArrayContent([1]), "a.png", "a.png" } };
        using var request = new HttpRequestMessage(HttpMethod.Post, Paths.UploadFile) { Content = form };
        // Sent so that the missing section, not a missing header, is the reason for the 400.
        request.Headers.Add("platform", "ZezoRuzavu");

        using var reply = f.Client.Send(request);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    // The sections of the editors' upload record: the exam place's code as JSON data, then the file
    // under its own name as both field and file name.
    private static HttpResponseMessage Upload(ServersFixture f, string fileName, byte[] bytes)
    {
        var code = new StringContent("ZR01", Encoding.UTF8);
        // Replaces the text/plain that StringContent sets by itself. The code travels as bare
        // ZR01, without JSON quotes.
        code.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("multipart/form-data");
        var form = new MultipartFormDataContent { { code, "ExamPlaceCode" }, { file, fileName, fileName } };
        // Disposing the request also disposes the form and its sections. The reply is already
        // buffered when Send returns, and the caller has to dispose it.
        using var request = new HttpRequestMessage(HttpMethod.Post, Paths.UploadFile) { Content = form };
        request.Headers.Add("platform", "ZezoRuzavu");
        return f.Client.Send(request);
    }
}

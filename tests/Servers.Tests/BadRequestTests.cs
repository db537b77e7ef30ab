/*
 * Sends malformed, oversized and oddly addressed requests and checks both the refusal and what is
 * left on disk. Multipart bodies are assembled by hand from Section, because a form class would
 * not produce broken ones. Size tests start the fixture with a small maxBodyBytes, so a short body
 * is enough to pass the limit. Path tests put files into the data folder and use RawGet, which
 * writes to a socket, to tell the served folders from the rest.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Trainer.Servers.Tests;

/// <summary>Requests the servers cannot take: answered with a status and the endpoint's envelope, never a bare 500 or a stray file.</summary>
public class BadRequestTests
{
    private const string Boundary = "b0undary";

    /// <summary>
    /// Builds one section: the opening boundary line, its disposition, a blank line, the body and a
    /// line end. With a null fileName it is a plain value, otherwise a file. The closing boundary
    /// is left to the caller, so that a case can omit it.
    /// </summary>
    private static string Section(string name, string body, string? fileName = null)
        => $"--{Boundary}\r\nContent-Disposition: form-data; name=\"{name}\"" + (fileName is null ? "" : $"; filename=\"{fileName}\"") + $"\r\n\r\n{body}\r\n";

    /// <summary>
    /// A complete, well-formed upload, used where only the Content-Type header is meant to be at
    /// fault.
    /// </summary>
    private static readonly string s_goodForm = Section("ExamPlaceCode", "ZR01") + Section("a.png", "png", "a.png") + $"--{Boundary}--\r\n";

    /// <summary>
    /// The first string only labels the case in failure messages. For the overlong boundary the
    /// body is rewritten with the same 200 characters, so header and body agree and length is the
    /// sole defect. The case without a closing boundary stops inside the file's content, after a
    /// valid code section, which is where a half-written file could be left behind.
    /// </summary>
    public static TheoryData<string, string, string> MalformedUploads => new()
    {
        { "no boundary", "multipart/form-data", s_goodForm },
        { "a boundary past the length limit", "multipart/form-data; boundary=" + new string('x', 200), s_goodForm.Replace(Boundary, new string('x', 200)) },
        { "no closing boundary", $"multipart/form-data; boundary={Boundary}", Section("ExamPlaceCode", "ZR01") + $"--{Boundary}\r\nContent-Disposition: form-data; name=\"a.png\"; filename=\"a.png\"\r\n\r\npng" },
        { "a header line past its limit", $"multipart/form-data; boundary={Boundary}", $"--{Boundary}\r\nX-Long: {new string('h', 20_000)}\r\n\r\nv\r\n--{Boundary}--\r\n" },
        { "a header without a colon", $"multipart/form-data; boundary={Boundary}", $"--{Boundary}\r\nnot a header\r\n\r\nv\r\n--{Boundary}--\r\n" },
        { "more values than the form takes", $"multipart/form-data; boundary={Boundary}", string.Concat(Enumerable.Range(0, 1100).Select(i => Section("v" + i, "x"))) + $"--{Boundary}--\r\n" },
        { "garbage instead of sections", $"multipart/form-data; boundary={Boundary}", "this is not a multipart body at all" },
    };

    [Theory]
    [MemberData(nameof(MalformedUploads))]
    public void A_malformed_upload_is_refused_with_400_and_the_error_envelope(string what, string contentType, string body)
    {
        using var f = new ServersFixture();
        using var request = new HttpRequestMessage(HttpMethod.Post, Paths.UploadFile) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        // Added without validation so that the header goes out exactly as the case spells it.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        request.Headers.Add("platform", "ZezoRuzavu");

        using var reply = f.Client.Send(request);

        Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, what + ": " + reply.StatusCode);
        var msg = ServersFixture.Text(reply).ToEntity<Msg>();
        Assert.Equal(400, msg.code);
        Assert.False(string.IsNullOrEmpty(msg.message), what);
        // The uploads folder may be absent or empty; only a file in it fails the test. Checking
        // that it exists first keeps EnumerateFiles from throwing.
        Assert.False(Directory.Exists(Path.Combine(f.Servers.DataDir, "uploads")) && Directory.EnumerateFiles(Path.Combine(f.Servers.DataDir, "uploads"), "*", SearchOption.AllDirectories).Any(), what);
    }

    /// <summary>
    /// With a known length the server can refuse from the Content-Length header; a chunked body
    /// announces none, so the limit has to be noticed while reading.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_json_body_past_the_limit_is_refused_with_413_unread(bool lengthKnown)
    {
        using var f = new ServersFixture(maxBodyBytes: 1000);
        // Just over 2,000 bytes against a limit of 1,000. The required members are valid, leaving
        // size as the defect.
        var body = "{\"ExamPlaceCode\":\"ZR01\",\"Terminal\":\"android\",\"pad\":\"" + new string(' ', 2000) + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, Paths.ExamScenes);
        request.Content = lengthKnown
            ? new StringContent(body, Encoding.UTF8)
            : new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))); // sent chunked
        // StringContent would say text/plain and StreamContent nothing at all, so both are set to
        // JSON to keep the content type from causing the refusal.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("platform", "ZezoRuzavu");

        using var reply = f.Client.Send(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        Assert.Equal(413, ServersFixture.Text(reply).ToEntity<Msg>().code);
        // A body within the limit is still served.
        using var small = f.Post(Paths.ExamScenes, "{\"ExamPlaceCode\":\"ZR01\",\"Terminal\":\"android\"}");
        Assert.Equal(HttpStatusCode.OK, small.StatusCode);
    }

    [Theory]
    [InlineData(Paths.Tracks, "{\"Result\":false,")]
    [InlineData(Paths.ServerPlans, "{\"total\":0,\"rows\":[]}")]
    public void The_other_servers_refuse_a_large_body_with_their_own_envelope(string path, string envelope)
    {
        using var f = new ServersFixture(maxBodyBytes: 100);

        // About 510 bytes against a limit of 100. For the plans endpoint the shape is wrong too,
        // yet 413 is expected, so size has to be judged before shape.
        using var reply = f.Post(path, "{\"key\":\"" + new string('k', 500) + "\"}");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        // Only the start is compared, which is enough to tell the route envelope from the plans
        // object.
        Assert.StartsWith(envelope, ServersFixture.Text(reply));
    }

    /// <summary>
    /// Backslashes, plain or encoded, count as separators: they must not lead out of the served
    /// folders, yet /uploads\x\ok.png still reaches its file. The bare folder is refused as well.
    /// </summary>
    [Theory]
    [InlineData("/uploads/..\\secret-data.txt", false)]
    [InlineData("/uploads/..%5Csecret-data.txt", false)]
    [InlineData("/tts\\..\\secret-data.txt", false)]
    [InlineData("/uploads/x/../../secret-data.txt", false)]
    [InlineData("/uploads", false)]
    [InlineData("/uploads/x/ok.png", true)]
    [InlineData("/uploads\\x\\ok.png", true)]
    [InlineData("/tts/s.mp3", true)]
    public void Of_the_data_folder_only_uploads_and_speech_are_served(string rawPath, bool served)
    {
        using var f = new ServersFixture();
        // Lies directly in the data folder, next to uploads and tts, so one step up from either
        // would reach it.
        File.WriteAllText(Path.Combine(f.Servers.DataDir, "secret-data.txt"), "private");
        Directory.CreateDirectory(Path.Combine(f.Servers.DataDir, "uploads", "x"));
        File.WriteAllText(Path.Combine(f.Servers.DataDir, "uploads", "x", "ok.png"), "public");
        Directory.CreateDirectory(Path.Combine(f.Servers.DataDir, "tts"));
        File.WriteAllText(Path.Combine(f.Servers.DataDir, "tts", "s.mp3"), "public");

        var answer = RawGet(f, rawPath);

        Assert.DoesNotContain("private", answer);
        Assert.Equal(served, answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal));
        if (served) Assert.EndsWith("public", answer);
    }

    // Sent byte for byte, so that no client tidies the path first.
    private static string RawGet(ServersFixture f, string rawPath)
    {
        var uri = new Uri(f.Servers.BaseAddress);
        using var tcp = new TcpClient(uri.Host, uri.Port);
        using var stream = tcp.GetStream();
        // Connection: close makes the server end the connection after its answer; without it
        // ReadToEnd would go on waiting. The path is written as ASCII, so other characters must
        // already be percent-encoded.
        stream.Write(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

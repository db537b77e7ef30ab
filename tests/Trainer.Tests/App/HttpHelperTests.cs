/*
 * Tests HTTP calls and the parsing of their replies into records. Result yields plain strings,
 * while ToMsg and ToLineMsg keep members as JSON text that the caller parses again with ToEntity.
 * The sending tests run against a LoopbackServer, which returns a preset reply and records
 * requests for inspection. Error statuses come back as ordinary bodies, whereas time-outs, refused
 * connections and unreadable replies surface as exceptions.
 */
namespace Trainer.Tests.App;

public class HttpHelperTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   \n\t")]
    public void A_blank_reply_gives_an_empty_envelope(string? reply)
    {
        // Nothing is parsed for null or white space: the code stays 0 and the other members null,
        // so callers must not take a returned envelope as success.
        var msg = HttpHelper.Result(reply);
        Assert.Equal((0, null, null), (msg.code, msg.message, msg.data));
    }

    [Fact]
    public void Result_reads_members_by_name()
    {
        var only = HttpHelper.Result("{\"code\":404}");
        Assert.Equal((404, null, null), (only.code, only.message, only.data));
        // Names compare case-sensitively, so the trailing "Code":1 does not overwrite the 200.
        var full = HttpHelper.Result("{\"message\":\"成功\",\"code\":200,\"data\":\"http://h/a.mp3\",\"Code\":1}");
        Assert.Equal((200, "成功", "http://h/a.mp3"), (full.code, full.message, full.data));
    }

    [Fact]
    public void ToMsg_keeps_the_json_text_of_message_and_data()
    {
        var msg = HttpHelper.ToMsg("{\"code\":200,\"message\":\"ok\",\"data\":{\"URL\":\"http://h/x\",\"Size\":\"3\",\"Title\":\"考场\"}}");
        Assert.Equal(200, msg.code);
        // The quotes remain because this is the JSON text of the string, unlike the bare value
        // that Result gives.
        Assert.Equal("\"ok\"", msg.message);
        // Characters outside ASCII are rewritten as escapes, so this text must be parsed, not
        // shown; the next line gets the original title back that way.
        Assert.Equal("{\"URL\":\"http://h/x\",\"Size\":\"3\",\"Title\":\"\\u8003\\u573A\"}", msg.data);
        Assert.Equal("考场", msg.data!.ToEntity<SceneFile>().Title);

        // The space between the array items disappears, which shows that the text is written anew
        // from the parsed value, not copied from the reply.
        Assert.Equal("[{\"Code\":\"1\"},{\"Code\":\"2\"}]", HttpHelper.ToMsg("{\"code\":200,\"message\":\"\",\"data\":[{\"Code\":\"1\"}, {\"Code\":\"2\"}]}").data);
    }

    /// <summary>
    /// The first three rows are valid JSON but still fail: data that is null, data that is absent,
    /// and a code given as text instead of a number.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"message\":\"ok\",\"data\":null}")]
    [InlineData("{\"code\":200,\"message\":\"ok\"}")]
    [InlineData("{\"code\":\"200\",\"message\":\"ok\",\"data\":{}}")]
    [InlineData("[200]")]
    [InlineData("<html>404</html>")]
    public void ToMsg_fails_on_replies_it_cannot_read(string reply)
    {
        Assert.ThrowsAny<Exception>(() => HttpHelper.ToMsg(reply));
    }

    [Fact]
    public void ToLineMsg_reads_the_four_members_and_fails_without_one()
    {
        var line = HttpHelper.ToLineMsg("{\"Result\":true,\"LoginFailure\":false,\"Message\":\"ok\",\"Data\":[{\"Title\":\"一号线\"}]}");
        // Even the two booleans arrive as the texts "true" and "false", so callers compare
        // strings.
        Assert.Equal(("true", "false", "\"ok\"", "[{\"Title\":\"\\u4E00\\u53F7\\u7EBF\"}]"), (line.Result, line.LoginFailure, line.Message, line.Data));

        Assert.ThrowsAny<Exception>(() => HttpHelper.ToLineMsg("{\"Result\":true,\"Message\":\"ok\",\"Data\":[]}"));
    }

    [Fact]
    public void Post_sends_utf8_json_with_the_given_headers_and_returns_any_status_body()
    {
        // A status of 500 must not throw; the caller gets the body and has to judge the outcome
        // from it.
        using var server = new LoopbackServer { Status = 500, Reply = "{\"code\":500}" };

        var body = HttpHelper.HttpPost(server.BaseAddress + "/p", "{\"txt\":\"你好\"}", headers: new() { ["platform"] = "ZezoRuzavu" });

        Assert.Equal("{\"code\":500}", body);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/p", "{\"txt\":\"你好\"}"), (request.Method, request.Path, request.Body));
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal("ZezoRuzavu", request.Headers["platform"]);
    }

    [Fact]
    public async Task The_asynchronous_post_leaves_the_content_type_to_the_client_when_none_is_given()
    {
        using var server = new LoopbackServer { Status = 404, Reply = "missing" };

        // With no content type given, .NET's string content falls back to text/plain, and the null
        // body is sent as an empty one.
        Assert.Equal("missing", await HttpHelper.HttpPostAsync(server.BaseAddress + "/a", null, contentType: null));
        Assert.Equal("missing", await HttpHelper.HttpPostAsync(server.BaseAddress + "/b"));

        // Sorting by path makes index 0 the "/a" request and index 1 the "/b" one, whatever order
        // the server recorded them in.
        var requests = server.Requests.OrderBy(r => r.Path).ToArray();
        Assert.StartsWith("text/plain", requests[0].ContentType);
        Assert.Equal("", requests[0].Body);
        Assert.StartsWith("application/json", requests[1].ContentType);
    }

    [Fact]
    public async Task Get_sends_the_content_type_as_a_header_named_ContentType()
    {
        using var server = new LoopbackServer { Reply = "{\"code\":200,\"message\":\"m\",\"data\":\"d\"}" };

        // The plain form sends application/json by default under the unhyphenated name
        // ContentType; the next call passes null and so sends no such header.
        HttpHelper.HttpGet(server.BaseAddress + "/g1");
        await HttpHelper.HttpGetAsync(server.BaseAddress + "/g2", null, new() { ["X-Trace"] = "1" });
        var typed = HttpHelper.HttpGet<Msg>(server.BaseAddress + "/g3");

        var requests = server.Requests.OrderBy(r => r.Path).ToArray();
        Assert.Equal("application/json", requests[0].Headers["ContentType"]);
        Assert.False(requests[1].Headers.ContainsKey("ContentType"));
        Assert.Equal("1", requests[1].Headers["X-Trace"]);
        Assert.Equal((200, "m", "d"), (typed.code, typed.message, typed.data));
    }

    [Fact]
    public async Task Typed_forms_fail_on_a_body_that_is_not_the_record()
    {
        using var server = new LoopbackServer { Reply = "<html></html>" };

        Assert.ThrowsAny<Exception>(() => HttpHelper.HttpPost<Msg>(server.BaseAddress + "/t"));
        await Assert.ThrowsAnyAsync<Exception>(() => HttpHelper.HttpPostAsync<Msg>(server.BaseAddress + "/t"));
    }

    [Fact]
    public void A_post_gives_up_after_its_time_out()
    {
        // A stalled server never completes the reply, so only the client's own limit can end the
        // call, which it does with a cancellation exception.
        using var server = new LoopbackServer { Stalled = true };

        Assert.ThrowsAny<OperationCanceledException>(() => HttpHelper.HttpPost(server.BaseAddress + "/slow", "{}", timeOut: 1));
    }

    [Fact]
    public void A_header_the_client_rejects_fails_the_call()
    {
        // .NET counts Content-Type among the content headers and refuses it as a request header,
        // so it has to go through the contentType parameter.
        Assert.ThrowsAny<Exception>(() => HttpHelper.HttpPost("http://127.0.0.1:9/", headers: new() { ["Content-Type"] = "text/plain" }));
    }

    [Fact]
    public void A_refused_connection_reaches_the_caller()
    {
        Assert.ThrowsAny<HttpRequestException>(() => HttpHelper.HttpGet("http://127.0.0.1:9/"));
    }
}

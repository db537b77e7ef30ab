/*
 * Checks how JSON from the host, the settings file and server replies is read. JsonInput measures
 * nesting before the mapper runs, because a recursive parser could exhaust the stack on deep
 * input, which cannot be caught in .NET. The first tests call the parser directly; the rest send
 * too deep a text through each route and expect that route's own failure: a logged refusal,
 * default settings or an exception.
 */
using Engine;
using LitJson;
using Trainer.Platform;

namespace Trainer.Tests.App;

/// <summary>JSON from outside: nesting refused before parsing, numbers beyond 64 bits read, faults reported.</summary>
public class JsonInputTests
{
    /// <summary>
    /// Wraps the inner text in the given number of levels: a depth of 2 with the defaults gives
    /// "[[1]]".
    /// </summary>
    private static string Nested(int depth, string open = "[", string close = "]", string inner = "1")
        => string.Concat(Enumerable.Repeat(open, depth)) + inner + string.Concat(Enumerable.Repeat(close, depth));

    /// <summary>
    /// 2147483648 is just past a 32-bit integer and stays whole. The next two rows fall outside a
    /// signed 64-bit integer and become doubles, losing their last digits. Brackets inside a string
    /// are not nesting.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":[1,{\"b\":null}],\"c\":\"x\"}", "{\"a\":[1,{\"b\":null}],\"c\":\"x\"}")]
    [InlineData("{\"n\":2147483648}", "{\"n\":2147483648}")]
    [InlineData("{\"n\":18446744073709551615}", "{\"n\":1.8446744073709552E+19}")]
    [InlineData("{\"n\":-9223372036854775809}", "{\"n\":-9.223372036854776E+18}")]
    [InlineData("{\"n\":123456789012345678901234567890}", "{\"n\":1.2345678901234568E+29}")]
    [InlineData("\"[[[{{\\\"\"", "\"[[[{{\\\"\"")]
    [InlineData("  7 ", "7")]
    public void Values_are_read_as_the_mapper_writes_them(string text, string written)
    {
        var node = JsonInput.Parse(text);
        Assert.Equal(written, node!.ToJson());
    }

    /// <summary>
    /// In order: text after the value, an unclosed array, a number beyond the range of a double, no
    /// value at all, and single quotes, which standard JSON forbids.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1} x")]
    [InlineData("[1,2")]
    [InlineData("{\"n\":1e400}")]
    [InlineData("")]
    [InlineData("{'a':1}")]
    public void Faulty_texts_throw(string text)
    {
        Assert.ThrowsAny<Exception>(() => JsonInput.Parse(text));
    }

    [Fact]
    public void Nesting_is_measured_outside_texts_and_refused_past_the_limit()
    {
        // The limit itself is still accepted; one level more is refused.
        Assert.NotNull(JsonInput.Parse(Nested(JsonInput.MaxDepth)));
        Assert.Throws<JsonNestingException>(() => JsonInput.Parse(Nested(JsonInput.MaxDepth + 1)));
        // Brackets inside texts (escaped quotes included) do not count.
        Assert.NotNull(JsonInput.Parse("[\"\\\"" + new string('[', 5000) + "\"]"));
        // Unclosed brackets are refused the same way, before anything else is looked at.
        Assert.Throws<JsonNestingException>(() => JsonInput.EnsureNesting(new string('[', 23_000)));
        // Objects count like arrays, and ToEntity applies the same check as Parse.
        Assert.Throws<JsonNestingException>(() => Nested(100_000, "{\"a\":", "}").ToEntity<object>());
    }

    [Fact]
    public void A_deeply_nested_host_line_is_refused_with_one_line_and_the_next_command_runs()
    {
        using var t = new AppTestHost();
        using var host = new InProcessHost(t.Host);
        t.StartBridge();
        var seen = new List<JsonData?>();
        EventManager.GetInstances().AddListening("Big", (EventManager.EventString)(d => seen.Add(d)));
        // Drops what starting the bridge logged, so that the error count below covers only the
        // three lines sent.
        t.ClearLogs();

        // One bare run of brackets and one well-formed command with deep data are both refused;
        // the third shows that the bridge carries on after them.
        host.Send(new string('[', 23_000));
        host.Send("{\"Name\":\"Big\",\"Data\":" + Nested(14_000, "{\"a\":", "}") + "}");
        host.Send("{\"Name\":\"Big\",\"Data\":{\"id\":18446744073709551615}}");
        // The sent lines are handled during a frame, so nothing can be asserted before this.
        t.Frame();

        var refused = t.Logs.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, refused.Count);
        Assert.All(refused, e => Assert.Contains("nests deeper than 512", e));
        // A refusal stays on one line, without a stack trace or the offending text spread over the
        // log.
        Assert.All(refused, e => Assert.DoesNotContain("\n", e));
        var data = Assert.Single(seen);
        Assert.Equal(18446744073709551615d, (double)data!["id"]);
    }

    [Fact]
    public void A_settings_file_nested_too_deep_counts_as_unreadable()
    {
        using var t = new AppTestHost();
        var path = Path.Combine(AppTestHost.DataDir, "PlayerData.json");
        // Must be written before Instance is first used, since that is when the settings are
        // loaded.
        File.WriteAllText(path, "{\"PlayerData\":" + Nested(100_000, "{\"a\":", "}") + "}");

        var manager = DataManager.Instance;
        t.Own(manager.SceneObject);

        Assert.False(manager.PlayerData!.autoClose);
        // The file now starts with default settings, because the manager has written a fresh one
        // in place of the unreadable text.
        Assert.StartsWith("{\"PlayerData\":{\"autoClose\":false", File.ReadAllText(path));
        // The rejected file is kept under a new name, so the player's old data is not lost when
        // defaults are written.
        Assert.Single(Directory.GetFiles(AppTestHost.DataDir, "PlayerData.json.unreadable-*"));
        Assert.Contains(t.Errors, e => e.Contains("nests deeper than"));
    }

    [Fact]
    public void A_server_reply_nested_too_deep_fails_like_any_unreadable_reply()
    {
        // The envelope is valid and only its data is too deep, so the check must cover the whole
        // reply before any member is read.
        var reply = "{\"code\":200,\"message\":\"ok\",\"data\":" + Nested(50_000) + "}";
        Assert.Throws<JsonNestingException>(() => HttpHelper.ToMsg(reply));
        Assert.Throws<JsonNestingException>(() => HttpHelper.ToLineMsg(reply));
        Assert.Throws<JsonNestingException>(() => reply.ToEntity<Msg>());
    }
}

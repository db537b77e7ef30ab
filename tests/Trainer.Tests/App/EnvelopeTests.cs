/*
 * Checks the JSON text that a data envelope, a Type and a Data string, produces for the host.
 * ToJson escapes everything outside printable ASCII, while ToUnescapedJson keeps such characters
 * as they are. Expected texts are written out in full, since the host's reader depends on the
 * exact form.
 */
using System.Text;
using LitJson;

namespace Trainer.Tests.App;

public class EnvelopeTests
{
    public static TheoryData<string, string> Escapes => new()
    {
        { "你好", "\\u4F60\\u597D" },
        { "a\"b/c\td\u00E9", "a\\\"b/c\\td\\u00E9" },
        { "\u007F", "\\u007F" },
        { "back\\slash", "back\\\\slash" },
        { "\U0001F600", "\\uD83D\\uDE00" },
        { " ~", " ~" },
        { "\u0080\u00FF\u2028\uFEFF", "\\u0080\\u00FF\\u2028\\uFEFF" },
        {
            "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
            "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F",
            "\\u0000\\u0001\\u0002\\u0003\\u0004\\u0005\\u0006\\u0007\\b\\t\\n\\u000B\\f\\r\\u000E\\u000F" +
            "\\u0010\\u0011\\u0012\\u0013\\u0014\\u0015\\u0016\\u0017\\u0018\\u0019\\u001A\\u001B\\u001C\\u001D\\u001E\\u001F"
        },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Texts_are_escaped_as_the_host_reads_them(string payload, string escaped)
    {
        var bytes = Encoding.UTF8.GetBytes(new data("PlayTTS", payload).ToJson());
        // The expected side is encoded as ASCII and the actual one as UTF-8, so any character left
        // unescaped would change the bytes and fail the test.
        Assert.Equal(Encoding.ASCII.GetBytes("{\"Type\":\"PlayTTS\",\"Data\":\"" + escaped + "\"}"), bytes);
    }

    [Fact]
    public void Empty_payload_is_written_as_null()
    {
        Assert.Equal("{\"Type\":\"HideSkip\",\"Data\":null}", new data("HideSkip", null).ToJson());
        Assert.Equal("{\"Type\":\"HideSkip\",\"Data\":null}", new data("HideSkip", null).ToUnescapedJson());
    }

    [Fact]
    public void A_nested_record_is_escaped_twice()
    {
        var inner = JsonMapper.ToJson(new Dictionary<string, string> { ["url"] = "http://h/v.mp4", ["videoFileName"] = "视频" });
        Assert.Equal("{\"url\":\"http://h/v.mp4\",\"videoFileName\":\"\\u89C6\\u9891\"}", inner);
        Assert.Equal(
            "{\"Type\":\"DownloadVideo\",\"Data\":\"{\\\"url\\\":\\\"http://h/v.mp4\\\",\\\"videoFileName\\\":\\\"\\\\u89C6\\\\u9891\\\"}\"}",
            new data("DownloadVideo", inner).ToJson());
    }

    [Fact]
    public void The_deduction_flavour_keeps_non_ascii_characters()
    {
        var text = new data("PlayTTS", "起步不稳 扣100分").ToUnescapedJson();
        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"起步不稳 扣100分\"}", text);
    }
}

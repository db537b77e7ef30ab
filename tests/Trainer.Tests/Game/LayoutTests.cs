/*
 * Checks static helpers that turn plan data, texts and replies into points, names and requests, by
 * their return values alone and without a scene, a clock or a network. Bad input has to come back
 * as an empty list or null instead of an exception, since the tests call the helpers unguarded.
 */
using System.Numerics;
using System.Text;

namespace Trainer.Tests.Game;

/// <summary>The plan reader, the fill-in points of the route arrows and the voice cache's names.</summary>
public class LayoutTests
{
    /// <summary>
    /// Five points cut the distance of 12 into six gaps of 2, and their height is 10 whatever the
    /// ends have. The last call asks for (int)0.95 = 0 points.
    /// </summary>
    [Fact]
    public void Fill_ins_are_evenly_spaced_strictly_between_the_ends_at_height_ten()
    {
        var points = JsonManagerGame.GetDF_Point((int)(10 * 0.5f), new Vector3(0, 3, 0), new Vector3(0, 3, 12));
        Assert.Equal([2f, 4f, 6f, 8f, 10f], points.Select(p => p.Z));
        Assert.All(points, p => Assert.Equal(10f, p.Y));
        Assert.Empty(JsonManagerGame.GetDF_Point((int)(1.9f * 0.5f), Vector3.Zero, Vector3.UnitX));
    }

    [Theory]
    [InlineData("[{\"Type\":\"2\",\"Point\":{\"X\":1,\"Y\":2,\"Angle\":0}}]", 1)]
    [InlineData("[{\"Type\":2,\"Point\":{\"X\":1,\"Y\":2,\"Angle\":0}},{\"Type\":1},{\"Type\":3,\"Point\":{\"X\":4,\"Y\":2,\"Angle\":0}}]", 2)]
    [InlineData("{\"Type\":2}", 0)]
    [InlineData("[{\"Type\":\"two\",\"Point\":{\"X\":1,\"Y\":2,\"Angle\":0}}]", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    public void Plans_are_read_with_type_as_number_or_text_and_points_without_position_dropped(string text, int count)
        => Assert.Equal(count, JsonManagerGame.ParsePlan(Encoding.UTF8.GetBytes(text)).Length);

    /// <summary>
    /// Under de-DE the decimal sign is a comma, so a culture-dependent name would end in 131,25.
    /// The finally block restores the thread's culture for whatever runs on it next.
    /// </summary>
    [Fact]
    public void Sphere_names_use_the_invariant_number_form()
    {
        var point = new Data { Type = 2, Speed = 20, Point = new Point { X = 131.25 } };
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("2-7-Speed:20-131.25", JsonManagerGame.SphereName(point, 7));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Voice_names_hash_the_text_without_spaces_and_line_breaks()
    {
        var name = JsonManagerGame.VoiceFileName(2, "请 开车门\r\n上车");
        Assert.Equal(JsonManagerGame.VoiceFileName(2, "请开车门上车"), name);
        Assert.Equal("2-" + MD5File.ToMD5("请开车门上车", true) + ".mp3", name);
        Assert.NotEqual(name, JsonManagerGame.VoiceFileName(3, "请开车门上车"));
    }

    /// <summary>
    /// The query goes before the last segment is taken, or ?v=../../x would give x. For the percent
    /// case the exact name is left open and just the three exclusions are checked.
    /// </summary>
    [Theory]
    [InlineData("http://h:1/plans/KM3-01.plan", "KM3-01")]
    [InlineData("http://h:1/plans/KM3-01.plan?v=../../x", "KM3-01")]
    [InlineData("plans/a.plan.plan", "a")]
    [InlineData("http://h/plans/..%2F..%2Fetc.plan", "..%2F..%2Fetc")]
    public void The_voice_folder_is_one_safe_name_from_the_url_path(string url, string expected)
    {
        var name = JsonManagerGame.VoiceFolderName(url);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('?', name);
        if (!expected.Contains('%')) Assert.Equal(expected, name);
        Assert.NotEqual("..", name);
    }

    /// <summary>
    /// The signed string is the marker, the six values in the order of the JSON fields and the
    /// marker again, so moving a field changes the sign.
    /// </summary>
    [Fact]
    public void The_speech_request_signs_marker_values_marker_in_key_order()
    {
        var request = SpeechRequest.For("你好", "5", "5", "5", "5003", "3", "zr");
        Assert.Equal(MD5File.ToMD5("zr你好555" + "50033zr", false), request.sign);
        Assert.StartsWith("{\"txt\":\"你好\",\"spd\":\"5\",\"pit\":\"5\",\"vol\":\"5\",\"per\":\"5003\",\"aue\":\"3\",\"sign\":\"", request.ToJson());
    }

    [Theory]
    [InlineData("{\"code\":200,\"message\":\"ok\",\"data\":\"http://h/a.mp3\"}", "http://h/a.mp3")]
    [InlineData("{\"code\":401,\"message\":\"bad sign\",\"data\":null}", null)]
    [InlineData("{\"code\":200,\"message\":\"ok\",\"data\":null}", null)]
    [InlineData("<html>", null)]
    [InlineData("", null)]
    public void Only_a_success_envelope_with_a_url_gives_audio(string reply, string? url)
        => Assert.Equal(url, JsonManagerGame.AudioUrl(reply));
}

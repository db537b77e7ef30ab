/*
 * Posts signed speech requests to the servers and checks the reply record, the reuse of speech
 * already made, the refusals and the audio itself. Request builds the signed body for all but the
 * test with a missing member, which writes its own. Most tests run on the counting synthesiser,
 * whose Calls show whether speech was really made; the last one uses real speech.
 */
using System.Net;
using Newtonsoft.Json;

namespace Trainer.Servers.Tests;

public class SpeechServerTests
{
    /// <summary>
    /// Builds a correctly signed body unless another marker is given. The signature covers the
    /// values in array order, and the members are filled from the same array, so the two can't
    /// drift apart.
    /// </summary>
    private static string Request(string text, string? marker = null, string spd = "5")
    {
        var values = new[] { text, spd, "5", "5", "5003", "3" };
        var sign = SpeechServer.Sign(marker ?? TrainerSettings.Current.TtsSignMarker, values);
        return new Dictionary<string, string>
        {
            ["txt"] = values[0], ["spd"] = values[1], ["pit"] = values[2], ["vol"] = values[3], ["per"] = values[4], ["aue"] = values[5], ["sign"] = sign,
        }.ToJson(Formatting.None);
    }

    [Fact]
    public void The_trainer_and_the_servers_share_the_marker()
    {
        Assert.Equal(StandInOptions.DefaultTtsSignMarker, TrainerSettings.Current.TtsSignMarker);
        Assert.Equal(2, StandInOptions.DefaultTtsSignMarker.Length);
    }

    [Fact]
    public void A_signed_request_is_answered_with_the_address_of_its_speech()
    {
        using var f = new ServersFixture();

        using var first = f.Post(Paths.TextToSpeech, Request("前方路口左转"), platformHeader: false);
        using var again = f.Post(Paths.TextToSpeech, Request("前方路口左转"), platformHeader: false);
        var msg = ServersFixture.Text(first).ToEntity<Msg>(); // the game mode reads this reply directly

        Assert.Equal(200, msg.code);
        Assert.StartsWith(f.Servers.BaseAddress + "/tts/", msg.data);
        Assert.EndsWith(".mp3", msg.data);
        // The same text and voice must give the same address, and the single recorded call shows
        // that the second request was answered without synthesising again.
        Assert.Equal(msg.data, ServersFixture.Text(again).ToEntity<Msg>().data);
        Assert.Single(f.Speech.Calls);
        Assert.Equal([0xFF, 0xFB, 0x90, 0x64], f.Bytes(msg.data));
    }

    [Fact]
    public void The_speed_of_the_request_reaches_the_synthesiser()
    {
        using var f = new ServersFixture();
        f.Post(Paths.TextToSpeech, Request("慢", spd: "0")).Dispose();
        f.Post(Paths.TextToSpeech, Request("快", spd: "15")).Dispose();
        // Each post waits for its reply, so Calls holds the slow request first and the fast one
        // second.
        Assert.True(f.Speech.Calls[0].Voice.WordsPerMinute < f.Speech.Calls[1].Voice.WordsPerMinute);
    }

    [Fact]
    public void A_wrong_sign_is_refused()
    {
        using var f = new ServersFixture();

        // Only the marker differs from a good request, so the refusal can only come from the
        // signature.
        using var reply = f.Post(Paths.TextToSpeech, Request("前方路口左转", marker: "xx"));

        var msg = ServersFixture.Text(reply).ToEntity<Msg>();
        Assert.NotEqual(200, msg.code);
        Assert.Null(msg.data);
        Assert.Empty(f.Speech.Calls);
    }

    [Fact]
    public void A_request_without_a_member_is_refused()
    {
        using var f = new ServersFixture();
        // The member left out is "aue".
        using var reply = f.Post(Paths.TextToSpeech, "{\"txt\":\"a\",\"spd\":\"5\",\"pit\":\"5\",\"vol\":\"5\",\"per\":\"5003\",\"sign\":\"00\"}");
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public void Real_speech_is_an_mp3_file()
    {
        using var f = new ServersFixture(realSpeech: true);

        using var reply = f.Post(Paths.TextToSpeech, Request("请系好安全带"));
        var msg = ServersFixture.Text(reply).ToEntity<Msg>();
        // The server's message becomes the failure text, which tells why synthesis failed on this
        // machine.
        Assert.True(msg.code == 200, msg.message);
        var mp3 = f.Bytes(msg.data);

        // An MP3 starts either with an "ID3" tag or directly with a frame, whose first 11 bits are
        // all set: 0xFF, then a byte such as 0xFB, where 0xFB & 0xE0 is 0xE0.
        var id3 = mp3.Length > 3 && mp3[0] == 'I' && mp3[1] == 'D' && mp3[2] == '3';
        var frame = mp3.Length > 2 && mp3[0] == 0xFF && (mp3[1] & 0xE0) == 0xE0;
        Assert.True(id3 || frame);
        // Rules out a file that has a valid start but hardly any sound.
        Assert.True(mp3.Length > 1000);
    }
}

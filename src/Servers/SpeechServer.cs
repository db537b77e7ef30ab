using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>
/// The API server's text-to-speech: {"txt","spd","pit","vol","per","aue","sign"}, all texts, where
/// "sign" is the lower-case hex MD5 of the marker, the six values in that order and the marker
/// again. A good request is answered {"code":200,…,"data": URL of an MP3 file}; the same text and
/// parameters give the same file.
/// </summary>
internal static class SpeechServer
{
    private static readonly string[] s_signed = ["txt", "spd", "pit", "vol", "per", "aue"];
    private static readonly SemaphoreSlim s_one = new(1, 1);

    public static void Map(WebApplication app, ServerState state)
        => EndpointRunner.Post(app, Paths.TextToSpeech, c => Speak(c, state), ApiServer.Error);

    public static string Sign(string marker, IEnumerable<string> values)
        => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(marker + string.Concat(values) + marker))).ToLowerInvariant();

    private static async Task<JsonNode> Speak(HttpContext context, ServerState state)
    {
        var body = await RequestShape.ReadJsonObject(context, state.Options.MaxBodyBytes);
        var values = s_signed.Select(name => RequestShape.Text(body, name)!).ToArray();
        var sign = RequestShape.Text(body, "sign");
        if (sign != Sign(state.Options.TtsSignMarker, values)) return Replies.Msg(401, "bad sign", null);

        var name = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(string.Join("\n", values)))).ToLowerInvariant() + ".mp3";
        var folder = Path.Combine(state.Store.DataRoot, ContentStore.SpeechFolder);
        var path = Path.Combine(folder, name);
        await s_one.WaitAsync(context.RequestAborted);
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(folder);
                await state.Synthesizer.Synthesize(values[0], Voice.From(values[1], values[2], values[3]), path, context.RequestAborted);
            }
        }
        catch (SpeechFailedException e)
        {
            return Replies.Msg(500, "speech synthesis failed: " + e.Message, null);
        }
        finally
        {
            s_one.Release();
        }
        return Replies.Msg(200, "success", state.AbsoluteUrl($"{ContentStore.SpeechFolder}/{name}"));
    }
}

/// <summary>Speed, pitch and volume of the speech service (0 to 15, 5 the middle), as the synthesiser takes them.</summary>
internal readonly record struct Voice(int WordsPerMinute, int Pitch, int Amplitude)
{
    public static Voice From(string spd, string pit, string vol)
    {
        static int Level(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 0, 15) : 5;
        return new Voice(80 + Level(spd) * 19, Level(pit) * 10, Level(vol) * 20);
    }
}

using Newtonsoft.Json;

namespace Tolvan;

/// <summary>
/// The text-to-speech request body, keys in the service's order; "sign" is the lower-case MD5 of
/// the marker, the six values concatenated and the marker again.
/// </summary>
public sealed class SpeechRequest
{
    public string txt = "";
    public string spd = "";
    public string pit = "";
    public string vol = "";
    public string per = "";
    public string aue = "";
    public string sign = "";

    public static SpeechRequest For(string text, string spd, string pit, string vol, string per, string aue, string marker)
    {
        var request = new SpeechRequest { txt = text, spd = spd, pit = pit, vol = vol, per = per, aue = aue };
        request.sign = MD5File.ToMD5(marker + text + spd + pit + vol + per + aue + marker, false);
        return request;
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None, JsonFlavours.SerializerSettings(NullValueHandling.Ignore));
}

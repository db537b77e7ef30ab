using LitJson;
using Newtonsoft.Json;

/// <summary>
/// The envelope of every engine-to-host message: the message name and its payload (plain text,
/// the JSON text of a nested record, or null).
/// </summary>
// The host knows the envelope by this lower-case name.
#pragma warning disable CS8981
public struct data
#pragma warning restore CS8981
{
    public string? Type;
    public string? Data;

    public data(string? type, string? payload)
    {
        Type = type;
        Data = payload;
    }

    /// <summary>
    /// The form the host reads: {"Type":…,"Data":…} with no white space; inside texts quote and
    /// backslash are escaped, \b \t \n \f \r written as such, 0x20–0x7E as they are and every other
    /// 16-bit unit as \u with four upper-case hex digits.
    /// </summary>
    public readonly string ToJson() => JsonMapper.ToJson(this);

    /// <summary>The same members written by the second flavour, non-ASCII characters as they are (the judgment's deduction messages).</summary>
    public readonly string ToUnescapedJson() => JsonConvert.SerializeObject(this, Formatting.None, JsonFlavours.SerializerSettings(NullValueHandling.Include));
}

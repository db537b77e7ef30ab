using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Served;

/// <summary>The servers' list files: indented JSON in UTF-8 without a byte-order mark, "\n" line breaks whatever the platform.</summary>
public static class ServedJson
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[] Bytes(JToken value) => s_utf8.GetBytes(value.ToString(Formatting.Indented).ReplaceLineEndings("\n") + "\n");

    /// <summary>A trainer record as the servers store it (its own JSON flavour, nulls written).</summary>
    public static byte[] Record(object record) => Bytes(JToken.Parse(record.ToJson(Formatting.None)));
}

using System.Text;
using Newtonsoft.Json;

/// <summary>
/// The ".plan" teaching-plan file: UTF-8 without a byte-order mark, a JSON array of plan points in
/// route order with no white space between tokens and null members left out, then one line break.
/// The editors write their points with "Type" as text (EditorOperationData), the route-recording
/// import with "Type" as a number (PCEditorData); both readers, the mapper into Data and the second
/// flavour into PCEditorData, take either.
/// </summary>
public static class PlanFile
{
    public static readonly Encoding Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The JSON text of the points, without the closing line break.</summary>
    public static string ToJson<T>(IEnumerable<T> points)
        => JsonConvert.SerializeObject(points, Formatting.None, JsonFlavours.SerializerSettings(NullValueHandling.Ignore));

    /// <summary>The whole file's bytes.</summary>
    public static byte[] ToBytes<T>(IEnumerable<T> points) => Encoding.GetBytes(ToJson(points) + Environment.NewLine);
}

using System.Globalization;
using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Plans;

/// <summary>
/// A route's recording as the route server hands it out: a zip whose "trace.txt" lists the recorded
/// positions (in the recording's plane: x and y are the scene's −x and −z, the heading is 180° on
/// from the car's), each with a ten-field signal whose field 4 is the speed and field 8 the status
/// word, and the project or the teaching content met there.
/// </summary>
public static class TraceArchive
{
    public const string EntryName = "trace.txt";

    // Status word bits of the operations a teaching point asks for.
    private static readonly (string title, int bit)[] s_bits =
    [
        ("开左转向灯", 0), ("开右转向灯", 1), ("松手刹", 8), ("踩离合", 12), ("减速", 9), ("观察后视镜", 18), ("换挡", 12),
    ];

    public static byte[] Bytes(IReadOnlyList<PCEditorData> points)
    {
        var text = Encoding.UTF8.GetBytes(Trace(points).ToString(Formatting.None));
        using var output = new MemoryStream();
        using (var zip = new ZipOutputStream(output) { IsStreamOwner = false })
        {
            zip.SetLevel(6);
            zip.PutNextEntry(new ZipEntry(EntryName) { Size = text.Length, DateTime = new DateTime(2000, 1, 1) });
            zip.Write(text);
            zip.CloseEntry();
        }
        return output.ToArray();
    }

    /// <summary>The recording of a route's plan points, the preparation steps left out (nothing records them).</summary>
    public static JArray Trace(IReadOnlyList<PCEditorData> points)
    {
        var trace = new JArray();
        var time = 1_700_000_000_000L;
        foreach (var p in points.Where(p => !Preparation.Steps.Any(s => s.flag == p.Teachplan?.Flag)))
        {
            var status = 0;
            foreach (var o in p.Teachplan?.Operations ?? [])
                foreach (var (title, bit) in s_bits)
                    if (o.Title == title) status |= 1 << bit;
            var record = new JObject
            {
                ["time"] = time,
                ["lon"] = 0.0,
                ["lat"] = 0.0,
                ["angle"] = 0.0,
                ["x"] = -p.Point.X,
                ["y"] = -p.Point.Y,
                ["angleW"] = p.Angle + 180,
                ["signal"] = string.Create(CultureInfo.InvariantCulture, $"{time},0.0,0.0,0.0,{p.Speed},0,0.0,0,{status:X},0"),
            };
            var t = p.Teachplan;
            if (p.Type == Station.ProjectPoint && t is not null)
                record["project"] = new JObject { ["projectName"] = t.Project, ["projectSound"] = t.Voice, ["location"] = null };
            else if (p.Type == Station.TeachingPoint && t is not null)
                record["planPoint"] = new JObject
                {
                    ["key"] = "", ["name"] = t.Name, ["image"] = t.Image, ["video"] = t.Video, ["sound"] = t.Voice,
                    ["text"] = t.Essentials, ["explain"] = t.Essentials,
                };
            trace.Add(record);
            time += 1000;
        }
        return trace;
    }
}

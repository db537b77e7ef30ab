using System.Globalization;

namespace Tolvan;

/// <summary>Byte counts as size texts for download progress.</summary>
public sealed class ConvertTool : SingletonBase<ConvertTool>
{
    private static readonly string[] Units = ["B", "KB", "MB", "GB", "TB", "PB"];

    private ConvertTool() { }

    /// <summary>The count divided by 1024 (whole numbers) while it is at least 1024, with its unit: "1023KB".</summary>
    public string AutoGetSize(long b)
    {
        var unit = 0;
        // The unit list ends at PB; larger counts stay in PB rather than running off the list.
        while (b >= 1024 && unit < Units.Length - 1)
        {
            b /= 1024;
            unit++;
        }
        return b.ToString(CultureInfo.InvariantCulture) + Units[unit];
    }

    /// <summary>MB, GB or TB by the length of the count's decimal text (up to 10, 11-12, 13 or more characters).</summary>
    public string GetSize(long b)
    {
        var digits = b.ToString(CultureInfo.InvariantCulture).Length;
        return digits <= 10 ? GetMB(b) : digits <= 12 ? GetGB(b) : GetTB(b);
    }

    public string GetMB(long b) => Divide(b, 2) + "MB";

    public string GetGB(long b) => Divide(b, 3) + "GB";

    public string GetTB(long b) => Divide(b, 4) + "TB";

    private static string Divide(long b, int times)
    {
        for (var i = 0; i < times; i++) b /= 1024;
        return b.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;

namespace Tolvan;

public static partial class Utils
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Seconds since 1970-01-01 00:00:00 in the value's own time kind (no zone conversion), rounded half to even.</summary>
    public static long DateTimeToUnixTimestamp(DateTime dateTime)
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, dateTime.Kind);
        return (long)Math.Round((dateTime - epoch).TotalSeconds, MidpointRounding.ToEven);
    }

    /// <summary>1970-01-01 00:00:00 local time plus the seconds, without zone conversion.</summary>
    public static DateTime UnixTimestampToDateTime(long seconds)
        => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(seconds);

    /// <summary>"hh:mm:ss" of the whole seconds (cut toward zero); hours may take more than two digits.</summary>
    public static string ToTimeFormat(float time)
    {
        var t = (int)time;
        return string.Format(Invariant, "{0:D2}:{1:D2}:{2:D2}", t / 3600, t % 3600 / 60, t % 60);
    }

    public static string CoinToUnitCoin(int coin) => CoinToUnitCoin((double)coin);

    public static string CoinToUnitCoin(float coin) => CoinToUnitCoin((double)coin);

    /// <summary>Short money text: "kw" from ten million, "w" from ten thousand, "k" from a thousand, one decimal each.</summary>
    public static string CoinToUnitCoin(double coin)
    {
        // The unit factors are single-precision values widened to double, as the amounts were always shown.
        if (coin >= 10_000_000) return (coin * (double)1e-7f).ToString("f1", Invariant) + "kw";
        if (coin >= 10_000) return (coin * (double)1e-4f).ToString("f1", Invariant) + "w";
        if (coin >= 1_000) return (coin * (double)1e-3f).ToString("f1", Invariant) + "k";
        return coin.ToString("f0", Invariant);
    }

    /// <summary>Reads a text made by <see cref="CoinToUnitCoin(double)"/> back; a unit text with a bad number throws.</summary>
    public static double UnitCoinToCoin(string text)
    {
        if (text.EndsWith("kw", StringComparison.Ordinal)) return ParseNumber(text[..text.IndexOf('k')]) * 10_000_000;
        if (text.EndsWith('w')) return ParseNumber(text[..text.IndexOf('w')]) * 10_000;
        if (text.EndsWith('k')) return ParseNumber(text[..text.IndexOf('k')]) * 1_000;
        return double.TryParse(text, NumberStyles.Float, Invariant, out var value) ? value : 0;
    }

    private static double ParseNumber(string text) => double.Parse(text, NumberStyles.Float, Invariant);

    /// <summary>The decimal digits 0-9 of the text read as one int; 0 when none remain or they do not fit.</summary>
    public static int GetInt(string? content)
    {
        if (string.IsNullOrEmpty(content)) return 0;
        Span<char> digits = content.Length <= 256 ? stackalloc char[content.Length] : new char[content.Length];
        var n = 0;
        foreach (var c in content)
            if (c is >= '0' and <= '9') digits[n++] = c;
        return int.TryParse(digits[..n], NumberStyles.None, Invariant, out var value) ? value : 0;
    }
}

using System.Globalization;
using Engine.Mathematics;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>A colour from 0-255 channels.</summary>
    public static Color CreateColor(int r, int g, int b, float alpha = 1f) => new(r / 255f, g / 255f, b / 255f, alpha);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color CreateColor(int hex, float alpha = 1f)
        => CreateColor((hex >> 16) & 0xFF, (hex >> 8) & 0xFF, hex & 0xFF, alpha);

    /// <summary>A colour from 0xAARRGGBB; a plain 0xRRGGBB value has alpha 0 and comes out fully transparent.</summary>
    public static Color CreatrColorHasA(int hex) => CreateColor(hex, ((hex >> 24) & 0xFF) / 255f);

    /// <summary>
    /// A colour from "AARRGGBB" (the host's layout) or "RRGGBB" (opaque), with any "0x" and "#" removed.
    /// Other lengths and characters that are not hex digits are refused.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var text = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        return text.Length switch
        {
            8 => Color.FromBytes(HexByte(text, 2), HexByte(text, 4), HexByte(text, 6), HexByte(text, 0)),
            6 => Color.FromBytes(HexByte(text, 0), HexByte(text, 2), HexByte(text, 4)),
            _ => throw new FormatException($"a colour needs 6 or 8 hex digits (RRGGBB or AARRGGBB), not '{hex}'"),
        };
    }

    private static byte HexByte(string text, int start)
        => byte.Parse(text.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    /// <summary>"RRGGBBAA" in upper-case hex, each channel times 255 rounded half to even.</summary>
    public static string ColorToHex(Color color)
        => string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}",
            Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static int Channel(float value) => (int)Math.Round(value * 255f, MidpointRounding.ToEven);
}

/*
 * Holds a four-component float colour as an immutable value and converts it to and from bytes, hex
 * text and hue-saturation-value. The arithmetic operators work on alpha too and don't clamp, so a
 * sum may pass 1 until ToBytes brings it back into range. Hex output goes through ToBytes, and hex
 * input ends in FromBytes, so both carry 8 bits per component. The HSV pair leaves alpha out:
 * RGBToHSV ignores it and HSVToRGB returns an opaque colour.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    /// <summary>
    /// Comes out as bytes 255, 235, 4, so the name "yellow" parses to FFEB04, not FFFF00.
    /// </summary>
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Bytes 0..255 per component.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes()
        => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping first keeps the cast within a byte; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"RRGGBB" or "RRGGBBAA" in upper case, without "#".</summary>
    public string ToHex(bool withAlpha = false)
    {
        var (r, g, b, a) = ToBytes();
        return withAlpha ? $"{r:X2}{g:X2}{b:X2}{a:X2}" : $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" (the "#" optional) or a few colour names.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // On failure the caller gets all zeros, alpha included, since default skips the
        // constructor's alpha of 1.
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "clear": color = Clear; return true;
            case "grey": case "gray": color = Gray; return true;
        }
        // The trimmed text has at least one character here, so the index holds; a lone "#" becomes
        // empty and fails the length test.
        if (s[0] == '#') s = s[1..];
        // Doubles each digit of the short form: "f80" becomes "ff8800".
        if (s.Length == 3) s = string.Concat(s.Select(c => $"{c}{c}"));
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Moves RGB up a byte and fills in full alpha, so FF8800 becomes FF8800FF and both lengths
        // unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Hue, saturation and value, each 0 to 1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // A grey has no hue; returning 0 also avoids dividing by zero below.
        if (d <= 0f)
        {
            h = 0f;
            return;
        }
        // The largest component picks the third of the colour wheel, offset 0, 2 or 4 sixths.
        // Magenta (1, 0, 1) takes the red case and gives -1/6, which the last step wraps to 5/6.
        if (max == c.R) h = (c.G - c.B) / d / 6f;
        else if (max == c.G) h = ((c.B - c.R) / d + 2f) / 6f;
        else h = ((c.R - c.G) / d + 4f) / 6f;
        if (h < 0f) h += 1f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v);
        h = MathUtil.Repeat(h, 1f) * 6f;
        // The remainder sends a hue that rounds up to exactly 6 back to sector 0. Hue 0.5 at full
        // saturation and value gives sector 3 with f = 0, hence (0, 1, 1), cyan.
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");
}

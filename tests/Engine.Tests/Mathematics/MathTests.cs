/*
 * Checks the numeric helpers of MathUtil, Angles and Color by calling them directly with inputs
 * whose results are known beforehand; no host or frames are involved. Most floats are compared to
 * three decimals, while clamped and wrapped values that must come out exact are compared without
 * rounding.
 */
namespace Engine.Tests.Mathematics;

public class MathTests
{
    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        float v = 0, x = 0;
        var peak = 0f;
        for (var i = 0; i < 200; i++)
        {
            // v carries the speed from one call to the next, so the same variable must be passed
            // each time. The 200 steps cover 4 s, over 13 smoothing times, which is long enough to
            // settle.
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            peak = MathF.Max(peak, x);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(peak <= 10f);

        // A speed limit caps the step.
        v = 0;
        // A speed of 5 over 0.02 s allows a move of 0.1, although the target is 100 away.
        var limited = MathUtil.SmoothDamp(0f, 100f, ref v, 0.1f, 5f, 0.02f);
        Assert.True(limited <= 5f * 0.02f + 1e-4f, limited.ToString());
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so green is 1/3. Grey has no hue or saturation and both
    /// read 0, with a value of 128 / 255 = 0.50196.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 0f, 1f, 1f)]
    [InlineData("#00FF00", 1f / 3f, 1f, 1f)]
    [InlineData("#0000FF", 2f / 3f, 1f, 1f)]
    [InlineData("#808080", 0f, 0f, 0.50196f)]
    [InlineData("#33B1B0", 0.49868f, 0.71186f, 0.69412f)]
    public void Hsv_conversion_round_trips(string hex, float h, float s, float v)
    {
        Assert.True(Color.TryParseHtml(hex, out var c));
        Color.RGBToHSV(c, out var hh, out var ss, out var vv);
        Assert.Equal(h, hh, 3);
        Assert.Equal(s, ss, 3);
        Assert.Equal(v, vv, 3);
        // ToHex writes no #, so it is cut from the input before comparing.
        Assert.Equal(hex[1..], Color.HSVToRGB(hh, ss, vv).ToHex());
    }

    /// <summary>
    /// The # is optional and 3, 6 or 8 digits are accepted. Five digits, a letter beyond F and
    /// empty text give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#A83131", true)]
    [InlineData("DE4D08", true)]
    [InlineData("#FFFFFF80", true)]
    [InlineData("#FFF", true)]
    [InlineData("#GG0000", false)]
    [InlineData("#12345", false)]
    [InlineData("", false)]
    public void Html_colours_parse_or_refuse(string text, bool ok) => Assert.Equal(ok, Color.TryParseHtml(text, out _));

    [Fact]
    public void Approximate_equality_scales_with_magnitude()
    {
        Assert.True(MathUtil.Approximately(0.1f + 0.2f, 0.3f));
        // Floats near 100000 are about 0.008 apart, so these two are neighbours. A fixed tiny
        // tolerance would call them different.
        Assert.True(MathUtil.Approximately(100000f, 100000.01f));
        Assert.False(MathUtil.Approximately(1f, 1.001f));
        Assert.True(MathUtil.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000001f)));
        Assert.False(MathUtil.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.01f)));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps(float a, float b, float t, float expected) => Assert.Equal(expected, MathUtil.Lerp(a, b, t));

    [Fact]
    public void Angles_interpolate_the_short_way()
    {
        // The short way from 350 to 10 passes through 0, which is its middle. Plain interpolation
        // would give 180.
        Assert.Equal(0f, Angles.Normalize360(MathUtil.LerpAngle(350f, 10f, 0.5f)), 3);
        Assert.Equal(-30f, Angles.Normalize180(330f), 3);
        // Adding 360 to so small a negative number rounds to 360 itself, which is outside the
        // range, so the result has to be exactly 0.
        Assert.Equal(0f, Angles.Normalize360(-1e-9f));
    }
}

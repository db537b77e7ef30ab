using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Content.Templates;

/// <summary>
/// Writes plain values as text that <see cref="ValueConverter"/> reads back to the same value: invariant
/// culture, the shortest text that round-trips a number, flags joined by "|", rotations as Euler degrees.
/// A colour is written to 8 bits a channel, as the format has it.
/// </summary>
internal static class ValueFormatter
{
    public static string Format(object? value)
    {
        switch (value)
        {
            case null:
                return "";
            case string s:
                return s;
            case bool b:
                return b ? "true" : "false";
            case float f:
                return Number(f);
            case double d:
                return (d == 0 ? 0d : d).ToString("R", CultureInfo.InvariantCulture);
            case char c:
                return c.ToString();
            case Enum e:
                // Flags come out as "A, B"; the reader joins them with "|". An undefined value comes out as its number.
                return e.ToString().Replace(", ", "|", StringComparison.Ordinal);
            case Vector2 v:
                return Join(v.X, v.Y);
            case Vector3 v:
                return Join(v.X, v.Y, v.Z);
            case Vector4 v:
                return Join(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                // An unset quaternion field is all zeros, no rotation at all; it reads back as none.
                var euler = q.LengthSquared() < 1e-12f ? Vector3.Zero : Angles.ToEuler(Quaternion.Normalize(q));
                return Join(euler.X, euler.Y, euler.Z);
            case Color c:
                return "#" + c.ToHex(withAlpha: true);
            case Rect r:
                return Join(r.X, r.Y, r.Width, r.Height);
            case IFormattable n:
                return n.ToString(null, CultureInfo.InvariantCulture);
            default:
                throw new ArgumentException($"{value.GetType().Name} values have no text form", nameof(value));
        }
    }

    private static string Join(params float[] values) => string.Join(',', values.Select(Number));

    // -0 reads back the same as 0; writing it plainly keeps the text tidy.
    private static string Number(float v) => (v == 0 ? 0f : v).ToString("R", CultureInfo.InvariantCulture);
}

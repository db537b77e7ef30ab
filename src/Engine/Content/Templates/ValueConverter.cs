/*
 * Turns one piece of text into a boxed value of a requested type, or into a message saying what
 * was expected. TryParse unwraps a nullable type, picks a reader by exact type and hands the text
 * to a Try helper; the helpers report only success or failure, and the message is put together
 * afterwards with Expected. IsSimple tells from the type alone whether it counts as a plain value,
 * so a newly supported type needs an entry there as well as a branch in TryParse. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Content.Templates;

/// <summary>
/// Reads the plain values of templates and data assets from their text, in the invariant culture:
/// numbers, booleans, texts, enumerations (names or numbers, flags joined by "|"), vectors "x,y[,z[,w]]",
/// rotations as Euler angles "x,y,z", colours "#RRGGBB[AA]" and rectangles "x,y,width,height".
/// </summary>
internal static class ValueConverter
{
    public static bool IsSimple(Type type)
    {
        // GetUnderlyingType gives null for anything but a nullable value type, so int? is judged
        // as int and int as itself.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
               || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
               || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect);
    }

    /// <summary>The value of the text as <paramref name="type"/>; false with the reason when it is not one.</summary>
    public static bool TryParse(string text, Type type, out object? value, out string problem)
    {
        problem = "";
        value = null;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Strings leave before the empty-text test below: they are kept untrimmed, and empty text
        // stays an empty string instead of becoming null.
        if (t == typeof(string))
        {
            value = text;
            return true;
        }
        // The two types differ only when a nullable was unwrapped. Empty text is then a valid null
        // for int?, while for int it goes on to the number reader and fails.
        if (t != type && text.Length == 0) return true;

        var ok = true;
        // In the vector, rotation, rectangle and colour branches, Set runs only after the text has
        // parsed, so a failure leaves value at the null given above. Integer style refuses a
        // decimal point: "1.0" is a float but not an int.
        if (t.IsEnum) ok = TryEnum(text, t, out value);
        else if (t == typeof(bool)) ok = TryBool(text, out value);
        else if (t == typeof(float)) ok = TryNumber<float>(text, NumberStyles.Float, out value);
        else if (t == typeof(double)) ok = TryNumber<double>(text, NumberStyles.Float, out value);
        else if (t == typeof(decimal)) ok = TryNumber<decimal>(text, NumberStyles.Float, out value);
        else if (t == typeof(int)) ok = TryNumber<int>(text, NumberStyles.Integer, out value);
        else if (t == typeof(long)) ok = TryNumber<long>(text, NumberStyles.Integer, out value);
        else if (t == typeof(short)) ok = TryNumber<short>(text, NumberStyles.Integer, out value);
        else if (t == typeof(byte)) ok = TryNumber<byte>(text, NumberStyles.Integer, out value);
        else if (t == typeof(sbyte)) ok = TryNumber<sbyte>(text, NumberStyles.Integer, out value);
        else if (t == typeof(uint)) ok = TryNumber<uint>(text, NumberStyles.Integer, out value);
        else if (t == typeof(ulong)) ok = TryNumber<ulong>(text, NumberStyles.Integer, out value);
        else if (t == typeof(ushort)) ok = TryNumber<ushort>(text, NumberStyles.Integer, out value);
        else if (t == typeof(char)) ok = TryChar(text, out value);
        else if (t == typeof(Vector2)) ok = TryFloats(text, 2, out var f) && Set(out value, new Vector2(f[0], f[1]));
        else if (t == typeof(Vector3)) ok = TryFloats(text, 3, out var f) && Set(out value, new Vector3(f[0], f[1], f[2]));
        else if (t == typeof(Vector4)) ok = TryFloats(text, 4, out var f) && Set(out value, new Vector4(f[0], f[1], f[2], f[3]));
        else if (t == typeof(Quaternion)) ok = TryFloats(text, 3, out var f) && Set(out value, Angles.FromEuler(f[0], f[1], f[2]));
        else if (t == typeof(Rect)) ok = TryFloats(text, 4, out var f) && Set(out value, new Rect(f[0], f[1], f[2], f[3]));
        else if (t == typeof(Color)) ok = Color.TryParseHtml(text, out var c) && Set(out value, c);
        else
        {
            problem = $"{t.Name} values cannot be written as text";
            return false;
        }
        if (!ok) problem = $"\"{text}\" is not {Expected(t)}";
        return ok;
    }

    /// <summary>
    /// Reached only for types that have a branch in TryParse, so whatever passes the tests here is
    /// numeric.
    /// </summary>
    private static string Expected(Type t)
    {
        if (t.IsEnum) return $"a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))}, or a number)";
        if (t == typeof(bool)) return "a boolean (true or false)";
        if (t == typeof(Vector2)) return "a Vector2 \"x,y\"";
        if (t == typeof(Vector3)) return "a Vector3 \"x,y,z\"";
        if (t == typeof(Vector4)) return "a Vector4 \"x,y,z,w\"";
        if (t == typeof(Quaternion)) return "a rotation in Euler degrees \"x,y,z\"";
        if (t == typeof(Rect)) return "a Rect \"x,y,width,height\"";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (t == typeof(char)) return "a single character";
        return $"a number of type {t.Name}";
    }

    /// <summary>
    /// Returns true so that it can follow a parse with &amp;&amp; and store the result in the same
    /// expression.
    /// </summary>
    private static bool Set(out object? value, object v)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// A number out of range for T fails like malformed text: "300" is refused for a byte.
    /// </summary>
    private static bool TryNumber<T>(string text, NumberStyles styles, out object? value) where T : INumber<T>
    {
        var ok = T.TryParse(text, styles, CultureInfo.InvariantCulture, out var n);
        value = ok ? n : null;
        return ok;
    }

    /// <summary>
    /// The null in value doubles as the failure mark. Letter case is ignored, so "True" and "1"
    /// both give true, while "yes" gives none.
    /// </summary>
    private static bool TryBool(string text, out object? value)
    {
        value = null;
        var s = text.Trim();
        if (bool.TryParse(s, out var b)) value = b;
        else if (s == "1") value = true;
        else if (s == "0") value = false;
        return value is not null;
    }

    /// <summary>
    /// Nothing is trimmed, so a single space is a valid character.
    /// </summary>
    private static bool TryChar(string text, out object? value)
    {
        value = text.Length == 1 ? text[0] : null;
        return value is not null;
    }

    /// <summary>
    /// The count must match exactly: "1,2" fails for three. A comma only separates, so "1,5" is two
    /// numbers. After a failure the array may be partly filled and must not be used.
    /// </summary>
    private static bool TryFloats(string text, int count, out float[] values)
    {
        var parts = text.Split(',');
        values = new float[count];
        if (parts.Length != count) return false;
        for (var i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Combines the parts with OR: with A = 1 and C = 4, both "A|C" and "1|C" give 5. Names are
    /// case-sensitive, and numbers need not match a defined member.
    /// </summary>
    private static bool TryEnum(string text, Type type, out object? value)
    {
        value = null;
        long bits = 0;
        foreach (var raw in text.Split('|'))
        {
            var part = raw.Trim();
            // Refuses empty text as well as a stray separator, as in "A|".
            if (part.Length == 0) return false;
            if (long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                bits |= n;
            else if (Enum.GetNames(type).Contains(part))
                bits |= Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
            else
                return false;
        }
        value = Enum.ToObject(type, bits);
        return true;
    }
}

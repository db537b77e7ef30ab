using System.Globalization;
using System.Text;
using Engine;

namespace Tolvan;

/// <summary>
/// A shared pool of text builders, so per-frame label texts are joined without a new builder each
/// time. The limit only reports: builders are still made and returned past it.
/// </summary>
public static class StringPool
{
    public static int MaxCount = 100;

    private static readonly ObjectPool<StringBuilder> Pool = new(Clear, null);

    public static StringBuilder GetStringBuilder() => Pool.Get();

    public static void Release(StringBuilder sb)
    {
        CheckCount();
        Pool.Release(sb);
    }

    public static string Concat(string? a, string? b)
    {
        var sb = GetStringBuilder();
        var text = sb.Append(a).Append(b).ToString();
        Release(sb);
        return text;
    }

    public static string Concat(string? a, string? b, string? c)
    {
        var sb = GetStringBuilder();
        var text = sb.Append(a).Append(b).Append(c).ToString();
        Release(sb);
        return text;
    }

    /// <summary>The composite format filled with the arguments, in the invariant culture.</summary>
    public static string Format(string format, params object?[] args)
    {
        var sb = GetStringBuilder();
        try
        {
            sb.Clear();
            return sb.AppendFormat(CultureInfo.InvariantCulture, format, args).ToString();
        }
        finally
        {
            Release(sb);
        }
    }

    private static void Clear(StringBuilder sb)
    {
        CheckCount();
        sb.Clear();
    }

    private static void CheckCount()
    {
        if (Pool.countAll >= MaxCount) Debug.LogError("Pool count reach to MaxCount.");
    }
}

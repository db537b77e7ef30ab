namespace Engine.UI;

/// <summary>
/// A font of fixed advances, so that layout comes out the same on every machine and without a window:
/// 0.55 × size for Latin and other narrow characters, 1 × size for CJK and other wide ones, lines
/// 1.2 × size high.
/// </summary>
public sealed class BuiltinFont : IUIFont
{
    public const float NarrowAdvance = 0.55f;
    public const float WideAdvance = 1f;
    public const float LineHeightFactor = 1.2f;

    public static readonly BuiltinFont Instance = new();

    private BuiltinFont() { }

    public string Name => "Builtin";

    public float GetAdvance(char c, float size) => (IsWide(c) ? WideAdvance : NarrowAdvance) * size;

    public float GetLineHeight(float size) => LineHeightFactor * size;

    /// <summary>East Asian wide and full-width characters: CJK ideographs, kana, hangul, CJK and full-width punctuation.</summary>
    public static bool IsWide(char c) => c switch
    {
        >= '\u1100' and <= '\u115F' => true,
        >= '\u2E80' and <= '\u303E' => true,
        >= '\u3041' and <= '\u33FF' => true,
        >= '\u3400' and <= '\u4DBF' => true,
        >= '\u4E00' and <= '\u9FFF' => true,
        >= '\uA000' and <= '\uA4CF' => true,
        >= '\uAC00' and <= '\uD7A3' => true,
        >= '\uF900' and <= '\uFAFF' => true,
        >= '\uFE30' and <= '\uFE4F' => true,
        >= '\uFF00' and <= '\uFF60' => true,
        >= '\uFFE0' and <= '\uFFE6' => true,
        _ => false,
    };
}

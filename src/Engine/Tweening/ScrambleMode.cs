namespace Engine.Tweening;

/// <summary>What stands in for the characters a text tween has not revealed yet.</summary>
public enum ScrambleMode
{
    /// <summary>The old text's remaining characters.</summary>
    None,
    /// <summary>Random letters of both cases and digits.</summary>
    All,
    Uppercase,
    Lowercase,
    Numerals,
    /// <summary>Random characters of the given scramble characters.</summary>
    Custom,
}

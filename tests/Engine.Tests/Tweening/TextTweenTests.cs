/*
 * Checks tweens that reveal a string step by step through a getter and a setter, with each test
 * stepping a TestHost's clock and reading the captured text.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TextTweenTests
{
    [Fact]
    public void RevealReplacesTheOldTextCharacterByCharacter()
    {
        using var t = new TestHost();
        var text = "abcdefgh";
        var steps = new List<string>();
        // Four characters in 1 s is one per frame. The old text shows behind the revealed part
        // until the last step, which drops its leftover "efgh".
        DOTween.ToText(() => text, s => text = s, "ABCD", 1f).SetEase(Ease.Linear).OnUpdate(() => steps.Add(text));

        t.Frames(4, 0.25f);
        Assert.Equal(["Abcdefgh", "ABcdefgh", "ABCdefgh", "ABCD"], steps);
    }

    [Fact]
    public void RichTextTagsStayWholeAndBalancedAtEveryStep()
    {
        using var t = new TestHost();
        var text = "";
        var steps = new List<string>();
        // Only the four visible characters count towards progress; an opened tag is closed within
        // the same step, even with nothing inside it yet.
        DOTween.ToText(() => text, s => text = s, "前<color=#FF0000>红色</color>后", 1f).SetEase(Ease.Linear).OnUpdate(() => steps.Add(text));

        t.Frames(4, 0.25f);
        Assert.Equal(
            ["前<color=#FF0000></color>", "前<color=#FF0000>红</color>", "前<color=#FF0000>红色</color>", "前<color=#FF0000>红色</color>后"],
            steps);
    }

    [Fact]
    public void WithoutRichTextTagsAreCharactersLikeAnyOther()
    {
        using var t = new TestHost();
        var text = "";
        // Here the tags count, so the target has eight characters and half the time shows four.
        DOTween.ToText(() => text, s => text = s, "<b>x</b>", 1f, richTextEnabled: false).SetEase(Ease.Linear);
        t.Advance(0.5f);
        Assert.Equal("<b>x", text);
    }

    [Theory]
    [InlineData(ScrambleMode.Numerals, null, "0123456789")]
    [InlineData(ScrambleMode.Uppercase, null, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(ScrambleMode.Custom, "*#", "*#")]
    public void ScrambleFillsTheUnrevealedPartFromItsCharacters(ScrambleMode mode, string? chars, string allowed)
    {
        using var t = new TestHost();
        var text = "old text that is long";
        DOTween.ToText(() => text, s => text = s, "abcdefgh", 1f, scrambleMode: mode, scrambleChars: chars).SetEase(Ease.Linear);
        t.Advance(0.5f);
        // The filler reaches to the new text's length, so none of the longer old text remains.
        Assert.Equal(8, text.Length);
        Assert.StartsWith("abcd", text);
        Assert.All(text[4..], c => Assert.Contains(c, allowed));
        t.Advance(0.5f);
        Assert.Equal("abcdefgh", text);
    }
}

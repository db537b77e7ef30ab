/*
 * Tests text from markup to drawing: rich text parsing, preferred sizes, line breaking and the
 * draw commands a label leaves behind. Parsing and wrapping are called directly, while the size
 * and drawing tests put a label on a canvas with Label. The expected numbers rest on fixed
 * advances at font size 20: 11 for a narrow character, 20 for a wide one and 24 for a line.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Tags that are unknown, unmatched or hold a bad colour stay in the text as written. An
    /// unclosed bold tag runs to the end, and an italic tag is removed without leaving a style.
    /// Inner tags keep the outer style, so c in the nested row is bold, blue and size 8.
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        // source, expected spans as "text|colour|size|bold" joined by " / "
        { "plain", "plain|-|-|-" },
        { "<color=#FF0000>red</color> rest", "red|FF0000FF|-|- /  rest|-|-|-" },
        { "<color=#00FF0080>half</color>", "half|00FF0080|-|-" },
        { "轨迹显示起点:<color=red>12</color>", "轨迹显示起点:|-|-|- / 12|FF0000FF|-|-" },
        { "<size=30>big</size><b>bold</b>", "big|-|30|- / bold|-|-|b" },
        { "<b>a<color=#0000FF>b<size=8>c</size></color></b>", "a|-|-|b / b|0000FFFF|-|b / c|0000FFFF|8|b" },
        { "a</b>c", "a</b>c|-|-|-" },
        { "x<unknown>y", "x<unknown>y|-|-|-" },
        { "<color=#zzzzzz>q</color>", "<color=#zzzzzz>q</color>|-|-|-" },
        { "<b>open to the end", "open to the end|-|-|b" },
        { "<i>slanted</i>", "slanted|-|-|-" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Rich_text_is_parsed_into_styled_spans(string source, string expected)
    {
        // Flattens each span to one string, with a dash for a style the span does not set. The
        // invariant culture keeps the size's format independent of the machine.
        var spans = RichText.Parse(source).Select(s =>
            $"{s.Text}|{(s.Color is { } c ? c.ToHex(true) : "-")}|{(s.Size is { } z ? z.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}|{(s.Bold ? "b" : "-")}");
        Assert.Equal(expected, string.Join(" / ", spans));
    }

    private static Text Label(TestHost t, string text, Vector2 size, int fontSize = 20)
    {
        var canvas = UiScene.Canvas(t);
        var r = UiScene.Box(canvas.Transform, "label", Vector2.Zero, size);
        var label = UiScene.Add<Text>(r);
        label.FontSize = fontSize;
        label.text = text;
        return label;
    }

    /// <summary>
    /// The preferred width ignores wrapping, while the height counts the wrapped lines: "aaaa bbbb"
    /// is 9 * 11 = 99 wide, but at width 60 it takes two lines, 48. A line that fits exactly does
    /// not wrap, as "abc" at 33 shows, and "\r\n" is one break. A size 40 character doubles its
    /// advance and the height of its line.
    /// </summary>
    public static TheoryData<string, float, float, float> Sizes => new()
    {
        // text, rect width, preferred width, preferred height (size 20: narrow 11, wide 20, line 24)
        { "abc", 500, 33, 24 },
        { "中文", 500, 40, 24 },
        { "ab中", 500, 42, 24 },
        { "one\ntwo", 500, 33, 48 },
        { "one\r\ntwo", 500, 33, 48 },
        { "abc\r\nd", 33, 33, 48 },
        { "1:左\r\n2:右\r\n3:停", 500, 42, 72 },
        { "aaaa bbbb", 60, 99, 48 },
        { "aaaa bbbb cc", 60, 132, 72 },
        { "一二三四五六", 50, 120, 72 },
        { "abcdefghij", 33, 110, 96 },
        { "<size=40>A</size>b", 500, 33, 48 },
        { "<color=#FF0000>abc</color>", 500, 33, 24 },
        { "", 500, 0, 24 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Preferred_sizes_follow_the_fixed_advances_and_wrap_at_the_width(string text, float width, float prefW, float prefH)
    {
        using var t = new TestHost();
        var label = Label(t, text, new Vector2(width, 300));
        Assert.Equal(prefW, label.PreferredWidth, 3);
        Assert.Equal(prefH, label.PreferredHeight, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_wide_characters()
    {
        // The last argument is the wrap width. "aaa bb" takes 66 of the 70 and the three wide
        // characters take 60, so neither line has room for what follows, and the spaces at the
        // breaks are dropped.
        var settings = new TextSettings(BuiltinFont.Instance, 20, Color.White, false, true, 1f, 70f);
        var lines = TextLayout.Create("aaa bb 中文字 c", settings).Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)));
        Assert.Equal(["aaa bb", "中文字", "c"], lines);
    }

    [Fact]
    public void Runs_are_drawn_aligned_in_the_rectangle_at_the_canvas_scale()
    {
        using var t = new TestHost();
        var label = Label(t, "ab\n<color=#FF0000>cd</color>", new Vector2(200, 100));
        label.Alignment = TextAnchor.MiddleCenter;
        // The label's own colour applies where the markup sets none, so the first run is blue and
        // the second red.
        label.Color = new Color(0, 0, 1);
        t.Frame();
        // The draw list is read from the static UISystem, so a frame has to run after each change
        // to the label.
        var runs = UISystem.DrawList!.Commands.Where(c => c.Kind == UIDrawKind.Text).ToList();
        Assert.Equal(2, runs.Count);
        // Two lines of 24 around the middle (540): the first line's top at 564, lines 22 wide centred on 960.
        Assert.Equal(new Vector2(949, 564), runs[0].P0);
        Assert.Equal(new Vector2(949, 540), runs[1].P0);
        Assert.Equal(new Color(0, 0, 1), runs[0].Color);
        Assert.Equal(new Color(1, 0, 0), runs[1].Color);
        Assert.Equal(20, runs[0].FontSize);
    }

    [Fact]
    public void Lines_below_a_short_rectangle_are_dropped_but_the_first_always_shows()
    {
        using var t = new TestHost();
        // Height 30 holds one line of 24 but not two, which would need 48.
        var label = Label(t, "one\ntwo\nthree", new Vector2(300, 30));
        t.Frame();
        Assert.Single(UISystem.DrawList!.Commands, c => c.Kind == UIDrawKind.Text);
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        t.Frame();
        Assert.Equal(3, UISystem.DrawList!.Commands.Count(c => c.Kind == UIDrawKind.Text));
        // Height 10 is less than a single line, yet the first line is still drawn.
        label.RectTransform.SizeDelta = new Vector2(300, 10);
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        t.Frame();
        Assert.Single(UISystem.DrawList!.Commands, c => c.Kind == UIDrawKind.Text);
    }
}

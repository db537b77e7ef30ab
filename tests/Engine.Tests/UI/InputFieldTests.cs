/*
 * Tests the editing behaviour of InputField by clicking, typing and pressing keys through a host.
 * Make builds one 300 by 40 field in the middle of the screen and records its change and
 * end-of-edit events in a Field. A test then usually clicks Center to focus the field, sends text
 * with Type or keys with Key, and compares the text with the recorded events. Both helpers run the
 * frames themselves, since input takes effect only when a frame processes it.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Field
    {
        public required InputField Input;
        public readonly List<string> Changed = new();
        public readonly List<string> Ended = new();
    }

    /// <summary>
    /// The middle of the 1920 by 1080 screen and so of the field, which spans x 810 to 1110.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    private static Field Make(TestHost t, Action<InputField>? setup = null)
    {
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var r = UiScene.Box(canvas.Transform, "field", Vector2.Zero, new Vector2(300, 40));
        UiScene.Add<Image>(r);
        var text = UiScene.Add<Text>(UiScene.Fill(r, "Text"));
        text.FontSize = 20;
        var placeholder = UiScene.Add<Text>(UiScene.Fill(r, "Placeholder"));
        placeholder.text = "请输入";
        var input = UiScene.Add<InputField>(r);
        input.TextComponent = text;
        input.Placeholder = placeholder;
        // Runs before the listeners are attached, so changes made in setup are not recorded; a
        // Text set after Make returns is.
        setup?.Invoke(input);
        var f = new Field { Input = input };
        input.OnValueChanged.AddListener(f.Changed.Add);
        input.OnEndEdit.AddListener(f.Ended.Add);
        return f;
    }

    /// <summary>
    /// The whole string arrives in one frame and so raises one change event, not one per character.
    /// </summary>
    private static void Type(TestHost t, string text)
    {
        t.Input.Type(text);
        t.Frame();
    }

    /// <summary>
    /// Press and release get a frame each, so a later call with the same key counts as a fresh
    /// press.
    /// </summary>
    private static void Key(TestHost t, KeyCode key)
    {
        t.Input.Press(key);
        t.Frame();
        t.Input.Release(key);
        t.Frame();
    }

    [Fact]
    public void A_click_starts_editing_typed_text_goes_in_and_Enter_ends_the_edit()
    {
        using var t = new TestHost();
        var f = Make(t);
        Assert.True(f.Input.Placeholder!.Enabled);
        UiScene.Click(t, Center);
        Assert.True(f.Input.IsFocused);
        Type(t, "ab");
        Type(t, "c");
        Assert.Equal("abc", f.Input.Text);
        Assert.Equal("abc", f.Input.TextComponent!.text);
        Assert.False(f.Input.Placeholder!.Enabled);
        Key(t, KeyCode.Return);
        Assert.False(f.Input.IsFocused);
        // Two Type calls give two entries; Return ends the edit without changing the text, so it
        // adds none here.
        Assert.Equal(["ab", "abc"], f.Changed);
        Assert.Equal(["abc"], f.Ended);
        Type(t, "ignored");
        Assert.Equal("abc", f.Input.Text);
    }

    [Fact]
    public void Focusing_selects_everything_so_typing_replaces_it_and_a_second_click_places_the_caret()
    {
        using var t = new TestHost();
        var f = Make(t);
        f.Input.Text = "old";
        UiScene.Click(t, Center);
        Type(t, "new");
        Assert.Equal("new", f.Input.Text);
        // The text starts at the left edge (x 810) with 11 pixels a character: 830 is between "e" and "w".
        UiScene.Click(t, new Vector2(831, 540));
        // The click lies 21 pixels into the text, 21 / 11 = 1.9 characters, which rounds to a
        // caret after the second one.
        Assert.Equal(2, f.Input.CaretPosition);
        Key(t, KeyCode.Backspace);
        Assert.Equal("nw", f.Input.Text);
        // Shift stays down across both frames of Key, so Home extends the selection from the caret
        // at 1 back to 0. Typing "N" then replaces just the "n".
        t.Input.Press(KeyCode.LeftShift);
        Key(t, KeyCode.Home);
        t.Input.Release(KeyCode.LeftShift);
        Type(t, "N");
        Assert.Equal("Nw", f.Input.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit. For an integer, "-12a3-4.5" keeps the leading minus and the
    /// digits but drops the letter, the later minus and the point. A decimal keeps its first point
    /// only, and with limit 4 "-0.125" stops at "-0.1" because sign and point count too.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "ab 12", "ab 12")]
    [InlineData(ContentType.Standard, 5, "abcdefg", "abcde")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4.5", "-12345")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(ContentType.DecimalNumber, 4, "-0.125", "-0.1")]
    [InlineData(ContentType.Standard, 0, "你好，科目三", "你好，科目三")]
    [InlineData(ContentType.IntegerNumber, 0, "四5", "5")]
    public void Typed_text_is_filtered_by_the_content_type_and_cut_at_the_limit(ContentType type, int limit, string typed, string expected)
    {
        using var t = new TestHost();
        var f = Make(t, i =>
        {
            i.ContentType = type;
            i.CharacterLimit = limit;
        });
        UiScene.Click(t, Center);
        // One character a frame, so each is judged against the text accepted so far.
        foreach (var c in typed) Type(t, c.ToString());
        Assert.Equal(expected, f.Input.Text);
    }

    [Fact]
    public void Text_set_by_code_is_filtered_too_and_notifies_unless_set_quietly()
    {
        using var t = new TestHost();
        var f = Make(t, i =>
        {
            i.ContentType = ContentType.DecimalNumber;
            i.CharacterLimit = 4;
        });
        f.Input.Text = "12.5.6";
        Assert.Equal("12.5", f.Input.Text);
        f.Input.SetTextWithoutNotify("3");
        // The quiet call already stored "3", so assigning the same value is no change and raises
        // no event.
        f.Input.Text = "3";
        Assert.Equal(["12.5"], f.Changed);
        Assert.Empty(f.Ended);
    }

    [Fact]
    public void Escape_brings_the_text_back_and_clicking_elsewhere_ends_the_edit()
    {
        using var t = new TestHost();
        var f = Make(t);
        f.Input.Text = "keep";
        UiScene.Click(t, Center);
        Type(t, "lost");
        Key(t, KeyCode.Escape);
        // Focusing selected "keep" and typing replaced it; Escape restores the text held when the
        // edit began, and that restored text is what the end event reports.
        Assert.Equal("keep", f.Input.Text);
        Assert.Equal(["keep"], f.Ended);

        UiScene.Click(t, Center);
        // The click selects everything again, so End is needed to drop the selection; without it
        // "er" would replace "keep" instead of extending it.
        Key(t, KeyCode.End);
        Type(t, "er");
        UiScene.Click(t, new Vector2(100, 100));
        Assert.False(f.Input.IsFocused);
        Assert.Equal(["keep", "keeper"], f.Ended);
    }

    [Fact]
    public void A_multi_line_field_takes_Enter_as_a_new_line()
    {
        using var t = new TestHost();
        var f = Make(t, i => i.LineType = LineType.MultiLineNewline);
        UiScene.Click(t, Center);
        Type(t, "a");
        Key(t, KeyCode.Return);
        Type(t, "b");
        Assert.Equal("a\nb", f.Input.Text);
        // Unlike the single-line default, Return does not end this edit.
        Assert.True(f.Input.IsFocused);
    }

    [Fact]
    public void A_read_only_field_takes_focus_but_no_text()
    {
        using var t = new TestHost();
        var f = Make(t, i => i.ReadOnly = true);
        // Read-only blocks the user's input, not assignments from code. The click may select the
        // whole text, so an accepted key would show clearly.
        f.Input.Text = "fixed";
        UiScene.Click(t, Center);
        Type(t, "x");
        Key(t, KeyCode.Backspace);
        Assert.Equal("fixed", f.Input.Text);
    }

    [Fact]
    public void The_caret_is_drawn_while_editing()
    {
        using var t = new TestHost();
        var f = Make(t);
        UiScene.Click(t, Center);
        Type(t, "ab");
        // Single relies on nothing else in the frame being drawn in the caret's colour.
        var caret = UISystem.DrawList!.Commands.Single(c => c.Color == f.Input.CaretColor);
        // The text starts at 810 and "ab" is 2 × 11 = 22 wide, which puts the caret behind the
        // "b".
        Assert.Equal(810 + 22, caret.Bounds.X, 3);
    }
}

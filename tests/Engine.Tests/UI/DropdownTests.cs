/*
 * Tests opening, choosing from and closing a dropdown by simulated clicks, for the stock class and
 * for a subclass that rewires its items. Make builds the template hierarchy by hand, and opening
 * the dropdown turns it into a "Dropdown List" child. Both the subclass and the helpers find the
 * items by the path below that child. The hidden template item stays first among them, so option n
 * is child n + 1.
 */
using Engine.UI;
using Engine.UI.EventSystems;

namespace Engine.Tests.UI;

/// <summary>A dropdown whose items report a repeated choice, built the way an application overrides one.</summary>
public class RechoosingDropdown : Dropdown
{
    /// <summary>
    /// Looked at when the chosen index equals the current value: true reports the choice again,
    /// false leaves it silent.
    /// </summary>
    public bool AlwaysCallback;

    public override void OnPointerClick(PointerEventData eventData) => Show();

    public override void Show()
    {
        // The base call builds the list, so it has to come before the search for the content and
        // the rewiring of its items.
        base.Show();
        var content = Transform.Find("Dropdown List/Viewport/Content");
        if (content is null) return;
        foreach (var toggle in content.SceneObject.GetComponentsInChildren<Toggle>())
        {
            // The order matters. The old listeners go first so that clearing the toggle does not
            // reach them, and the new one is added last so that clearing does not count as a
            // choice. Clearing the current item's toggle also means that a click on it turns it
            // on, like any other item.
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.IsOn = false;
            toggle.OnValueChanged.AddListener(_ => OnSelectItemExtend(toggle));
        }
    }

    private void OnSelectItemExtend(Toggle toggle)
    {
        // A toggle that was switched off is switched on again, and that change, rather than this
        // call, carries the choice.
        if (!toggle.IsOn)
        {
            toggle.IsOn = true;
            return;
        }
        // The hidden template item takes sibling index 0, so "Item 0" sits at 1 and maps to option
        // 0. The template itself would give -1 and is ignored.
        var index = toggle.Transform.GetSiblingIndex() - 1;
        if (index < 0) return;
        // Assigning the value it already has raises no event, so a repeated choice has to invoke
        // the event directly. A different index goes through the setter, which reports it.
        if (index == Value && AlwaysCallback) OnValueChanged.Invoke(index);
        else Value = index;
        Hide();
    }
}

public class DropdownTests
{
    /// <summary>
    /// The names "Viewport" and "Content" are part of the contract, because the opened list is
    /// searched by that path. The template hangs from the dropdown's lower edge, and it is switched
    /// off once it is complete, before the dropdown is added.
    /// </summary>
    private static T Make<T>(TestHost t) where T : Dropdown, new()
    {
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var r = UiScene.Box(canvas.Transform, "dropdown", Vector2.Zero, new Vector2(200, 40));
        UiScene.Add<Image>(r);
        var caption = UiScene.Add<Text>(UiScene.Fill(r, "Label"));

        var template = UiScene.Rect(r, "Template", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 2), new Vector2(0, 150));
        UiScene.Add<Image>(template);
        var scroll = UiScene.Add<ScrollRect>(template);
        var viewport = UiScene.Fill(template, "Viewport");
        UiScene.Add<Image>(viewport);
        UiScene.Add<Mask>(viewport).ShowMaskGraphic = false;
        var content = UiScene.Rect(viewport, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 28));
        var item = UiScene.Rect(content, "Item", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 20));
        var itemBack = UiScene.Add<Image>(item);
        var toggle = UiScene.Add<Toggle>(item);
        toggle.TargetGraphic = itemBack;
        var itemLabel = UiScene.Add<Text>(UiScene.Fill(item, "Item Label"));
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        template.SceneObject.SetActive(false);

        var dropdown = UiScene.Add<T>(r);
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemLabel;
        dropdown.AddOptions(["科目二", "科目三", "灯光"]);
        return dropdown;
    }

    private static Transform List(Dropdown d) => d.Transform.Find("Dropdown List/Viewport/Content")!;

    /// <summary>
    /// Expects the list to be closed, since the first click has to open it. The item is looked up
    /// after that click because the list does not exist before it.
    /// </summary>
    private static void ChooseItem(TestHost t, Dropdown d, int index)
    {
        UiScene.Click(t, UiScene.ScreenCenter((RectTransform)d.Transform));
        Assert.True(d.IsExpanded);
        var item = (RectTransform)List(d).GetChild(index + 1);
        UiScene.Click(t, UiScene.ScreenCenter(item));
    }

    [Fact]
    public void Opening_builds_the_list_from_the_template_under_the_dropdown()
    {
        using var t = new TestHost();
        var d = Make<Dropdown>(t);
        t.Frame();
        Assert.Equal("科目二", d.CaptionText!.text);
        UiScene.Click(t, UiScene.ScreenCenter((RectTransform)d.Transform));
        var content = List(d);
        Assert.Equal(["Item", "Item 0: 科目二", "Item 1: 科目三", "Item 2: 灯光"], content.Children.Select(c => c.Name));
        Assert.False(content.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(content.GetChild(1).SceneObject.GetComponent<Toggle>()!.IsOn);
        Assert.Equal("科目三", content.GetChild(2).SceneObject.GetComponentInChildren<Text>()!.text);
        Assert.False(d.Template!.SceneObject.ActiveSelf);
        // Items stack downwards from the top of the list, one item height apart.
        var y = content.Children.Skip(1).Select(c => UiScene.ScreenCenter((RectTransform)c).Y).ToArray();
        Assert.Equal(20, y[0] - y[1], 3);
        Assert.Equal(20, y[1] - y[2], 3);
        // The dropdown is 40 high around y = 540, so its lower edge is at 520.
        Assert.True(y[0] < 520, "the list opens below the dropdown");
    }

    [Fact]
    public void Choosing_an_item_sets_the_value_once_and_choosing_it_again_says_nothing()
    {
        using var t = new TestHost();
        var d = Make<Dropdown>(t);
        var heard = new List<int>();
        d.OnValueChanged.AddListener(heard.Add);

        ChooseItem(t, d, 2);
        Assert.Equal([2], heard);
        Assert.Equal(2, d.Value);
        Assert.Equal("灯光", d.CaptionText!.text);
        Assert.False(d.IsExpanded);
        // The dropdown reports itself closed straight away; the list object is looked for after
        // one more frame.
        t.Frame();
        Assert.Null(d.Transform.Find("Dropdown List"));

        ChooseItem(t, d, 2);
        Assert.Equal([2], heard);
        Assert.False(d.IsExpanded);

        // Updates the caption without reaching the listener, so the 0 is missing from the final
        // list while the following assignment adds its 1.
        d.SetValueWithoutNotify(0);
        Assert.Equal("科目二", d.CaptionText!.text);
        d.Value = 1;
        Assert.Equal([2, 1], heard);
    }

    [Fact]
    public void A_click_beside_the_open_list_closes_it_without_a_choice()
    {
        using var t = new TestHost();
        var d = Make<Dropdown>(t);
        var heard = new List<int>();
        d.OnValueChanged.AddListener(heard.Add);
        UiScene.Click(t, UiScene.ScreenCenter((RectTransform)d.Transform));
        Assert.True(d.IsExpanded);
        // The dropdown spans 860 to 1060 by 520 to 560 and its list opens downwards, so (50, 1000)
        // is far from both.
        UiScene.Click(t, new Vector2(50, 1000));
        Assert.False(d.IsExpanded);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(true, new[] { 1, 1 })]
    [InlineData(false, new[] { 1 })]
    public void A_subclass_can_rewire_the_items_to_report_a_repeated_choice(bool always, int[] expected)
    {
        using var t = new TestHost();
        var d = Make<RechoosingDropdown>(t);
        d.AlwaysCallback = always;
        var heard = new List<int>();
        d.OnValueChanged.AddListener(heard.Add);
        ChooseItem(t, d, 1);
        // With AlwaysCallback the second choice is reported again. Without it, the value is set to
        // the 1 it already has and nothing is heard. The list closes in both cases.
        ChooseItem(t, d, 1);
        Assert.Equal(expected, heard);
        Assert.False(d.IsExpanded);
    }
}

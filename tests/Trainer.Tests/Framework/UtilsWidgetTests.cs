/*
 * Checks the Utils helpers for widgets on small UI trees: enabling and tinting buttons, tweening
 * labels, panels and fades, and adding pointer events. Ui makes one object with a component, and
 * ButtonTree combines several into a button whose graphics are partly out of reach. Each test
 * creates a TestHost before building objects, and the tween tests step it past the end of the
 * tween; 40 default frames are about 0.67 s.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Trainer.Tests.Framework;

public class UtilsWidgetTests
{
    // The grey material as a resource: a file kind of this test's own, so no real loader is replaced.
    static UtilsWidgetTests()
        => ResourceLoaders.Register<Material>(".testmat", f => new Material(Shader.Find("Unlit/Color")!) { Name = f.Name });

    /// <summary>
    /// Creates the object with a rect transform first, then adds the component, so the result can
    /// serve as a parent for further widgets.
    /// </summary>
    private static T Ui<T>(string name, Transform? parent = null) where T : Component, new()
        => SceneObject.CreateWithRect(name, parent).AddComponent<T>();

    /// <summary>A button image with a label, an icon with its own badge, and a plain holder whose image is out of reach.</summary>
    private static (Button button, Image image, Graphic[] reached, Image beyond) ButtonTree()
    {
        var image = Ui<Image>("Btn");
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Ui<Text>("Text", image.Transform);
        var icon = Ui<Image>("Icon", image.Transform);
        var badge = Ui<Image>("Badge", icon.Transform);
        // Holder carries no graphic, and colouring goes on only below objects that have one: Badge
        // is reached through Icon, while Beyond is not.
        var holder = SceneObject.CreateWithRect("Holder", image.Transform);
        var beyond = Ui<Image>("Beyond", holder.Transform);
        return (button, image, [image, label, icon, badge], beyond);
    }

    [Fact]
    public void SetInteractable_greys_what_graphics_reach_and_whitens_the_disabled_tint()
    {
        using var t = new TestHost();
        var (button, _, reached, beyond) = ButtonTree();
        Utils.SetInteractable(button);
        Assert.False(button.Interactable);
        Assert.Equal(Color.White, button.Colors.DisabledColor);
        // The pressed colour keeps its default, so only the disabled entry of the colour block was
        // changed.
        Assert.Equal(ColorBlock.DefaultColorBlock.PressedColor, button.Colors.PressedColor);
        Assert.All(reached, g => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), g.Color));
        Assert.Equal(Color.White, beyond.Color);

        Utils.SetInteractable(button, true);
        Assert.True(button.Interactable);
        // Enabling paints the same graphics white.
        Assert.All(reached, g => Assert.Equal(Color.White, g.Color));
    }

    [Fact]
    public void Desaturating_takes_the_grey_material_and_undoing_it_the_default()
    {
        // The material file has to exist under the content root before the host starts with that
        // root. The static constructor's loader handles its extension, which is left out when
        // loading.
        using var content = new ContentFixture().Write("Materials/UIGrey.testmat", "");
        using var t = new TestHost(content.Root);
        var (button, image, reached, beyond) = ButtonTree();
        Utils.SetInteractable(button, false, Color.Red, desaturate: true);
        var grey = Resources.Load<Material>("Materials/UIGrey");
        Assert.NotNull(grey);
        // Compared by reference: the helper and the Load call above get the same material object.
        Assert.All(reached, g => Assert.Same(grey, g.Material));
        Assert.All(reached, g => Assert.Equal(Color.Red, g.Color));
        Assert.Null(beyond.Material);

        // Colouring without the desaturate flag also clears the material, on the root image as
        // well as its children.
        Utils.SetAllChildColor(image, Color.Blue);
        Assert.All(reached, g => Assert.Null(g.Material));
        Assert.All(reached, g => Assert.Equal(Color.Blue, g.Color));
    }

    [Fact]
    public void SetInteractable_needs_an_image()
    {
        using var t = new TestHost();
        var button = SceneObject.CreateWithRect("Btn").AddComponent<Button>();
        // The object holds a Button but no Image, and the helper throws instead of skipping the
        // colouring.
        Assert.Throws<ArgumentException>(() => Utils.SetInteractable(button));
    }

    [Fact]
    public void DOFloat_counts_the_shown_number_with_fixed_decimals()
    {
        using var t = new TestHost();
        var label = Ui<Text>("Speed");
        label.text = "10";
        // The start value is parsed from the label's text, so this runs from 10 to 20. Halfway it
        // is near 15, which the pattern for 10.00 to 19.99 accepts.
        Utils.DOFloat(label, 20f, 1f).SetEase(Ease.Linear);
        t.Frames(30);
        Assert.Matches(@"^1\d\.\d\d$", label.text);
        t.Frames(40);
        Assert.Equal("20.00", label.text);

        label.text = "0";
        // The last argument is the number of decimals: 0 gives "3", and leaving it out gives two
        // decimals.
        Utils.DOFloat(label, 3f, 0.5f, 0f);
        t.Frames(40);
        Assert.Equal("3", label.text);

        label.text = "快";
        // The text is parsed when the tween is created, so the exception comes from the call
        // itself and not from a later frame.
        Assert.Throws<FormatException>(() => Utils.DOFloat(label, 1f, 1f));
    }

    [Fact]
    public void DOFloat_with_contents_starts_from_the_digits_of_the_text()
    {
        using var t = new TestHost();
        var label = Ui<Text>("Score");
        label.text = "得分:85分";
        string? first = null;
        // The digits 85 in the text give the start, and prefix and suffix are put back round each
        // new number. One frame adds 5 × (1/60) / 0.5 = 0.17, hence 85.2 at first.
        Utils.DOFloat(label, 90f, 0.5f, "得分:", "分", 1f)!.SetEase(Ease.Linear);
        t.Frame();
        first = label.text;
        t.Frames(40);
        Assert.Matches(@"^得分:85\.\d分$", first);
        Assert.Equal("得分:90.0分", label.text);
        // A null label gives a null tween, so callers that chain on the result must allow for it.
        Assert.Null(Utils.DOFloat(null, 1f, 1f, "a", "b"));
    }

    [Fact]
    public void DOHeight_changes_only_the_height()
    {
        using var t = new TestHost();
        var rect = (RectTransform)SceneObject.CreateWithRect("Panel").Transform;
        rect.SizeDelta = new Vector2(300f, 100f);
        Utils.DOHeight(rect, 400f, 0.5f);
        t.Frames(40);
        // The width stays at 300 while the height runs from 100 to 400.
        Assert.Equal(new Vector2(300f, 400f), rect.SizeDelta);
    }

    [Fact]
    public void DOText_sets_the_text_every_step_and_calls_back_after_each()
    {
        using var t = new TestHost();
        var label = Ui<Text>("Voice");
        var seen = new List<string>();
        // The callback reads the label, so seen holds the text as it stood after each step.
        var tween = Utils.DOText(label, "请系好安全带", 0.5f, () => seen.Add(label.text));
        Assert.Same(label, tween.Target);
        t.Frames(40);
        Assert.Equal("请系好安全带", label.text);
        Assert.True(seen.Count > 5);
        // OrderBy is stable, so equality here means that the text never got shorter from one step
        // to the next.
        Assert.Equal(seen.OrderBy(s => s.Length), seen);

        var plain = Ui<Text>("Plain");
        Utils.DOText(plain, "ok", 0.1f);
        t.Frames(10);
        Assert.Equal("ok", plain.text);
    }

    [Fact]
    public void DoFades_fades_active_graphics_in_hierarchy_order()
    {
        using var t = new TestHost();
        var root = Ui<Image>("Root");
        var text = Ui<Text>("Text", root.Transform);
        var hidden = Ui<Image>("Hidden", root.Transform);
        hidden.SceneObject.SetActive(false);
        var deep = Ui<Image>("Deep", text.Transform);
        var tweens = Utils.DoFades(root.SceneObject, 0f, 0.5f);
        // One tween per graphic, parent before child; the inactive image gets none and keeps its
        // alpha of 1.
        Assert.Equal(new object[] { root, text, deep }, tweens.Select(x => x.Target!));
        t.Frames(40);
        Assert.All(new Graphic[] { root, text, deep }, g => Assert.Equal(0f, g.Color.A));
        Assert.Equal(1f, hidden.Color.A);
        // Only alpha is faded, so the red channel is unchanged.
        Assert.Equal(1f, root.Color.R);
    }

    [Fact]
    public void OnEventTriggerEvent_adds_an_entry_per_call()
    {
        using var t = new TestHost();
        var image = Ui<Image>("Brake");
        var calls = new List<string>();
        // Returns the component it was called on, which allows the chained calls below.
        Assert.Same(image, image.OnEventTriggerEvent(EventTriggerType.PointerDown, _ => calls.Add("down1")));
        image.OnEventTriggerEvent(EventTriggerType.PointerDown, _ => calls.Add("down2"))
            .OnEventTriggerEvent(EventTriggerType.PointerUp, _ => calls.Add("up"));
        // The first call adds the EventTrigger, and later calls reuse it; each call adds its own
        // entry, even for an event type already present.
        var trigger = Assert.Single(image.SceneObject.GetComponents<EventTrigger>());
        Assert.Equal(3, trigger.Triggers.Count);
        // Calls the handlers directly, without an event system. Entries of the same type run in
        // the order they were added.
        trigger.OnPointerDown(new PointerEventData(null));
        trigger.OnPointerUp(new PointerEventData(null));
        Assert.Equal(new[] { "down1", "down2", "up" }, calls);
    }
}

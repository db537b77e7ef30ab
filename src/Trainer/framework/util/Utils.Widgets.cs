using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Tolvan;

public static partial class Utils
{
    private const string GreyMaterialPath = "Materials/UIGrey";

    private static readonly Color DisabledGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Switches the button and colours its image with everything below it reached through graphics:
    /// the given colour, else white when enabled and grey when not. The disabled tint becomes white,
    /// so the button's own transition does not darken the colour chosen here.
    /// </summary>
    public static void SetInteractable(Button button, bool enable = false, Color? color = null, bool desaturate = false)
    {
        var image = button.Image ?? throw new ArgumentException($"the button '{button.Name}' has no image to colour", nameof(button));
        var c = color ?? (enable ? Color.White : DisabledGrey);
        button.Interactable = enable;
        var colors = button.Colors;
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        SetAllChildColor(image, c, desaturate);
    }

    /// <summary>
    /// Colours the graphic and, through each direct child that carries a graphic, its descendants; with
    /// <paramref name="desaturate"/> they take the grey material, otherwise the default one. A child
    /// without a graphic is not entered.
    /// </summary>
    public static void SetAllChildColor(Graphic graphic, Color color, bool desaturate = false)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var material = desaturate ? Resources.Load<Material>(GreyMaterialPath) : null;
        Colour(graphic, color, material);
    }

    private static void Colour(Graphic graphic, Color color, Material? material)
    {
        graphic.Color = color;
        graphic.Material = material;
        foreach (var child in graphic.Transform.Children)
            if (child.SceneObject.GetComponent<Graphic>() is { } g)
                Colour(g, color, material);
    }

    /// <summary>Counts the number the label shows to the end value, written with that many decimals.</summary>
    public static Tweener DOFloat(Text target, float endValue, float duration, float decimalDigits = 2)
    {
        var value = float.Parse(target.text, CultureInfo.InvariantCulture);
        var format = FixedPoint(decimalDigits);
        return DOTween.To(() => value, x =>
        {
            value = x;
            target.text = x.ToString(format, CultureInfo.InvariantCulture);
        }, endValue, duration);
    }

    /// <summary>
    /// Counts from the whole number in the label's text (its digits only) to the end value, written
    /// between the two contents; null without a label. The start content is required so that a call
    /// with three arguments means the form above.
    /// </summary>
    public static Tweener? DOFloat(Text? target, float endValue, float duration, string startContent, string endContent = "", float decimalDigits = 2)
    {
        if (target is null) return null;
        float value = GetInt(target.text);
        var format = FixedPoint(decimalDigits);
        return DOTween.To(() => value, x =>
        {
            value = x;
            target.text = StringPool.Format("{0}{1}{2}", startContent, x.ToString(format, CultureInfo.InvariantCulture), endContent);
        }, endValue, duration);
    }

    private static string FixedPoint(float decimalDigits) => "f" + decimalDigits.ToString(CultureInfo.InvariantCulture);

    /// <summary>Tweens the rectangle's height, keeping its anchors.</summary>
    public static Tweener DOHeight(RectTransform target, float endValue, float duration)
        => DOTween.To(() => target.Rect.Height, h => target.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h), endValue, duration);

    /// <summary>Reveals the new text over the label's current one; the callback runs after every step.</summary>
    public static Tweener DOText(Text target, string endValue, float duration, Action? callback = null, bool richTextEnabled = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null)
        => DOTween.ToText(() => target.text, x =>
            {
                target.text = x;
                callback?.Invoke();
            }, endValue, duration, richTextEnabled, scrambleMode, scrambleChars)
            .SetTarget(target);

    /// <summary>Fades the alpha of every active graphic of the hierarchy, the object first, depth first.</summary>
    public static Tween[] DoFades(SceneObject gameObject, float endValue, float duration = 1f)
        => gameObject.GetComponentsInChildren<Graphic>()
            .Select(g => (Tween)DOTween.ToAlpha(() => g.Color, c => g.Color = c, endValue, duration).SetTarget(g))
            .ToArray();

    /// <summary>Adds an entry for the pointer event to the object's event trigger (added when missing); every call adds one.</summary>
    public static T OnEventTriggerEvent<T>(this T self, EventTriggerType type, Action<BaseEventData> action) where T : Component
    {
        var trigger = self.GetComponent<EventTrigger>() ?? self.SceneObject.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { EventID = type };
        entry.Callback.AddListener(action);
        trigger.Triggers.Add(entry);
        return self;
    }
}

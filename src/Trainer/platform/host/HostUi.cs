using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Color = Engine.Mathematics.Color;

namespace Trainer.Platform.Host;

/// <summary>
/// The host's screens are built in code from a few kinds of piece, in the trainer's colours (dark
/// blue ground, teal accents, white text), on a 1920×1080 reference canvas.
/// </summary>
internal static class HostUi
{
    public static readonly Color Ground = Color.FromBytes(11, 27, 43);
    public static readonly Color Card = Color.FromBytes(18, 44, 62);
    public static readonly Color Accent = Color.FromBytes(0, 229, 176);
    public static readonly Color AccentDark = Color.FromBytes(0, 120, 100);
    public static readonly Color Muted = Color.FromBytes(70, 84, 98);
    public static readonly Color Bar = Color.FromBytes(8, 20, 32, 215);
    public static readonly Color TextColor = Color.White;
    public static readonly Color Dim = Color.FromBytes(255, 255, 255, 170);
    public static readonly Color Warning = Color.FromBytes(255, 196, 80);

    /// <summary>The persistent overlay canvas the host draws on, above every scene's canvases.</summary>
    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var root = SceneObject.CreateWithRect(name);
        root.Layer = 5;
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>A rectangle anchored to a part of its parent (anchors 0..1), with pixel insets.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default, Vector2 size = default, Vector2? pivot = null)
    {
        var o = SceneObject.CreateWithRect(name, parent.Transform);
        o.Layer = 5;
        var rect = (RectTransform)o.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One);

    public static Image Panel(SceneObject parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default, Vector2 size = default)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, int fontSize, Color color, TextAnchor alignment,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default, Vector2 size = default)
    {
        var label = Rect(parent, name, anchorMin, anchorMax, position, size).SceneObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button of a fixed size at a point of its parent (anchor and pivot at that point).</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        Color? color = null, int fontSize = 34)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size, anchor);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Card;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Label(rect.SceneObject, "Text", caption, fontSize, TextColor, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);
        return button;
    }

    public static void SetCaption(Button button, string caption)
    {
        if (button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } text) text.text = caption;
    }

    /// <summary>Marks a choice button as chosen (accent) or not.</summary>
    public static void SetChosen(Button button, bool chosen)
    {
        if (button.TargetGraphic is { } graphic) graphic.Color = chosen ? AccentDark : Card;
    }
}

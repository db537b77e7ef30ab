/*
 * Builds the scenes and plays the clicks for the UI tests. A test calls Canvas first, hangs
 * rectangles under it with Rect, Box or Fill, and puts controls on them with Add. Tests that use
 * the pointer also call Events before they click or drag. Positions given to Click are screen
 * pixels with y pointing up.
 */
using Engine.UI;
using Engine.UI.EventSystems;

namespace Engine.Tests.UI;

/// <summary>Small UI scenes built in code: a canvas on a screen of a given size, rectangles, controls, pointer gestures.</summary>
internal static class UiScene
{
    public static Canvas Canvas(TestHost t, int width = 1920, int height = 1080, float match = 0f, bool scaler = true, int order = 0, string name = "Canvas")
    {
        // The screen size is set before the canvas exists. The cast throws if the host runs on
        // another kind of display.
        var display = (NullDisplay)t.Host.Display;
        display.Width = width;
        display.Height = height;
        var go = SceneObject.CreateWithRect(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        if (scaler) go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// The size is the parent's span between the anchors plus sizeDelta. Anchors (0, 1) and (1, 1)
    /// with a delta of (0, 600) in a 200-wide parent give 200 x 600. Box puts both anchors on one
    /// point, so its delta is the size itself.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var go = SceneObject.CreateWithRect(name, parent);
        var r = (RectTransform)go.Transform;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = anchored;
        return r;
    }

    /// <summary>A rectangle centred in its parent at a position and size.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 center, Vector2 size)
        => Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), center, size);

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static T Add<T>(RectTransform r) where T : Component, new() => r.SceneObject.AddComponent<T>();

    public static EventSystem Events()
    {
        var go = new SceneObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    /// <summary>Moves the mouse, presses and releases the left button, one frame each.</summary>
    public static void Click(TestHost t, Vector2 at)
    {
        // Press and release need separate frames; if both fell into one, the button would already
        // be up again when the frame ran.
        t.Input.MoveMouse(at);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre. The result is used
    /// directly as a mouse position, which takes world units of the canvas to be screen pixels.
    /// </summary>
    public static Vector2 ScreenCenter(RectTransform r)
    {
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}

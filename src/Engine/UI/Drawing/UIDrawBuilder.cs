/*
 * Turns the given canvases into draw commands, in the order they are passed. For each, Build opens
 * a fresh context, Inherit replays the fades and clips of the objects above, and Walk descends the
 * tree while enabled graphics and input fields add to the list. Clip and alpha live in that
 * context; Walk changes them for a subtree and puts them back for the siblings.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Walks the canvases back to front and lets their graphics add themselves to the frame's list. A
/// canvas's elements draw in hierarchy order (parents before children, earlier siblings first); masks
/// clip what lies below them, canvas groups fade it.
/// </summary>
internal static class UIDrawBuilder
{
    public static void Build(UIDrawList list, IReadOnlyList<Canvas> batches)
    {
        foreach (var canvas in batches)
        {
            var ctx = new UIDrawContext(list, canvas.RootCanvas);
            list.CurrentCamera = ctx.Canvas.EventCamera;
            Inherit(ctx, canvas.Transform);
            Walk(ctx, canvas.Transform, isBatchRoot: true);
        }
        // Commands added after the canvases must not carry the last canvas's camera.
        list.CurrentCamera = null;
    }

    /// <summary>The clip and fade a canvas that sorts on its own takes over from the objects above it.</summary>
    private static void Inherit(UIDrawContext ctx, Transform batchRoot)
    {
        var above = new List<Transform>();
        for (var t = batchRoot.Parent; t is not null; t = t.Parent) above.Add(t);
        // Applied outermost first, because a group that ignores its parents replaces the alpha:
        // 0.5 above an ignoring 0.8 gives 0.8, while nearest first would give 0.4.
        above.Reverse();
        foreach (var t in above)
        {
            Fade(ctx, t.SceneObject);
            Clip(ctx, t.SceneObject);
        }
    }

    private static void Walk(UIDrawContext ctx, Transform t, bool isBatchRoot)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.ComponentList;
        // Settled in a pass of its own, since a mask may follow the graphic it hides in the
        // component list.
        var hideOwnGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Leaves out the whole subtree, which sorts as its own batch; the flag keeps a
                // batch root from skipping itself.
                case Canvas { OverrideSorting: true } c when !isBatchRoot && c.IsActiveAndEnabled:
                    return;
                case Mask { Enabled: true, ShowMaskGraphic: false }:
                    hideOwnGraphic = true;
                    break;
            }
        }

        var clip = ctx.Clip;
        var alpha = ctx.Alpha;
        Fade(ctx, go);
        if (t is RectTransform rect)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Graphic { Enabled: true } g when !hideOwnGraphic:
                        ctx.Begin(rect);
                        g.Populate(ctx);
                        break;
                    case InputField { Enabled: true } field:
                        field.PopulateCaret(ctx);
                        break;
                }
            }
        }
        // Comes after the object's own graphics, so a mask clips only its descendants, whereas
        // Fade has already dimmed the object itself.
        Clip(ctx, go);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(ctx, children[i], false);
        ctx.Clip = clip;
        ctx.Alpha = alpha;
    }

    private static void Fade(UIDrawContext ctx, SceneObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true } g) ctx.Alpha = g.IgnoreParentGroups ? g.Alpha : ctx.Alpha * g.Alpha;
    }

    private static void Clip(UIDrawContext ctx, SceneObject go)
    {
        if (go.Transform is not RectTransform rect) return;
        var clips = false;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            clips |= components[i] is Mask { Enabled: true } or RectMask2D { Enabled: true };
        // Nested masks narrow the clip; a null clip takes the first mask's bounds whole.
        if (clips) ctx.Clip = UIDrawList.Intersect(ctx.Clip, RectTransformUtility.ScreenBounds(rect, ctx.Canvas.EventCamera));
    }
}

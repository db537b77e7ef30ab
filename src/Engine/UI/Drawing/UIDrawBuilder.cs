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
            Inherit(ctx, canvas.Transform);
            Walk(ctx, canvas.Transform, isBatchRoot: true);
        }
    }

    /// <summary>The clip and fade a canvas that sorts on its own takes over from the objects above it.</summary>
    private static void Inherit(UIDrawContext ctx, Transform batchRoot)
    {
        var above = new List<Transform>();
        for (var t = batchRoot.Parent; t is not null; t = t.Parent) above.Add(t);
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
        if (!isBatchRoot && go.GetComponent<Canvas>() is { OverrideSorting: true } c && c.IsActiveAndEnabled) return;

        var clip = ctx.Clip;
        var alpha = ctx.Alpha;
        Fade(ctx, go);
        var hideOwnGraphic = false;
        foreach (var m in go.GetComponents<Mask>())
            if (m.Enabled && !m.ShowMaskGraphic) hideOwnGraphic = true;
        if (!hideOwnGraphic && t is RectTransform rect)
        {
            foreach (var g in go.GetComponents<Graphic>())
            {
                if (!g.Enabled) continue;
                ctx.Begin(rect);
                g.Populate(ctx);
            }
        }
        foreach (var field in go.GetComponents<InputField>())
            if (field.Enabled) field.PopulateCaret(ctx);
        Clip(ctx, go);
        foreach (var child in t.Children) Walk(ctx, child, false);
        ctx.Clip = clip;
        ctx.Alpha = alpha;
    }

    private static void Fade(UIDrawContext ctx, SceneObject go)
    {
        foreach (var g in go.GetComponents<CanvasGroup>())
            if (g.Enabled) ctx.Alpha = g.IgnoreParentGroups ? g.Alpha : ctx.Alpha * g.Alpha;
    }

    private static void Clip(UIDrawContext ctx, SceneObject go)
    {
        if (go.Transform is not RectTransform rect) return;
        var clips = false;
        foreach (var m in go.GetComponents<Mask>()) clips |= m.Enabled;
        foreach (var m in go.GetComponents<RectMask2D>()) clips |= m.Enabled;
        if (clips) ctx.Clip = UIDrawList.Intersect(ctx.Clip, RectTransformUtility.ScreenBounds(rect, ctx.Canvas.EventCamera));
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: an image, a raw image, a text. Its colour is multiplied by
/// the tint that controls put over it and by the alpha of the canvas groups above; its material, when
/// set, is handed to the renderer (the grey desaturating one, for instance).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A material asset of the renderer; null for the default UI shading.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rectangle transform (make its object with SceneObject.CreateWithRect)");

    /// <summary>The canvas the graphic belongs to: the nearest one above it (or on its own object).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var c in t.SceneObject.GetComponents<Canvas>())
                    if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The tint and fade that controls lay over the colour (a button's pressed tint, a toggle's hidden check mark).</summary>
    internal Color RendererColor { get; set; } = Color.White;

    /// <summary>Sizes the rectangle to the graphic's own content, where it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a screen point inside the rectangle counts as a hit: every filter above (masks, canvas groups) must agree.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        var ignoreParentGroups = false;
        for (var t = Transform; t is not null;)
        {
            var goOn = true;
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is Canvas { OverrideSorting: true } canvas && canvas.Enabled) goOn = false;
                if (c is not ICanvasRaycastFilter filter) continue;
                if (c is Behaviour { Enabled: false }) continue;
                if (c is CanvasGroup group)
                {
                    if (ignoreParentGroups) continue;
                    ignoreParentGroups = group.IgnoreParentGroups;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            t = goOn ? t.Parent : null;
        }
        return true;
    }

    /// <summary>Adds the graphic's quads and text runs to the frame's list.</summary>
    internal abstract void Populate(UIDrawContext ctx);

    private protected Color DrawColor(UIDrawContext ctx) => Color * RendererColor * new Color(1f, 1f, 1f, ctx.Alpha);
}

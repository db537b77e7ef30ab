using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays a canvas out once per frame, before it is drawn: every element works out its wanted widths
/// (children first), the controllers set widths (parents first, an object's own size fitter before its
/// group), then the same for heights, which may depend on the widths (wrapped text).
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        Calculate(root, static e => e.CalculateLayoutInputHorizontal());
        Control(root, static c => c.SetLayoutHorizontal());
        Calculate(root, static e => e.CalculateLayoutInputVertical());
        Control(root, static c => c.SetLayoutVertical());
    }

    // Layout sets sizes and places; it adds and removes nothing, so the lists are walked as they stand.
    private static void Calculate(Transform t, Action<ILayoutElement> calculate)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Calculate(children[i], calculate);
        var components = t.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutElement e && Live(components[i])) calculate(e);
    }

    private static void Control(Transform t, Action<ILayoutController> control)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var components = t.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController s && Live(components[i])) control(s);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController l and not ILayoutSelfController && Live(components[i])) control(l);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Control(children[i], control);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c is not Behaviour { Enabled: false };
}

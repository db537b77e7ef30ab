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

    private static void Calculate(Transform t, Action<ILayoutElement> calculate)
    {
        if (!t.SceneObject.ActiveSelf) return;
        foreach (var child in t.Children) Calculate(child, calculate);
        foreach (var c in t.SceneObject.ComponentList.ToArray())
            if (c is ILayoutElement e && Live(c)) calculate(e);
    }

    private static void Control(Transform t, Action<ILayoutController> control)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var components = t.SceneObject.ComponentList.ToArray();
        foreach (var c in components)
            if (c is ILayoutSelfController s && Live(c)) control(s);
        foreach (var c in components)
            if (c is ILayoutController l and not ILayoutSelfController && Live(c)) control(l);
        foreach (var child in t.Children.ToArray()) Control(child, control);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c is not Behaviour { Enabled: false };
}

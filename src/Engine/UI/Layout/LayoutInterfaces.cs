namespace Engine.UI;

/// <summary>
/// A component that tells layout how big its rectangle wants to be. Sizes below 0 mean "no opinion".
/// Among the elements of one object, the highest priority with an opinion wins, and of equal
/// priorities the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called children first, before any width is read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called children first, after the widths were set and before any height is read.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>A component that sets rectangles: widths first, parents before children, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Sets its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>Sets its own rectangle; runs before the groups of its object.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An element that its parent's layout group leaves alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

namespace Tolvan;

/// <summary>The kind of a registered screen; the manager marks every screen it opens as <see cref="Panel"/>.</summary>
public enum UIType
{
    Window = 0,
    Panel = 1,
    Item = 2,
}

namespace Tolvan;

/// <summary>The shape of a guide's cut-out around the highlighted control.</summary>
public enum GuideMaskType
{
    Rect = 0,
    Circle = 1,
}

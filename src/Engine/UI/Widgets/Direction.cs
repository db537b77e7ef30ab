namespace Engine.UI;

/// <summary>Which way a slider's or scroll bar's value grows.</summary>
public enum Direction
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

internal static class DirectionExtensions
{
    public static int Axis(this Direction d) => d is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    public static bool Reversed(this Direction d) => d is Direction.RightToLeft or Direction.TopToBottom;
}

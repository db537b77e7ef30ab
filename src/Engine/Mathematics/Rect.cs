/*
 * Derives edges and hit tests from a stored corner and size, counting minimum edges as inside and
 * maximum edges as outside.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>An axis-aligned rectangle: position of its minimum corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Corners are not reordered: xMin 5 with xMax 2 gives width -3, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>
    /// Touching edges do not count: spans 0..2 and 2..4 fail at 2 &gt; 2.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
}

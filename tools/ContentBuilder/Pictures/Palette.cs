/*
 * Shared colour constants that the drawing classes pass to Fill and Paint, so changing one value
 * recolours each picture that uses it at the next build.
 */
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>The interface pictures' colours: calm navy and teal panels, grey for what is off, the dashboard's lamp colours.</summary>
public static class Palette
{
    public static readonly Color Night = new(0.05f, 0.11f, 0.19f);
    /// <summary>
    /// Callers choose the opacity through WithAlpha: 0.93 behind tips, 0.9 on menu buttons, 0.6 in
    /// the "unchoose" disc.
    /// </summary>
    public static readonly Color Panel = new(0.09f, 0.13f, 0.18f);
    public static readonly Color Slate = new(0.14f, 0.19f, 0.26f);
    public static readonly Color Edge = new(0.26f, 0.35f, 0.46f);
    public static readonly Color Teal = new(0.1f, 0.62f, 0.58f);
    /// <summary>
    /// Edges the chosen project button over a Teal face; the unchosen one pairs Slate with Edge.
    /// </summary>
    public static readonly Color LightTeal = new(0.45f, 0.85f, 0.8f);
    public static readonly Color Blue = new(0.18f, 0.5f, 0.93f);
    public static readonly Color Ink = new(0.1f, 0.16f, 0.23f);

    /// <summary>A switched-off symbol.</summary>
    public static readonly Color Off = new(0.56f, 0.6f, 0.66f);

    public static readonly Color BeamBlue = new(0.22f, 0.56f, 1f);
    public static readonly Color LampGreen = new(0.2f, 0.86f, 0.36f);
    public static readonly Color LampAmber = new(1f, 0.68f, 0.1f);
    public static readonly Color LampRed = new(0.96f, 0.24f, 0.2f);

    /// <summary>
    /// Alpha is zero, so pixels that no shape covers after Fill stay transparent around an icon.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
}

// The value types that Data and TeachPlan are made of. As value types they are never null: a
// record always writes them as objects.

/// <summary>A position on the ground plane: X is the scene's x, Y the scene's z; Angle a heading in degrees.</summary>
public struct Point
{
    public double X;
    public double Y;
    public double Angle;
}

/// <summary>One required operation of a teaching point: its label and whether it is required.</summary>
public struct Operations
{
    public string? Title;
    public bool Needful;
}

/// <summary>A picture and its tip.</summary>
public struct BackGround
{
    public string? Image;
    public string? Tip;
}

/// <summary>A downloadable file; carried.</summary>
public struct SignalLights
{
    public string? URL;
    public string? Size;
    public string? MD5;
}

/// <summary>A downloadable file; carried.</summary>
public struct BumpRegion
{
    public string? URL;
    public string? Size;
    public string? MD5;
}

/// <summary>A light and whether it lets traffic pass; carried.</summary>
public struct Lights
{
    public int Shape;
    public int AllowPass;
}

using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>
/// A light for the lit shaders: directional (along the object's forward), point or spot (a cone along
/// forward), with colour, intensity and, for point and spot lights, a range.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>
    /// How far a point or spot light reaches, in metres: its strength falls as 1 / (1 + 25 (d / range)²)
    /// and fades to nothing at the range.
    /// </summary>
    public float Range { get; set; } = 10f;

    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The full angle inside which a spot light is at full strength, in degrees.</summary>
    public float InnerSpotAngle { get; set; } = 21.80208f;

    /// <summary>Only a directional light casts shadows, and only when the quality level allows them.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Bit i set: objects on layer i are lit.</summary>
    public int CullingMask { get; set; } = -1;

    public Vector3 Direction => Transform.Forward;

    internal override void InvokeEnable()
    {
        RenderWorld.Current.Add(this);
        base.InvokeEnable();
    }

    internal override void InvokeDisable()
    {
        RenderWorld.Maybe?.Remove(this);
        base.InvokeDisable();
    }
}

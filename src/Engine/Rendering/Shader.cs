using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum BlendMode
{
    /// <summary>Writes colour and depth.</summary>
    Opaque = 0,
    /// <summary>Source over destination by the source's alpha; no depth writes.</summary>
    Alpha = 1,
    /// <summary>Adds the source to the picture; no depth writes.</summary>
    Additive = 2,
}

public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}

/// <summary>
/// A shader the engine knows by name: its properties with their defaults, its passes, the queue and
/// blending its materials start with, and whether it takes lights. The program for each pass belongs to
/// the graphics backend, which looks it up by the shader's name.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    internal Shader(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int PassCount { get; internal init; } = 1;

    /// <summary>The queue a new material of this shader draws in: 2000 opaque, 2450 cut-out, 3000 transparent.</summary>
    public int RenderQueue { get; internal init; } = RenderQueues.Geometry;

    public BlendMode Blend { get; internal init; }

    public CullMode Cull { get; internal init; } = CullMode.Back;

    /// <summary>Lit shaders get the ambient colour, the nearest lights and the directional shadow.</summary>
    public bool IsLit { get; internal init; }

    /// <summary>Cuts out pixels below the material's "_Cutoff" alpha whatever its keywords (railings, leaves).</summary>
    public bool CutsOut { get; internal init; }

    /// <summary>Image-effect shaders draw full-screen passes through <see cref="Graphics.Blit(Texture, RenderTexture, Material, int)"/>.</summary>
    public bool IsImageEffect { get; internal init; }

    internal IReadOnlyDictionary<string, float> DefaultFloats { get; init; } = new Dictionary<string, float>();
    internal IReadOnlyDictionary<string, Vector4> DefaultVectors { get; init; } = new Dictionary<string, Vector4>();
    internal IReadOnlyCollection<string> TextureNames { get; init; } = [];

    /// <summary>The shader of this name, or null when the engine has none (callers leave their field empty then).</summary>
    public static Shader? Find(string name)
    {
        BuiltinShaders.EnsureRegistered();
        lock (s_byName) return s_byName.GetValueOrDefault(name);
    }

    public bool HasProperty(string name)
        => DefaultFloats.ContainsKey(name) || DefaultVectors.ContainsKey(name) || TextureNames.Contains(name);

    internal static void Register(Shader shader)
    {
        lock (s_byName) s_byName[shader.Name] = shader;
    }

    internal static Vector4 ColorVector(Color c) => new(c.R, c.G, c.B, c.A);

    public override string ToString() => Name;
}

public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

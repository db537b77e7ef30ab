using System.Text;

namespace Engine.Raylib;

/// <summary>
/// The parts of a scene program a draw uses, each compiled in by a <c>#define</c> of its name: one program
/// per combination in use, so that no pixel pays for a part switched off.
/// </summary>
[Flags]
internal enum ProgramFeatures
{
    None = 0,
    AlphaTest = 1 << 0,
    Emission = 1 << 1,
    Specular = 1 << 2,
    FlipBackNormals = 1 << 3,
    /// <summary>The first light is the main directional light.</summary>
    Sun = 1 << 4,
    /// <summary>The main light's shadow falls on the draw.</summary>
    Shadows = 1 << 5,
    /// <summary>Point, spot or further directional lights after the main one.</summary>
    MoreLights = 1 << 6,
    /// <summary>The shadow's edge filtered over the softness radius.</summary>
    SoftShadows = 1 << 7,
    /// <summary>Many copies in one draw, each with its own matrix from the copies' vertex buffer.</summary>
    Instanced = 1 << 8,
}

internal static class ProgramFeatureDefines
{
    private static readonly (ProgramFeatures Feature, string Name)[] Names =
    [
        (ProgramFeatures.AlphaTest, "ALPHA_TEST"),
        (ProgramFeatures.Emission, "EMISSION"),
        (ProgramFeatures.Specular, "SPECULAR"),
        (ProgramFeatures.FlipBackNormals, "FLIP_BACK_NORMALS"),
        (ProgramFeatures.Sun, "SUN"),
        (ProgramFeatures.Shadows, "SHADOWS"),
        (ProgramFeatures.MoreLights, "MORE_LIGHTS"),
        (ProgramFeatures.SoftShadows, "SOFT_SHADOWS"),
        (ProgramFeatures.Instanced, "INSTANCED"),
    ];

    /// <summary>The <c>#define</c> lines of these features.</summary>
    public static string Defines(this ProgramFeatures features)
    {
        var text = new StringBuilder();
        foreach (var (feature, name) in Names)
            if ((features & feature) != 0) text.Append("#define ").Append(name).Append('\n');
        return text.ToString();
    }
}

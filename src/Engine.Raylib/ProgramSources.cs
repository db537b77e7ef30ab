using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Which GLSL program draws each pass of each engine shader, and the values it needs beyond the
/// material's own properties (fixed switches, the pass number, or a property read under another name).
/// </summary>
internal sealed record ProgramSources(string Vertex, string Fragment, Action<GlProgram, Material, int>? Extras = null,
    Func<Material, ProgramFeatures>? Features = null)
{
    /// <summary>Whether the program can draw many copies in one call (the mesh vertex program takes per-copy matrices).</summary>
    public bool TakesInstances => Vertex == "lit.vert";

    private static readonly ProgramSources Lit = new("lit.vert", "lit.frag", static (p, m, _) =>
    {
        SetShininess(p, m);
        p.SetVector("_Tint", Vector4.One);
        p.SetFloat("_Occlusion", 1f);
    }, static m => (m.IsCutOut ? ProgramFeatures.AlphaTest : 0) | (m.IsKeywordEnabled("_EMISSION") ? ProgramFeatures.Emission : 0)
        | Glossy(m) | TwoSidedSheet(m));

    private static readonly ProgramSources CutOutLit = new("lit.vert", "lit.frag", static (p, m, _) =>
    {
        SetShininess(p, m);
        p.SetVector("_Tint", Vector4.One);
        p.SetFloat("_Occlusion", 1f);
    }, static m => ProgramFeatures.AlphaTest | Glossy(m) | TwoSidedSheet(m));

    private static readonly ProgramSources Leaves = new("lit.vert", "lit.frag", static (p, m, _) =>
    {
        SetShininess(p, m);
        p.SetVector("_Tint", m.GetVector("_MainTint"));
        // The ambient share darkens with the occlusion setting, as in soft-occlusion foliage.
        p.SetFloat("_Occlusion", 1f - 0.5f * Math.Clamp(m.GetFloat("_AO"), 0f, 1f));
    }, static m => ProgramFeatures.AlphaTest | Glossy(m)); // foliage normals point away from the crown's centre and hold from either side

    private static readonly ProgramSources Unlit = new("lit.vert", "unlit.frag", Features: static m => m.IsCutOut ? ProgramFeatures.AlphaTest : 0);

    private static readonly ProgramSources SingleColor = new("lit.vert", "unlit.frag", static (p, m, _) => p.SetVector("_Color", m.GetVector("_outLineColor")));

    /// <summary>The highlight narrows from a broad sheen at glossiness 0 to a sharp spot at 1.</summary>
    private static void SetShininess(GlProgram p, Material m) => p.SetFloat("_Shininess", MathF.Pow(2f, 10f * m.GetFloat("_Glossiness") + 1f));

    private static ProgramFeatures Glossy(Material m) => m.GetFloat("_Glossiness") > 0f ? ProgramFeatures.Specular : 0;

    /// <summary>Back faces are drawn (and lit as the sheet's other side) only where the material turns culling off.</summary>
    private static ProgramFeatures TwoSidedSheet(Material m) => RaylibGraphics.CullOf(m) != CullMode.Back ? ProgramFeatures.FlipBackNormals : 0;

    private static readonly ProgramSources Text = new("lit.vert", "text.frag");

    private static readonly ProgramSources Copy = new("blit.vert", "blit.frag");

    private static readonly ProgramSources BrightnessSaturationContrast = new("blit.vert", "bsc.frag");

    private static readonly ProgramSources Outline = new("blit.vert", "outline.frag", static (p, _, pass) => p.SetInt("_Pass", pass));

    public static ProgramSources For(Shader shader, int pass) => shader.Name switch
    {
        BuiltinShaders.Standard => Lit,
        BuiltinShaders.LanGan => CutOutLit,
        BuiltinShaders.TreeLeaves => Leaves,
        BuiltinShaders.OutlineSingleColor => SingleColor,
        BuiltinShaders.Transparency or BuiltinShaders.UnlitColor or BuiltinShaders.UnlitTexture or BuiltinShaders.Particles => Unlit,
        BuiltinShaders.Text => Text,
        BuiltinShaders.BlitCopy => Copy,
        BuiltinShaders.BrightnessSaturationContrast => BrightnessSaturationContrast,
        BuiltinShaders.OutlineEffect => Outline,
        _ => throw new NotSupportedException($"the shader '{shader.Name}' has no program for pass {pass}"),
    };
}

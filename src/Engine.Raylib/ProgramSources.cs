using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Which GLSL program draws each pass of each engine shader, and the values it needs beyond the
/// material's own properties (fixed switches, the pass number, or a property read under another name).
/// </summary>
internal sealed record ProgramSources(string Vertex, string Fragment, Action<GlProgram, Material, int>? Extras = null)
{
    private static readonly ProgramSources Lit = new("lit.vert", "lit.frag", static (p, m, _) =>
    {
        p.SetFloat("_AlphaTest", m.IsCutOut ? 1f : 0f);
        p.SetVector("_Tint", Vector4.One);
        p.SetFloat("_Occlusion", 1f);
        p.SetFloat("_EmissionOn", m.IsKeywordEnabled("_EMISSION") ? 1f : 0f);
        p.SetFloat("_FlipBackNormals", 1f);
    });

    private static readonly ProgramSources CutOutLit = new("lit.vert", "lit.frag", static (p, _, _) =>
    {
        p.SetFloat("_AlphaTest", 1f);
        p.SetVector("_Tint", Vector4.One);
        p.SetFloat("_Occlusion", 1f);
        p.SetFloat("_EmissionOn", 0f);
        p.SetFloat("_FlipBackNormals", 1f);
    });

    private static readonly ProgramSources Leaves = new("lit.vert", "lit.frag", static (p, m, _) =>
    {
        p.SetFloat("_AlphaTest", 1f);
        p.SetVector("_Tint", m.GetVector("_MainTint"));
        // The ambient share darkens with the occlusion setting, as in soft-occlusion foliage.
        p.SetFloat("_Occlusion", 1f - 0.5f * Math.Clamp(m.GetFloat("_AO"), 0f, 1f));
        p.SetFloat("_EmissionOn", 0f);
        // Foliage normals point away from the crown's centre and hold from either side.
        p.SetFloat("_FlipBackNormals", 0f);
    });

    private static readonly ProgramSources Unlit = new("lit.vert", "unlit.frag", static (p, m, _) => p.SetFloat("_AlphaTest", m.IsCutOut ? 1f : 0f));

    private static readonly ProgramSources SingleColor = new("lit.vert", "unlit.frag", static (p, m, _) =>
    {
        p.SetFloat("_AlphaTest", 0f);
        p.SetVector("_Color", m.GetVector("_outLineColor"));
    });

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

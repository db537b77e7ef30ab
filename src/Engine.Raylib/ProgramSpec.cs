using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Which GLSL program draws each pass of each engine shader, and the values it needs beyond the
/// material's own properties (fixed switches, or a property read under another name).
/// </summary>
internal sealed record ProgramSpec(string Vertex, string Fragment, Action<GlProgram, Material>? Extras = null)
{
    private static readonly ProgramSpec Lit = new("lit.vert", "lit.frag", static (p, m) =>
    {
        p.SetFloat("_AlphaTest", 0f);
        p.SetVector("_Tint", System.Numerics.Vector4.One);
        p.SetFloat("_Occlusion", 1f);
        p.SetFloat("_EmissionOn", m.IsKeywordEnabled("_EMISSION") ? 1f : 0f);
    });

    private static readonly ProgramSpec CutOutLit = new("lit.vert", "lit.frag", static (p, m) =>
    {
        p.SetFloat("_AlphaTest", 1f);
        p.SetVector("_Tint", System.Numerics.Vector4.One);
        p.SetFloat("_Occlusion", 1f);
        p.SetFloat("_EmissionOn", 0f);
    });

    private static readonly ProgramSpec Leaves = new("lit.vert", "lit.frag", static (p, m) =>
    {
        p.SetFloat("_AlphaTest", 1f);
        p.SetVector("_Tint", m.GetVector("_MainTint"));
        // The ambient share darkens with the occlusion settings, as in soft-occlusion foliage.
        p.SetFloat("_Occlusion", 1f - 0.5f * Math.Clamp(m.GetFloat("_AO"), 0f, 1f));
        p.SetFloat("_EmissionOn", 0f);
    });

    private static readonly ProgramSpec Unlit = new("lit.vert", "unlit.frag", static (p, _) => p.SetFloat("_AlphaTest", 0f));

    private static readonly ProgramSpec SingleColor = new("lit.vert", "unlit.frag", static (p, m) =>
    {
        p.SetFloat("_AlphaTest", 0f);
        p.SetVector("_Color", m.GetVector("_outLineColor"));
    });

    public static ProgramSpec For(Shader shader, int pass) => shader.Name switch
    {
        BuiltinShaders.Standard => Lit,
        BuiltinShaders.LanGan => CutOutLit,
        BuiltinShaders.TreeLeaves => Leaves,
        BuiltinShaders.OutlineSingleColor => SingleColor,
        BuiltinShaders.Transparency or BuiltinShaders.UnlitColor or BuiltinShaders.UnlitTexture or BuiltinShaders.Particles => Unlit,
        _ => throw new NotSupportedException($"the shader '{shader.Name}' has no program for pass {pass}"),
    };
}

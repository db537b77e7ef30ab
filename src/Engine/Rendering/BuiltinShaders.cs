/*
 * Fills the shader registry with a fixed catalogue, one entry for each name constant.
 * EnsureRegistered is the way in: the first call builds every description and hands it to
 * Shader.Register, and later calls return at once. The entries fall into lit surfaces, cut-outs,
 * blended surfaces, plain unlit ones and image effects, told apart by the flags, queue, blend and
 * cull they set. A state that an initializer leaves out keeps the value Shader itself gives it, so
 * a change to those defaults reaches the entries here too.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The shaders the application and the engine's own components ask for by name. Their programs are the
/// backend's; what is fixed here is each one's properties, passes, queue, blending and culling.
/// </summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// Goes from 0 to 1 on the first EnsureRegistered call and is not reset here.
    /// </summary>
    private static int s_registered;

    /// <summary>
    /// These strings are the registry keys, so callers must ask for exactly this spelling,
    /// including the odd ones such as "Outline/OutlintEffect".
    /// </summary>
    public const string Standard = "Standard";
    public const string Transparency = "Custom/Transparency";
    public const string LanGan = "Custom/LanGan";
    public const string TreeLeaves = "Nature/Tree Soft Occlusion Leaves";
    public const string OutlineEffect = "Outline/OutlintEffect";
    public const string OutlineSingleColor = "Outline/SingleColor";
    public const string BrightnessSaturationContrast = "Custom/BrightnessSaturationAndContrast";
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string Text = "GUI/Text Shader";
    public const string Particles = "Particles/Standard Unlit";
    public const string BlitCopy = "Hidden/BlitCopy";
    public const string UIGrey = "UI/Grey";

    private static readonly Vector4 White = Vector4.One;

    public static void EnsureRegistered()
    {
        // The exchange hands back the old value in one atomic step, so of several threads calling
        // together just one sees 0 and goes on to register.
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;

        // Sets no queue, blend or cull of its own. By the usual _ST convention, (1, 1, 0, 0) means
        // texture scale 1 and offset 0, so the picture is laid on unchanged.
        Shader.Register(new Shader(Standard)
        {
            IsLit = true,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White, ["_EmissionColor"] = new(0, 0, 0, 1), ["_MainTex_ST"] = new(1, 1, 0, 0) },
            DefaultFloats = new Dictionary<string, float> { ["_Glossiness"] = 0.5f, ["_Metallic"] = 0f, ["_Cutoff"] = 0.5f },
            TextureNames = ["_MainTex", "_EmissionMap"],
        });
        // Alpha blending goes with the transparent queue, so that what lies behind is drawn first.
        // Culling is off, so back faces show as well.
        Shader.Register(new Shader(Transparency)
        {
            RenderQueue = RenderQueues.Transparent,
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White, ["_MainTex_ST"] = new(1, 1, 0, 0) },
            TextureNames = ["_MainTex"],
        });
        // A cut-out: it sits in the alpha-test queue and sets no blending, with _Cutoff starting
        // at 0.5. With culling off, thin geometry is visible from both sides.
        Shader.Register(new Shader(LanGan)
        {
            IsLit = true,
            CutsOut = true,
            RenderQueue = RenderQueues.AlphaTest,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White, ["_MainTex_ST"] = new(1, 1, 0, 0) },
            DefaultFloats = new Dictionary<string, float> { ["_Cutoff"] = 0.5f },
            TextureNames = ["_MainTex"],
        });
        // Same state as LanGan, with a second tint, _MainTint, and two extra floats that both
        // start at 0.75.
        Shader.Register(new Shader(TreeLeaves)
        {
            IsLit = true,
            CutsOut = true,
            RenderQueue = RenderQueues.AlphaTest,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White, ["_MainTint"] = White, ["_MainTex_ST"] = new(1, 1, 0, 0) },
            DefaultFloats = new Dictionary<string, float> { ["_Cutoff"] = 0.5f, ["_AO"] = 0.75f, ["_Occlusion"] = 0.75f },
            TextureNames = ["_MainTex"],
        });
        // The one entry that sets a pass count, so code choosing a pass by index has to agree with
        // the 5 here. The default outline colour is opaque green.
        Shader.Register(new Shader(OutlineEffect)
        {
            IsImageEffect = true,
            PassCount = 5,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_OutlineColor"] = new(0, 1, 0, 1) },
            TextureNames = ["_MainTex", "_RenderTex", "_OutLineTex"],
        });
        // The property is _outLineColor, whereas the effect above uses _OutlineColor; the keys are
        // case-sensitive, so a value set under one name does not reach the other.
        Shader.Register(new Shader(OutlineSingleColor)
        {
            DefaultVectors = new Dictionary<string, Vector4> { ["_outLineColor"] = White },
        });
        Shader.Register(new Shader(BrightnessSaturationContrast)
        {
            IsImageEffect = true,
            Cull = CullMode.Off,
            DefaultFloats = new Dictionary<string, float> { ["_Brightness"] = 1f, ["_Saturation"] = 1f, ["_Contrast"] = 1f },
            TextureNames = ["_MainTex"],
        });
        // Takes its look from _Color alone and names no texture. _Cutoff has a default here, but
        // CutsOut is not set, unlike in the cut-out entries.
        Shader.Register(new Shader(UnlitColor)
        {
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White },
            DefaultFloats = new Dictionary<string, float> { ["_Cutoff"] = 0.5f },
        });
        // UnlitColor plus a main texture and its scale and offset.
        Shader.Register(new Shader(UnlitTexture)
        {
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White, ["_MainTex_ST"] = new(1, 1, 0, 0) },
            DefaultFloats = new Dictionary<string, float> { ["_Cutoff"] = 0.5f },
            TextureNames = ["_MainTex"],
        });
        // Shares its queue, blend and cull with Transparency, but gives no default for
        // _MainTex_ST.
        Shader.Register(new Shader(Text)
        {
            RenderQueue = RenderQueues.Transparent,
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White },
            TextureNames = ["_MainTex"],
        });
        Shader.Register(new Shader(Particles)
        {
            RenderQueue = RenderQueues.Transparent,
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
            DefaultVectors = new Dictionary<string, Vector4> { ["_Color"] = White },
            TextureNames = ["_MainTex"],
        });
        // Widgets drawn in grey (a disabled button and its icons): the picture's brightness only.
        Shader.Register(new Shader(UIGrey)
        {
            RenderQueue = RenderQueues.Transparent,
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
            TextureNames = ["_MainTex"],
        });
        // Needs just the source picture, so it declares no default vectors or floats.
        Shader.Register(new Shader(BlitCopy)
        {
            IsImageEffect = true,
            Cull = CullMode.Off,
            TextureNames = ["_MainTex"],
        });
    }
}

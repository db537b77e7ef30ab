namespace Engine.Rendering;

/// <summary>
/// Quality levels 0 to 5, from "Very Low" to "Ultra": the directional shadow (off on the two lowest
/// levels), its map's resolution, reach and edge softness, and the anti-aliasing wanted. The shadow settings apply
/// from the next frame; anti-aliasing is the window's, fixed when it opens.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private static readonly int[] s_shadowResolution = [0, 0, 1024, 1024, 2048, 2048];
    private static readonly float[] s_shadowDistance = [0f, 0f, 20f, 40f, 70f, 150f];
    private static readonly float[] s_shadowSoftness = [0f, 0f, 1f, 1f, 1.5f, 2f];
    private static readonly int[] s_antiAliasing = [0, 0, 0, 2, 4, 4];

    public static int GetQualityLevel() => RenderWorld.Current.QualityLevel;

    /// <summary>Sets the level, clamped to 0..5. The expensive changes are all applied at once either way.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
        => RenderWorld.Current.QualityLevel = Math.Clamp(index, 0, Names.Length - 1);

    public static bool ShadowsEnabled => ShadowResolution > 0;

    /// <summary>Width and height of the directional shadow map in pixels; 0 for no shadows.</summary>
    public static int ShadowResolution => s_shadowResolution[GetQualityLevel()];

    /// <summary>How far from the camera shadows reach, in world units.</summary>
    public static float ShadowDistance => s_shadowDistance[GetQualityLevel()];

    /// <summary>Radius in shadow-map texels over which a soft shadow's edge is filtered.</summary>
    public static float ShadowSoftness => s_shadowSoftness[GetQualityLevel()];

    /// <summary>Samples per pixel wanted (0 for none).</summary>
    public static int AntiAliasing => s_antiAliasing[GetQualityLevel()];
}

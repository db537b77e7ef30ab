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

    /// <summary>Shadow-map sizes a game may fix above the level's own: low to very high.</summary>
    public static readonly int[] ShadowMapSizes = [512, 1024, 2048, 2048];

    public static int GetQualityLevel() => RenderWorld.Current.QualityLevel;

    /// <summary>Sets the level, clamped to 0..5. The expensive changes are all applied at once either way.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
        => RenderWorld.Current.QualityLevel = Math.Clamp(index, 0, Names.Length - 1);

    public static bool ShadowsEnabled => ShadowResolution > 0;

    /// <summary>Width and height of the directional shadow map in pixels; 0 for no shadows.</summary>
    public static int ShadowResolution
    {
        get
        {
            var level = s_shadowResolution[GetQualityLevel()];
            return level == 0 || RenderWorld.Current.ShadowQualityChoice is not { } choice ? level : ShadowMapSizes[(int)choice];
        }
    }

    /// <summary>Fixes the shadow map's size whatever the level (levels without shadows keep none); null goes back to the level's.</summary>
    public static void SetShadowResolution(ShadowQuality? quality) => RenderWorld.Current.ShadowQualityChoice = quality;

    /// <summary>How far from the camera shadows reach, in world units.</summary>
    public static float ShadowDistance => s_shadowDistance[GetQualityLevel()];

    /// <summary>Radius in shadow-map texels over which a soft shadow's edge is filtered.</summary>
    public static float ShadowSoftness => s_shadowSoftness[GetQualityLevel()];

    /// <summary>Samples per pixel wanted (0 for none).</summary>
    public static int AntiAliasing => RenderWorld.Current.AntiAliasingChoice ?? s_antiAliasing[GetQualityLevel()];

    /// <summary>
    /// Records the samples per pixel wanted. The window's multisampling is fixed when it opens, so a
    /// running window keeps its own; that is said once.
    /// </summary>
    public static void SetAntiAliasing(int samples)
    {
        var world = RenderWorld.Current;
        world.AntiAliasingChoice = Math.Max(0, samples);
        if (world.AntiAliasingSaid) return;
        world.AntiAliasingSaid = true;
        Debug.Log("QualitySettings: anti-aliasing " + world.AntiAliasingChoice + " recorded; the open window keeps the multisampling it opened with");
    }
}

/// <summary>The shadow-map sizes a game may fix: index into <see cref="QualitySettings.ShadowMapSizes"/>.</summary>
public enum ShadowQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Chooses its canvas's scale factor from the screen size: a fixed factor, or the screen measured
/// against a reference resolution, matching its width (0), its height (1) or a blend of both (on a
/// logarithmic scale, so 0.5 between a screen twice as wide and one as high gives the geometric mean).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        var logW = MathF.Log2(MathF.Max(1f, screenWidth) / ReferenceResolution.X);
        var logH = MathF.Log2(MathF.Max(1f, screenHeight) / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void OnEnable() => SceneObject.GetComponent<Canvas>()?.PlaceRoot();
}

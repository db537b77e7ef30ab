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

    private ScaleMode m_mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 m_reference = new(1920f, 1080f);
    private float m_match;
    private float m_scaleFactor = 1f;

    // A change applies at once, so that rectangles read right after it are already in the new scale.
    public ScaleMode UiScaleMode
    {
        get => m_mode;
        set { m_mode = value; Apply(); }
    }

    public Vector2 ReferenceResolution
    {
        get => m_reference;
        set { m_reference = value; Apply(); }
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => m_match;
        set { m_match = value; Apply(); }
    }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set { m_scaleFactor = value; Apply(); }
    }

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        var logW = MathF.Log2(MathF.Max(1f, screenWidth) / ReferenceResolution.X);
        var logH = MathF.Log2(MathF.Max(1f, screenHeight) / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void OnEnable() => Apply();

    private void Apply()
    {
        if (EngineHost.Current is not null && IsActiveAndEnabled) SceneObject.GetComponent<Canvas>()?.PlaceRoot();
    }
}

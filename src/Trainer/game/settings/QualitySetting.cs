using Engine.Core;
using Engine.Rendering;

namespace Tolvan;

/// <summary>On the game scene: the largest shadow map the frame budget allows, and 8 samples of anti-aliasing.</summary>
public class QualitySetting : Behaviour
{
    protected override void Start()
    {
        QualitySettings.SetShadowResolution(ShadowQuality.VeryHigh);
        QualitySettings.SetAntiAliasing(8);
    }
}

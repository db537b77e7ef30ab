using Engine;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Chooses how the root canvas's scaler follows the screen: screens at least as wide as the reference
/// 16:9 match its height, narrower ones (4:3, 16:10, portrait) its width, so that the 1920-unit-wide
/// layout never runs off the sides, whatever the window's shape.
/// </summary>
public sealed class UI_Camera : Behaviour
{
    private const float Reference169 = 16f / 9f;

    protected override void Start()
    {
        var aspect = Screen.Width / (float)Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            Debug.LogWarning("UI_Camera: no canvas scaler on " + Name);
            return;
        }
        scaler.MatchWidthOrHeight = aspect >= Reference169 - 1e-3f ? 1f : 0f;
    }
}

using Engine;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Chooses how the root canvas's scaler follows the screen: screens at least as wide as 9:16 match
/// the reference height, narrower ones its width, so that the layout never runs off the sides.
/// </summary>
public sealed class UI_Camera : Behaviour
{
    private const float Portrait916 = 0.5625f;

    protected override void Start()
    {
        var aspect = Screen.Width / (float)Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            Debug.LogWarning("UI_Camera: no canvas scaler on " + Name);
            return;
        }
        scaler.MatchWidthOrHeight = aspect >= Portrait916 ? 1f : 0f;
    }
}

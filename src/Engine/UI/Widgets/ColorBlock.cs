using Engine.Mathematics;

namespace Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None = 0,

    /// <summary>The target graphic is tinted with the state's colour from <see cref="ColorBlock"/>.</summary>
    ColorTint = 1,

    /// <summary>The target image shows the state's sprite from <see cref="SpriteState"/> (its own sprite when normal).</summary>
    SpriteSwap = 2,
}

/// <summary>The tints of a control's states, multiplied by <see cref="ColorMultiplier"/>; a tint changes at once.</summary>
public struct ColorBlock
{
    public ColorBlock()
    {
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = Color.FromBytes(245, 245, 245);
    public Color PressedColor { get; set; } = Color.FromBytes(200, 200, 200);
    public Color SelectedColor { get; set; } = Color.FromBytes(245, 245, 245);
    public Color DisabledColor { get; set; } = Color.FromBytes(200, 200, 200, 128);
    public float ColorMultiplier { get; set; } = 1f;

    public static ColorBlock DefaultColorBlock => new();
}

/// <summary>The sprites of a control's states for the sprite-swap transition; an empty one keeps the image's own sprite.</summary>
public struct SpriteState
{
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? SelectedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
}

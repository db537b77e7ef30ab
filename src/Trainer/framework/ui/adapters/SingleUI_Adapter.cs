using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Moves its widget away from one screen edge by 0.3 of that axis's cut-out allowance while it is
/// enabled; the allowances are read anew on every enable and disable.
/// </summary>
public class SingleUI_Adapter : Behaviour
{
    /// <summary>The screen edge at which a widget sits.</summary>
    public enum UIAdapter
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        None = 4,
    }

    public UIAdapter m_uiAdapter = UIAdapter.None;

    /// <summary>Share of the allowance the widget moves by; fixed.</summary>
    public float moveCoefficient { get; } = 0.3f;

    public RectTransform? m_transform;

    protected override void OnEnable() => InitData();

    public void InitData()
    {
        m_transform = (RectTransform)Transform;
        m_transform.AnchoredPosition += Shift();
    }

    protected override void OnDisable()
    {
        if (m_transform is not null) m_transform.AnchoredPosition -= Shift();
    }

    /// <summary>The move away from the edge: down from the top, up from the bottom, inward from the sides.</summary>
    private Vector2 Shift() => m_uiAdapter switch
    {
        UIAdapter.Up => new Vector2(0f, -GetAreaHight() * moveCoefficient),
        UIAdapter.Down => new Vector2(0f, GetAreaHight() * moveCoefficient),
        UIAdapter.Left => new Vector2(GetAreaWidth() * moveCoefficient, 0f),
        UIAdapter.Right => new Vector2(-GetAreaWidth() * moveCoefficient, 0f),
        _ => Vector2.Zero,
    };

    public float GetAreaHight() => Screen.Height - Screen.SafeArea.Height;

    public float GetAreaWidth() => Screen.Width - Screen.SafeArea.Width;
}

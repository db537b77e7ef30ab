using Engine.Mathematics;

namespace Tolvan;

/// <summary>The run screens' one-second red notice in the tip layer.</summary>
public static class RedTip
{
    public static void Show(string text)
    {
        if (UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TipWin) is { } tip) tip.SetTip(text, Color.Red, 1f, true, false);
    }
}

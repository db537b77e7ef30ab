using Engine.Mathematics;
using Tolvan;

/// <summary>The start screens' tips: the tip screen on the top layer. A tip still open is rewritten, which is how a parse's "正在解析......" becomes its outcome.</summary>
public static class EditorTip
{
    public static readonly Color Red = Color.Red;
    public static readonly Color Blue = Color.Blue;
    public static readonly Color Green = Color.Green;

    public static TipPanel? Show(string text, Color color, float delay = 1f, bool isDelete = true)
    {
        var ui = UIManager.Instance;
        var tip = ui.OpenPanel<TipPanel>(ui.TopWin);
        tip?.SetTip(text, color, delay, isDelete);
        return tip;
    }
}

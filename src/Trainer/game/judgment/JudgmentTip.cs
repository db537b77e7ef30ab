/*
 * Keeps a tip's background as wide as its message: Awake looks up the parts, ShowMessage only sets
 * the text, and Update refits both rectangles on each run, so a changed message needs no layout
 * call.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>One rising deduction tip: the message on a background that fits it.</summary>
public class JudgmentTip : Behaviour
{
    /// <summary>
    /// Added once to the message width, as the total for both sides: a 300-wide text gets a
    /// 500-wide background.
    /// </summary>
    private const float SidePadding = 200f;

    public RectTransform? tipBgRect;
    public RectTransform? tipMsgRect;
    public Text? tipMsgText;
    public Image? errorIcon;

    protected override void Awake()
    {
        tipBgRect = Transform as RectTransform;
        var msg = Misc.findChild(Transform, "Msg");
        tipMsgRect = msg?.Transform as RectTransform;
        tipMsgText = msg?.GetComponent<Text>();
        errorIcon = Misc.findChild(Transform, "ErrorIcon")?.GetComponent<Image>();
    }

    public void ShowMessage(string text)
    {
        if (tipMsgText is not null) tipMsgText.text = text;
        Debug.Log("扣分：" + text);
    }

    protected override void Update()
    {
        if (tipBgRect is null || tipMsgRect is null) return;
        // Without a Text component the message keeps its present width, and the background is
        // still fitted to it.
        var width = tipMsgText?.PreferredWidth ?? tipMsgRect.Rect.Width;
        tipMsgRect.SizeDelta = new Vector2(width, tipMsgRect.SizeDelta.Y);
        tipBgRect.SizeDelta = new Vector2(width + SidePadding, tipMsgRect.Rect.Height);
    }
}

using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>One row of the answer key or the practice summary: the instruction, its answer and, in the summary, how often it was missed.</summary>
public class ProblemsKeyItem : Behaviour
{
    public static readonly Color Marked = new(0.98f, 0.37f, 0.37f, 1f);

    public Text? text1;
    public Text? text2;
    public Image? BG1;
    public SceneObject? errorCoutObj;
    public Text? errorCountText;

    protected override void Awake()
    {
        BG1 = Misc.findChildComponent<Image>(Transform, "BG1");
        errorCoutObj = Misc.findChild(Transform, "ErrorCountBg");
        errorCountText = Misc.findChildComponent<Text>(Transform, "ErrorCountText");
    }

    public void Init(string des, string opes, bool changeBg, int errorCount)
    {
        if (text1 is not null) text1.text = des;
        if (text2 is not null) text2.text = "正确答案：" + opes;
        if (changeBg && BG1 is not null) BG1.Color = Marked;
        if (errorCount == 0) return;
        errorCoutObj?.SetActive(true);
        if (errorCountText is not null) errorCountText.text = string.Format(CultureInfo.InvariantCulture, "错{0}次", errorCount);
    }
}

using Engine.Core;
using Engine.UI;

/// <summary>The text holder of a deduction tip and of the teaching box.</summary>
public class ScoreReductionTip : Behaviour
{
    /// <summary>The first text among the children.</summary>
    public Text? m_text;

    protected override void Awake() => m_text = GetComponentInChildren<Text>();

    public void SetContent(string content)
    {
        if (m_text) m_text!.text = content;
    }
}

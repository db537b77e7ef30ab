using Engine.Core;
using Engine.UI;

/// <summary>One row of the deduction summary: the rule, the score of one deduction and how often it happened.</summary>
public class DeductionItem : Behaviour
{
    public Text? text1;
    public Text? text2;
    public Text? text3;

    public void ItemInit(string rule, string score, string count)
    {
        if (text1 is not null) text1.text = rule;
        if (text2 is not null) text2.text = score.Replace("扣", "-");
        if (text3 is not null) text3.text = count;
    }
}

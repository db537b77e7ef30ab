/*
 * Shows one given message through the Text on its own object, looked up in Awake.
 */
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>One line of the deduction list.</summary>
public class ScoreItem : Behaviour
{
    public Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    public void SetMsg(string msg)
    {
        // Without a Text, the message is logged as an error and dropped.
        if (!text)
        {
            Log.E("Text组件为空");
            return;
        }
        text!.text = msg;
    }
}

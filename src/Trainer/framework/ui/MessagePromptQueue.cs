using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Tolvan;

/// <summary>Collects message texts and shows the oldest as a copy of a text template under its own object.</summary>
public sealed class MessagePromptQueue : Behaviour
{
    public static MessagePromptQueue? instance;

    /// <summary>The template of one shown message; it holds a text label.</summary>
    public SceneObject? textTemplate;

    public readonly Queue<string> messageQueue = new();
    public bool isAnimating;

    protected override void Awake() => instance = this;

    /// <summary>Queues the message; the colour and the showing time are not kept.</summary>
    public void ShowMessage(string message, Color color, float showTime = 1f) => messageQueue.Enqueue(message);

    /// <summary>Shows the oldest waiting message in a new copy of the template, which stays.</summary>
    public IEnumerator ShowNextMessage(Color color, float showTime)
    {
        isAnimating = true;
        if (textTemplate is null) throw new InvalidOperationException("MessagePromptQueue: no text template is set");
        var shown = Instantiate(textTemplate, Transform);
        if (messageQueue.Count > 0 && shown.GetComponentInChildren<Text>() is { } label)
        {
            label.text = messageQueue.Dequeue();
            label.Color = color;
        }
        yield return null;
    }
}

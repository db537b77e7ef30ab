using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// A queue of short text prompts for a scene: each fades in, stays a second and fades out while its
/// area drifts up, one after the other. The scene supplies the prompt area and the label template.
/// </summary>
public class TextPrompt : Behaviour
{
    private const float Rise = 5f;

    public RectTransform? panel;
    public Text? labelTemplate;
    public readonly Queue<string> messageQueue = new();
    public bool isAnimating;

    protected override void Start() => panel?.SceneObject.SetActive(false);

    public void ShowMessage(string text)
    {
        messageQueue.Enqueue(text);
        if (!isAnimating) StartCoroutine(ShowPrompts());
    }

    private IEnumerator ShowPrompts()
    {
        isAnimating = true;
        while (messageQueue.Count > 0 && panel is not null && labelTemplate is not null)
        {
            var text = messageQueue.Dequeue();
            var label = EngineObject.Instantiate(labelTemplate.SceneObject, panel).GetComponent<Text>()!;
            label.SceneObject.SetActive(true);
            label.text = text;
            var colour = label.Color;
            SetAlpha(label, colour, 0f);
            panel.SceneObject.SetActive(true);
            var home = panel.AnchoredPosition;

            for (var t = 0f; t < 1f; t += Time.DeltaTime)
            {
                SetAlpha(label, colour, t);
                yield return null;
            }
            SetAlpha(label, colour, 1f);
            yield return new WaitForSeconds(1f);

            for (var t = 0f; t < 1f; t += Time.DeltaTime)
            {
                SetAlpha(label, colour, 1f - t);
                panel.AnchoredPosition += new Vector2(0f, Rise);
                yield return null;
            }
            SetAlpha(label, colour, 0f);
            EngineObject.Destroy(label.SceneObject);
            // Back where it started, or every prompt would leave it higher until it is off screen.
            panel.AnchoredPosition = home;
        }
        panel?.SceneObject.SetActive(false);
        isAnimating = false;
    }

    private static void SetAlpha(Text label, Engine.Mathematics.Color colour, float alpha) => label.Color = colour with { A = alpha };
}

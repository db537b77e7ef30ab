/*
 * Queues three prompts and steps frames until the animation stops, recording on the way which
 * label is visible and how high the area has moved. The area is hidden before the first message
 * and hidden again, back at its starting height, after the last.
 */
using System.Numerics;
using Engine.UI;

namespace Trainer.Tests.Game;

public class TextPromptTests
{
    [Fact]
    public void Queued_prompts_show_one_at_a_time_about_three_seconds_each_and_the_area_returns()
    {
        using var host = new TestHost();
        var area = (RectTransform)SceneObject.CreateWithRect("Prompts").Transform;
        area.AnchoredPosition = new Vector2(0f, 100f);
        var template = SceneObject.CreateWithRect("Label").AddComponent<Text>();
        template.Color = new Engine.Mathematics.Color(1f, 0.8f, 0.2f);
        template.SceneObject.SetActive(false);
        var prompt = new SceneObject("TextPrompt").AddComponent<TextPrompt>();
        prompt.panel = area;
        prompt.labelTemplate = template;
        host.Frame();
        Assert.False(area.SceneObject.ActiveSelf);

        foreach (var text in new[] { "一", "二", "三" }) prompt.ShowMessage(text);
        var seen = new List<string>();
        var frames = 0;
        var highest = 100f;
        // The limit of 20 seconds keeps a prompt that never finishes from hanging the run.
        while (prompt.isAnimating && frames < 60 * 20)
        {
            host.Frame();
            frames++;
            var labels = area.SceneObject.GetComponentsInChildren<Text>();
            Assert.True(labels.Length <= 1);
            // A text is recorded only when it differs from the last one, so many frames of one
            // prompt count once.
            if (labels.Length == 1 && (seen.Count == 0 || seen[^1] != labels[0].text)) seen.Add(labels[0].text);
            if (labels.Length == 1) Assert.Equal(0.2f, labels[0].Color.B, 3);
            highest = MathF.Max(highest, area.AnchoredPosition.Y);
        }
        Assert.Equal(["一", "二", "三"], seen);
        // Three prompts of about three seconds give nearly 9 seconds, or 540 frames.
        Assert.InRange(frames / 60f, 8.5f, 9.6f);
        Assert.True(highest > 300f);
        Assert.Equal(100f, area.AnchoredPosition.Y);
        Assert.False(area.SceneObject.ActiveSelf);
    }
}

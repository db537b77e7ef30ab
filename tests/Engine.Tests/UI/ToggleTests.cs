/*
 * Tests toggles that share a group, following one scene through a chain of clicks in which each
 * step starts from the state the last one left. Make builds a 40 x 40 toggle with a check mark,
 * and the listeners log every change as name and state, so both the order and the absence of
 * notifications are checked.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle Make(Transform parent, string name, Vector2 at, ToggleGroup? group)
    {
        var r = UiScene.Box(parent, name, at, new Vector2(40, 40));
        UiScene.Add<Image>(r);
        var check = UiScene.Fill(r, "Checkmark");
        var mark = UiScene.Add<Image>(check);
        var toggle = UiScene.Add<Toggle>(r);
        toggle.Graphic = mark;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggles_of_a_group_switch_each_other_off_and_the_last_one_on_stays_on()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var group = UiScene.Add<ToggleGroup>(UiScene.Fill(canvas.Transform, "group"));
        // The toggles sit at x 860, 960 and 1060 on the screen; the clicks below hit c.
        var toggles = new[] { Make(canvas.Transform, "a", new(-100, 0), group), Make(canvas.Transform, "b", new(0, 0), group), Make(canvas.Transform, "c", new(100, 0), group) };
        var heard = new List<string>();
        foreach (var x in toggles)
        {
            var name = x.Name;
            x.OnValueChanged.AddListener(on => heard.Add($"{name}:{on}"));
        }
        // All three start off. The group does not allow that yet, so the first frame switches a
        // on; the listeners must be attached before it to hear this.
        t.Frame();
        Assert.Equal(["a:True"], heard);
        heard.Clear();

        // The toggle that gives way reports before the one that was clicked.
        UiScene.Click(t, new Vector2(1060, 540));
        Assert.Equal(["a:False", "c:True"], heard);
        heard.Clear();
        UiScene.Click(t, new Vector2(1060, 540));
        // Refused: it stays on, and says so.
        Assert.True(toggles[2].IsOn);
        Assert.Equal(["c:True"], heard);
        heard.Clear();
        // The check mark is hidden and shown through its renderer alpha.
        Assert.Equal(0f, toggles[0].Graphic!.RendererColor.A);
        Assert.Equal(1f, toggles[2].Graphic!.RendererColor.A);

        group.AllowSwitchOff = true;
        UiScene.Click(t, new Vector2(1060, 540));
        Assert.Equal(["c:False"], heard);
        Assert.False(group.AnyTogglesOn());

        // The quiet setter leaves the log unchanged, but the group still sees b as on.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(["c:False"], heard);
        Assert.Same(toggles[1], group.GetFirstActiveToggle());
    }
}

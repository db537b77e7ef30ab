/*
 * Checks how red dots register by kind, count messages and show or hide their marker. Dot builds a
 * node with a child marker and wakes it; after that a test either calls SetData on the node or
 * lets RedDotManager find it by kind and decide through the registered conditions. The tests work
 * on RedDotManager.Instance and open a TestHost first.
 */
namespace Trainer.Tests.Framework;

public class RedDotTests
{
    /// <summary>
    /// The object is kept inactive until its marker and kinds are set, because waking is when the
    /// node needs them. Adding the component to an active object would wake it with an empty list
    /// of kinds.
    /// </summary>
    private static RedDotNode Dot(params RedDotType[] kinds)
    {
        var go = new SceneObject("Dot");
        go.SetActive(false);
        var marker = new SceneObject("RedDot");
        marker.Transform.SetParent(go.Transform);
        var node = go.AddComponent<RedDotNode>();
        node.Go_RedDot = marker;
        node.redDotTypes.AddRange(kinds);
        go.SetActive(true); // wakes
        return node;
    }

    [Fact]
    public void A_dot_without_conditions_is_hidden_and_its_count_reset()
    {
        using var t = new TestHost();
        var dot = Dot(RedDotType.NewChat);
        Assert.False(dot.Go_RedDot!.ActiveSelf);
        dot.SetData(true, false);
        dot.SetData(true, false);
        Assert.Equal(2, dot.messageCount);
        Assert.True(dot.Go_RedDot.ActiveSelf);

        // No condition is registered for NewChat, so the check fails; that hides the marker and
        // takes the count from 2 to 0.
        RedDotManager.Instance.NotifyAll(RedDotType.NewChat, null);
        Assert.False(dot.Go_RedDot.ActiveSelf);
        Assert.Equal(0, dot.messageCount);

        RedDotManager.Instance.Initilize();
        dot.SetData(true, false);
        RedDotManager.Instance.NotifyAll(RedDotType.NewChat, null);
        Assert.False(dot.Go_RedDot.ActiveSelf);
    }

    [Fact]
    public void Check_runs_the_registered_conditions()
    {
        using var t = new TestHost();
        var m = RedDotManager.Instance;
        Assert.False(m.Check(RedDotType.NewChat, null));
        m.RedDotConditionDict[RedDotType.None] = args => args is { Length: > 0 };
        // One passing kind is enough: NewChat has no condition and fails, None passes because the
        // array has one element. An empty list of kinds fails.
        Assert.True(m.Check(new List<RedDotType> { RedDotType.NewChat, RedDotType.None }, new object[] { 1 }));
        Assert.False(m.Check(new List<RedDotType>(), new object[] { 1 }));

        var dot = Dot(RedDotType.NewChat, RedDotType.None);
        // The notice is for NewChat, yet the dot shows because its other kind, None, passes. A
        // notified dot is judged by its whole list of kinds.
        m.NotifyAll(RedDotType.NewChat, new object[] { "new" });
        Assert.True(dot.Go_RedDot!.ActiveSelf);
        Assert.Equal(1, dot.messageCount);
    }

    [Fact]
    public void A_destroyed_dot_stays_under_its_second_kind_and_is_skipped()
    {
        using var t = new TestHost();
        var m = RedDotManager.Instance;
        var dot = Dot(RedDotType.NewChat, RedDotType.None);
        EngineObject.Destroy(dot.SceneObject);
        t.Frame();
        Assert.Empty(m.RedDotObjDict[RedDotType.NewChat]);
        Assert.Equal(new[] { dot }, m.RedDotObjDict[RedDotType.None]);
        // This condition passes for everything, so a count of 0 can only mean that the destroyed
        // node was skipped.
        m.RedDotConditionDict[RedDotType.None] = _ => true;
        m.NotifyAll(RedDotType.None, null);
        Assert.Equal(0, dot.messageCount);
    }
}

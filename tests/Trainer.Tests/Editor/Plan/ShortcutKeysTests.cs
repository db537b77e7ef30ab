/*
 * Presses the editor's shortcut keys and checks what each one changes. Press taps a key and steps
 * the rig; Nodes makes scene objects where the route builder keeps its own. The rig's Builder and
 * Content objects hold the state that the keys act on, and their Exists flags decide whether
 * Delete and Escape do anything. Each test sets that state first, taps the key, then reads the
 * objects and lists back.
 */
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Rendering;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The editor keys beyond the camera's: Delete on builder nodes, Escape on the content editor's picking, Space on the gizmo.</summary>
public class ShortcutKeysTests
{
    /// <summary>
    /// Two frames pass after the tap, so the key has been handled and destroyed objects are gone
    /// before the caller asserts.
    /// </summary>
    private static void Press(PlanRig rig, KeyCode key)
    {
        rig.Input.Tap(key);
        rig.Frames(2);
    }

    /// <summary>
    /// Parents the nodes in creation order, so Node0 is the first child. They are not entered in
    /// the builder's lists; the caller does that.
    /// </summary>
    private static List<SceneObject> Nodes(PlanRig rig, int count)
    {
        var parent = Misc.findChild(SceneObject.Find("GameManager")!.Transform, "Nodes")!;
        return Enumerable.Range(0, count).Select(i =>
        {
            var node = new SceneObject("Node" + i);
            node.Transform.SetParent(parent.Transform, false);
            return node;
        }).ToList();
    }

    [Fact]
    public void Delete_removes_the_first_chosen_node_in_child_order_then_the_next()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var nodes = Nodes(rig, 3);
        rig.Builder.Exists = true;
        rig.Builder.Nodes.AddRange(nodes);
        // Node 2 is named before node 1 on purpose: the first Delete must still take node 1, as
        // child order decides and not the order of choosing.
        rig.Builder.ChosenNodes.UnionWith([nodes[2], nodes[1]]);

        Press(rig, KeyCode.Delete);
        Assert.False(nodes[1].IsAlive);
        Assert.True(nodes[2].IsAlive);
        // One tap removes one node, from the scene and from the list together; the other chosen
        // node waits for the next tap.
        Assert.Equal([nodes[0], nodes[2]], rig.Builder.Nodes);

        Press(rig, KeyCode.Delete);
        Assert.False(nodes[2].IsAlive);
        Assert.Equal([nodes[0]], rig.Builder.Nodes);
    }

    /// <summary>
    /// The first case lists the nodes but has no builder; the second has a builder but leaves its
    /// lists empty. Either one alone must stop Delete.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Delete_leaves_a_node_alone_without_a_builder_or_outside_its_lists(bool builderExists, bool inLists)
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var nodes = Nodes(rig, 2);
        rig.Builder.Exists = builderExists;
        if (inLists) rig.Builder.Nodes.AddRange(nodes);
        rig.Builder.ChosenNodes.Add(nodes[0]);

        Press(rig, KeyCode.Delete);

        Assert.True(nodes[0].IsAlive);
        Assert.Equal(inLists ? 2 : 0, rig.Builder.Nodes.Count);
    }

    [Fact]
    public void Escape_ends_the_content_editors_picking_and_placing()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var area = new SceneObject("Area1(Clone)");
        var board = new SceneObject("LuPai(Clone)");
        var content = rig.Content;
        content.ChooseStart = content.ChooseEnd = true;
        content.AreaObject = area;
        content.BoardObject = board;
        content.CurrentObject = area;

        // Exists is not set yet, so Escape must leave the picking flags and the placed objects as
        // they are.
        Press(rig, KeyCode.Escape);
        Assert.True(content.ChooseStart);
        Assert.True(area.IsAlive);

        content.Exists = true;
        Press(rig, KeyCode.Escape);
        // Both flags fall, the three references are cleared, and the area and the board are
        // destroyed, not merely let go.
        Assert.False(content.ChooseStart || content.ChooseEnd);
        Assert.Null(content.CurrentObject);
        Assert.Null(content.AreaObject);
        Assert.Null(content.BoardObject);
        Assert.False(area.IsAlive);
        Assert.False(board.IsAlive);
    }

    [Fact]
    public void Space_switches_the_gizmo_between_handling_itself_and_being_handled_manually()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var gizmo = Camera.Main!.GetComponent<TransformGizmo>()!;
        Assert.False(gizmo.IsManual);

        Press(rig, KeyCode.Space);
        Assert.True(gizmo.IsManual);
        // The second tap shows that Space toggles, and does not just switch manual handling on.
        Press(rig, KeyCode.Space);
        Assert.False(gizmo.IsManual);
    }
}

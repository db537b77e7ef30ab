using Engine;
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// The editor keys: F1 top view, the arrows nudge the chosen point, Delete removes the chosen route
/// builder node, Escape ends the content editor's picking and placing, Space switches the gizmo.
/// </summary>
public class ShortcutKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1))
        {
            // The cursor is left as it is.
            if (FreeCamera.instance is { } fly && fly) fly.m_inputCaptured = false;
            EditorCameraContorller.Instance?.TopView();
        }

        if (PathEditorPanel.instance is { } popup && popup && popup.SceneObject.ActiveInHierarchy)
        {
            if (Input.GetKey(KeyCode.UpArrow)) popup.MoveUp();
            if (Input.GetKey(KeyCode.DownArrow)) popup.MoveDown();
            if (Input.GetKey(KeyCode.LeftArrow)) popup.MoveLeft();
            if (Input.GetKey(KeyCode.RightArrow)) popup.MoveRight();
        }

        if (Input.GetKeyDown(KeyCode.Delete)) DeleteChosenNode();

        if (Input.GetKeyDown(KeyCode.Escape) && EditorPeers.Content is { Exists: true } content)
        {
            content.ChooseStart = false;
            content.ChooseEnd = false;
            content.CurrentObject = null;
            if (content.AreaObject is { } area && area) EngineObject.Destroy(area);
            content.AreaObject = null;
            if (content.BoardObject is { } board && board) EngineObject.Destroy(board);
            content.BoardObject = null;
        }

        if (Input.GetKeyDown(KeyCode.Space) && Camera.Main?.GetComponent<TransformGizmo>() is { } gizmo)
            gizmo.IsManual = !gizmo.IsManual;
    }

    /// <summary>The first chosen node under "Nodes" leaves the builder's lists and the scene.</summary>
    private static void DeleteChosenNode()
    {
        var nodes = Misc.findChild(SceneObject.Find("GameManager")?.Transform, "Nodes");
        if (nodes is null) return;
        var builder = EditorPeers.Builder;
        SceneObject? chosen = null;
        for (var i = 0; i < nodes.Transform.ChildCount && chosen is null; i++)
        {
            var node = nodes.Transform.GetChild(i).SceneObject;
            if (builder.IsChosen(node)) chosen = node;
        }
        if (chosen is null || !builder.Exists) return;
        if (!builder.RemoveNode(chosen))
        {
            Debug.LogWarning("路线节点不在节点列表中，不删除: " + chosen.Name);
            return;
        }
        chosen.Transform.SetParent(null, true);
        EngineObject.Destroy(chosen);
    }
}

/*
 * Forwards to the panel in ZezoRuzavuPanel.instance, looked up afresh on each access, so callers
 * hold no reference that could outlive a destroyed screen. Without a live panel, reads give false,
 * -1 or null and writes are dropped. OpenEditing alone goes through the screen manager instead,
 * and so needs no live panel beforehand.
 */
using Engine;
using Engine.Core;
using Tolvan;

/// <summary>The content editor as the plan screens, the marker clicks, the keys and the gizmo reach it: whatever screen is live at the time.</summary>
public sealed class ContentEditorPeer : IContentEditorPeer
{
    /// <summary>
    /// The second test is the engine object's own truth test: it turns a destroyed panel into a
    /// real null, which the ?. and "is" checks below can see.
    /// </summary>
    private static ZezoRuzavuPanel? Live => ZezoRuzavuPanel.instance is { } p && p ? p : null;

    public bool Exists => Live is not null;

    public bool IsActive => Live is { } p && p.SceneObject.ActiveSelf;

    public void OpenEditing(Data point)
        => UIManager.Instance.OpenPanel<ZezoRuzavuPanel>(UIManager.Instance.DefaultWin)?.RefreshData(point);

    public void DestroyScreen()
    {
        if (Live is { } p) EngineObject.Destroy(p.SceneObject);
    }

    public void Close() => Live?.OnClose();

    public bool ChooseStart
    {
        get => Live?.chooseStart ?? false;
        set { if (Live is { } p) p.chooseStart = value; }
    }

    public bool ChooseEnd
    {
        get => Live?.chooseEnd ?? false;
        set { if (Live is { } p) p.chooseEnd = value; }
    }

    public int StartIndex
    {
        // -1 is the same "no point chosen" value that ChooseStartPoint resets the index to.
        get => Live?.startInedx ?? -1;
        set { if (Live is { } p) p.startInedx = value; }
    }

    public int EndIndex
    {
        get => Live?.endInedx ?? -1;
        set { if (Live is { } p) p.endInedx = value; }
    }

    public void SetStartPointText(string index) => Live?.SetStartPointText(index);

    public void SetEndPointText(string index) => Live?.SetEndPointText(index);

    public SceneObject? AreaObject
    {
        get => Live?.areaObject;
        set { if (Live is { } p) p.areaObject = value; }
    }

    public SceneObject? BoardObject
    {
        get => Live?.boardObject;
        set { if (Live is { } p) p.boardObject = value; }
    }

    public SceneObject? CurrentObject
    {
        get => Live?.currentObject;
        set { if (Live is { } p) p.currentObject = value; }
    }
}

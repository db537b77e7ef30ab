using Engine.Core;

/// <summary>
/// What the plan editing screens, the marker clicks, the keys and the gizmo need of the teaching
/// content editor (<c>ZezoRuzavuPanel</c>), which stands later in the editors. The content editor
/// serves it by setting <see cref="EditorPeers.Content"/>; until then a stand-in logs each request
/// and reports that no content editor exists.
/// </summary>
public interface IContentEditorPeer
{
    /// <summary>The content editor's screen exists (its <c>instance</c> is alive), shown or hidden.</summary>
    bool Exists { get; }

    /// <summary>It exists and its screen object is active.</summary>
    bool IsActive { get; }

    /// <summary>Opens it on the default layer and fills the editing view with the point (<c>RefreshData</c> with the record).</summary>
    void OpenEditing(Data point);

    /// <summary>Destroys its screen object (Delete key, another marker clicked); nothing when none exists.</summary>
    void DestroyScreen();

    /// <summary>Closes it without destroying it (<c>OnClose</c>; the end of a preview); nothing when none exists.</summary>
    void Close();

    /// <summary>The next marker click picks the trajectory display's first point (<c>chooseStart</c>).</summary>
    bool ChooseStart { get; set; }

    /// <summary>The next marker click picks the trajectory display's last point (<c>chooseEnd</c>).</summary>
    bool ChooseEnd { get; set; }

    /// <summary><c>startInedx</c>: working-list index of the first point, −1 for none.</summary>
    int StartIndex { get; set; }

    /// <summary><c>endInedx</c>: working-list index of the last point, −1 for none.</summary>
    int EndIndex { get; set; }

    /// <summary><c>SetStartPointText</c>: writes the start label with the index text.</summary>
    void SetStartPointText(string index);

    /// <summary><c>SetEndPointText</c>: writes the end label with the index text.</summary>
    void SetEndPointText(string index);

    /// <summary><c>areaObject</c>: the blinking area being placed or shown, or null.</summary>
    SceneObject? AreaObject { get; set; }

    /// <summary><c>boardObject</c>: the guideboard being placed or shown, or null.</summary>
    SceneObject? BoardObject { get; set; }

    /// <summary><c>currentObject</c>: the object following the mouse to be placed, or null.</summary>
    SceneObject? CurrentObject { get; set; }
}

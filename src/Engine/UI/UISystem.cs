namespace Engine.UI;

/// <summary>
/// What the UI hands the window backend: each frame's <see cref="DrawList"/>, complete once the GUI pass
/// has run (the backend draws it when the frame ends, over the cameras' picture).
/// </summary>
public static class UISystem
{
    /// <summary>The current host's list, or null while it has no UI.</summary>
    public static UIDrawList? DrawList => UIModule.Maybe?.DrawList;
}

using Engine;

/// <summary>
/// The start screens (<c>ChooseScene</c>, <c>ChoosePlan</c>) that the route builder returns to;
/// they stand beside it in the editors and are reached through here until they do.
/// </summary>
public static class EditorNeighbours
{
    /// <summary>Opens the start screens <c>ChooseScene</c> and <c>ChoosePlan</c>.</summary>
    public static Action OpenStartScreens = DefaultOpenStartScreens;

    /// <summary>Back to the default (a test's replacement must not outlive it).</summary>
    public static void Reset() => OpenStartScreens = DefaultOpenStartScreens;

    private static void DefaultOpenStartScreens()
    {
        EditorPeers.Screens.OpenChooseScene();
        Debug.Log("[stand-in] editor screen not built yet: ChoosePlan");
    }
}

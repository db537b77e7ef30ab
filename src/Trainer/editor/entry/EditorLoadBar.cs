using Tolvan;

/// <summary>The editor entries' loading text and bar on the framework's loading screen, when one is open.</summary>
public sealed class EditorLoadBar : ILoadPanel
{
    public void SetLoadText(string text) => Panel?.SetLoadText(text);

    public void SetLoadValue(float value, bool ani = false, float time = 0.1f) => Panel?.SetLoadValue(value, ani, time);

    /// <summary>Hides the loading screen's object, as the entries end.</summary>
    public static void Hide()
    {
        if (Panel is { } panel) panel.SceneObject.SetActive(false);
    }

    private static LoadPanel? Panel => LoadPanel.Instance is { } p && p ? p : null;
}

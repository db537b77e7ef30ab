using Tolvan;

/// <summary>The page that explains the on-screen driving controls; its template holds the content and the close button.</summary>
public class SettingGuidePanel : UIPanelBase
{
}

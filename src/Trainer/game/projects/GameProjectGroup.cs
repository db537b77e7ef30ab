namespace Tolvan;

/// <summary>The project list as the teaching trigger marks the current project.</summary>
public sealed class GameProjectGroup : IProjectGroup
{
    public bool Shown => global::ProjectGroupPanel.Live is { } panel && panel.SceneObject.ActiveInHierarchy;

    public void ChangeProjectUIItem(int index) => global::ProjectGroupPanel.Live?.ChangeProjectUIItem(index);
}

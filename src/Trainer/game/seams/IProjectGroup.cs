namespace Tolvan;

/// <summary>The project list screen <c>ProjectGroupPanel</c> as the teaching trigger marks the current project.</summary>
public interface IProjectGroup
{
    /// <summary>Whether the panel exists and is shown.</summary>
    bool Shown { get; }

    /// <summary>Highlights the project at that position of the run's project list.</summary>
    void ChangeProjectUIItem(int index);
}

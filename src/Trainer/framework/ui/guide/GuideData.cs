namespace Tolvan;

/// <summary>
/// One guide of the guide configuration, found by its key <see cref="CarName"/>. The record is the
/// configuration asset's own object: its completion lives in memory for the rest of the run.
/// </summary>
[Serializable]
public class GuideData
{
    public string? CarName;

    public List<Step> Steps = new();

    /// <summary>0: rectangular cut-out; any other value: circular.</summary>
    public int GuideMaskType;

    public bool DialogueRun;

    public bool IsComplete;

    /// <summary>Play the guide even when it is complete; cleared after each start.</summary>
    public bool IsForceOn;
}

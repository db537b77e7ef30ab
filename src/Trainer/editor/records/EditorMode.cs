/// <summary>What the desktop editor was started for.</summary>
public enum EditorMode
{
    /// <summary>Edit an existing plan.</summary>
    EditorPlan = 0,

    /// <summary>Build a new route.</summary>
    CreatPlan = 1,
}

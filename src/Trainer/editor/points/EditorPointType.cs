/// <summary>What the point list shows.</summary>
public enum EditorPointType
{
    /// <summary>The teaching and project points with teaching content.</summary>
    Teach = 0,

    /// <summary>Every point.</summary>
    All = 1,
}

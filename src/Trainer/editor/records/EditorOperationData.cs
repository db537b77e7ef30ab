/// <summary>
/// A plan point as the editors save it: the element of the ".plan" files of the plan editing screen
/// and the route builder, and of the saved player data's working list. "Type" is held as decimal
/// text; made from Data points by writing them with the mapper and reading them back.
/// </summary>
public class EditorOperationData
{
    public string? Type;
    public Point Point;
    public int Speed;
    public float Angle;
    public TeachPlan? Teachplan;
}

/// <summary>
/// A plan point as the desktop editor reads a ".plan" file and as the route-recording import and
/// the server-plan parse produce it. "Type" reads from a number or a numeric text and is written
/// as a number.
/// </summary>
public class PCEditorData
{
    public int Type;
    public double Angle;
    public int Speed;
    public Point Point;
    public TeachPlan? Teachplan;
}

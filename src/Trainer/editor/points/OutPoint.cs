/// <summary>A point shape for output; the editors neither make nor read one.</summary>
public class OutPoint
{
    public int Type;
    public int Index;
    public int Shape;
    public double Radius;
    public List<Point> Points = new();
}

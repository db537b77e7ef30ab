// The records the host sends during a run: the car's start point, deductions, teaching texts,
// overlays and view requests.
public partial class CorvaneExamResources
{
    /// <summary>The car's start ("CorvaneInItPoint"): x and y are the scene's x and z, not negated; angle the yaw in degrees.</summary>
    public class CarStartPoint
    {
        public double x;
        public double y;
        public float angle;
    }

    /// <summary>One deduction ("OperationDeduct"): <c>Title</c> is shown, <c>Score</c> the points taken off.</summary>
    public class DeductItem
    {
        public string? name;
        public string? Code;
        public string? Title;
        public int Score;
        public long time;
    }

    /// <summary>A teaching text on show ("TeachingShowText"), by its key.</summary>
    public class TeachingText
    {
        public string? key;
        public string? Text;
    }

    /// <summary>A point of an overlay; a value, so never null.</summary>
    public struct Point
    {
        public double x;
        public double y;
        public double z;
    }

    /// <summary>A 3D text mark ("TeachingShowTextMark").</summary>
    public class TextMark
    {
        public string? uuid;
        public int color;
        public float size;
        public int arg1;
        public string? text;
        public float angle;
        public int align;
        public Point point;
    }

    /// <summary>A drawn mark ("TeachingShowMark").</summary>
    public class Mark
    {
        public string? uuid;
        public int type;
        public int color;
        public string? hexColor;
        public float size;
        public List<Point> points = new();
    }

    /// <summary>A mark on the car's body ("TeachingShowCarBoayMinutiaMarkPoint").</summary>
    public class CarBodyMarkPoint
    {
        public int type;
        public int arg0;
        public int arg1;
    }

    /// <summary>A requested view ("ShowCorvaneCamera"): which one and its zoom.</summary>
    public class CorvaneCamera
    {
        public int type;
        public float zoom;
    }
}

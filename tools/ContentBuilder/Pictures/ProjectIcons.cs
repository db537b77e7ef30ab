using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The project list's pictures: one icon per project, named as the plans name the project
/// ("UI/Projects/倒车入库" …; subject-2 manoeuvres on teal, subject-3 projects on blue), the icon
/// "UI/Projects/项目" for a project without one of its own, and the project button's faces
/// "UI/Projects/button" (normal) and "UI/Projects/button_on" (the project in progress).
/// </summary>
public static class ProjectIcons
{
    public const string Folder = "UI/Projects/";
    public const string Generic = "项目";
    private const int Size = 96, ButtonWidth = 256, ButtonHeight = 96;
    private const float W = 0.085f;

    /// <summary>The projects by name with their symbol: the five closed-course manoeuvres, then the road projects of the demo routes.</summary>
    public static readonly (string name, string symbol)[] Projects =
    [
        ("倒车入库", "bay"), ("坡道起步", "slope"), ("侧方停车", "parallel"), ("曲线行驶", "scurve"), ("直角转弯", "corner"),
        ("直线行驶", "straight"), ("通过公交车站", "bus"), ("超车", "overtake"), ("掉头", "uturn"), ("通过学校", "school"),
        ("靠边停车", "stop"), ("路口左转", "left"), ("变更车道", "lanes"), ("通过人行横道", "zebra"),
    ];

    private static readonly string[] s_closedCourse = ["bay", "slope", "parallel", "scurve", "corner"];

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        foreach (var (name, symbol) in Projects)
            yield return (Folder + name, Icon(symbol, s_closedCourse.Contains(symbol) ? Palette.Teal : Palette.Blue));
        yield return (Folder + Generic, Icon("cone", new Color(0.3f, 0.4f, 0.5f)));
        yield return (Folder + "button", Button(chosen: false));
        yield return (Folder + "button" + LampIcons.LitSuffix, Button(chosen: true));
    }

    /// <summary>A disc of the colour in a white ring, with the project's white symbol.</summary>
    public static Canvas Icon(string symbol, Color disc)
    {
        var c = new Canvas(Size, Size).Fill(Palette.Clear)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.48f), Color.White, Size)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.43f), disc, Size);
        return Manoeuvre(symbol) is { } shape ? c.Paint(shape, Color.White, Size).Details(symbol, disc) : c.Draw(symbol, Color.White);
    }

    /// <summary>The button face: a rounded panel with a plain middle, teal and brighter edged when chosen.</summary>
    public static Canvas Button(bool chosen)
    {
        var face = Sdf.Box(new Vector2(2), new Vector2(ButtonWidth - 2, ButtonHeight - 2), 18);
        return new Canvas(ButtonWidth, ButtonHeight).Fill(Palette.Clear)
            .Paint(face, chosen ? Palette.Teal : Palette.Slate.WithAlpha(0.95f), 1)
            .Paint(face.Outline(chosen ? 4 : 2), chosen ? Palette.LightTeal : Palette.Edge, 1);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The closed-course manoeuvres and the generic cone; null for the symbols the road signs already draw.</summary>
    private static Shape? Manoeuvre(string symbol) => symbol switch
    {
        // A bay seen from above, and the car's way backwards into it.
        "bay" => Sdf.Union(Sdf.Stroke(0.05f, V(0.3f, 0.62f), V(0.3f, 0.24f), V(0.7f, 0.24f), V(0.7f, 0.62f)), Arrow(W, V(0.5f, 0.82f), V(0.5f, 0.42f))),
        // The ramp and the way up it.
        "slope" => Sdf.Union(Sdf.Polygon(V(0.16f, 0.28f), V(0.84f, 0.28f), V(0.84f, 0.6f)), Arrow(W, V(0.2f, 0.5f), V(0.56f, 0.67f))),
        // Two cars parked at the kerb and the way backwards into the space between them.
        "parallel" => Sdf.Union(Sdf.Box(V(0.6f, 0.66f), V(0.74f, 0.86f), 0.04f), Sdf.Box(V(0.6f, 0.14f), V(0.74f, 0.34f), 0.04f),
            Sdf.Segment(V(0.8f, 0.14f), V(0.8f, 0.86f), 0.035f), Arrow(W, V(0.34f, 0.78f), V(0.34f, 0.62f), V(0.55f, 0.5f))),
        // A road bending one way, then the other.
        "scurve" => Arrow(W, [.. Enumerable.Range(0, 23).Select(i =>
        {
            var s = i / 22f;
            return V(0.5f + 0.19f * MathF.Sin(2f * MathF.PI * s) * MathF.Sin(MathF.PI * s), 0.18f + 0.5f * s);
        }), V(0.5f, 0.7f)]),
        // The corner's two road edges and the way round it.
        "corner" => Sdf.Union(Sdf.Stroke(0.035f, V(0.22f, 0.16f), V(0.22f, 0.78f), V(0.84f, 0.78f)), Sdf.Stroke(0.035f, V(0.54f, 0.16f), V(0.54f, 0.46f), V(0.84f, 0.46f)),
            Arrow(W, V(0.38f, 0.2f), V(0.38f, 0.62f), V(0.62f, 0.62f))),
        "cone" => Sdf.Union(Sdf.Polygon(V(0.44f, 0.8f), V(0.56f, 0.8f), V(0.7f, 0.28f), V(0.3f, 0.28f)), Sdf.Box(V(0.22f, 0.2f), V(0.78f, 0.29f), 0.03f)),
        _ => null,
    };

    /// <summary>What goes over a symbol in the disc's colour: the cone's reflective bands.</summary>
    private static Canvas Details(this Canvas c, string symbol, Color disc)
        => symbol == "cone" ? c.Paint(Sdf.Union(Sdf.Box(V(0.3f, 0.43f), V(0.7f, 0.5f), 0f), Sdf.Box(V(0.3f, 0.6f), V(0.7f, 0.66f), 0f))
            .Intersect(Sdf.Polygon(V(0.44f, 0.8f), V(0.56f, 0.8f), V(0.7f, 0.28f), V(0.3f, 0.28f)).Grow(-0.001f)), disc, Size) : c;

    private static Shape Arrow(float width, params Vector2[] path)
        => Sdf.Union(Sdf.Stroke(width, path), Head(path[^1], Vector2.Normalize(path[^1] - path[^2])));

    private static Shape Head(Vector2 tip, Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        return Sdf.Polygon(tip + dir * 0.12f, tip + side * 0.11f, tip - side * 0.11f);
    }
}

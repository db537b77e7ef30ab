using System.Numerics;

namespace ContentBuilder.Places.LightPractice;

/// <summary>
/// The measures of the light-practice road, in metres (x right, z ahead of the car). The learner's car
/// stands at the origin facing +z in the right-hand lane of a straight two-lane road, which runs on
/// 30 m behind it and 120 m ahead. The head lights' low beam reaches 14 m, so the light board stands
/// on the right verge well inside that, where both beams fall on it.
/// </summary>
public static class LightPracticeLayout
{
    public const string RootName = "dengguangceshi";

    /// <summary>What the light practice instantiates: "MyModels/" + "dengguangceshi".</summary>
    public const string ResourcePath = "MyModels/" + RootName;

    public const float Lane = 3.5f;

    /// <summary>The centre line: the car's lane is the one to its right, centred on x = 0.</summary>
    public const float CentreX = -Lane / 2;

    /// <summary>The road's edge lines (the surface reaches a shoulder further, to the kerbs).</summary>
    public const float EdgeLeft = CentreX - Lane, EdgeRight = CentreX + Lane;

    public const float RoadZ0 = -30f, RoadZ1 = 120f;

    /// <summary>The road surface is the ground the car stands on.</summary>
    public const float Road = 0f;

    /// <summary>Grass verges lie just under the kerbs' tops.</summary>
    public const float Verge = 0.12f;

    /// <summary>The grass reaches this far from the road on either side, and this far past its ends.</summary>
    public const float FieldSide = 150f, FieldEnd = 110f;

    /// <summary>Street lamps on both verges, this far apart (off: the practice is a road without lighting).</summary>
    public const float LampSpacing = 30f;

    /// <summary>The light board: the middle of its foot, its size, and the heading it faces (back towards the car).</summary>
    public static readonly Vector3 BoardFoot = new(4.9f, Verge, 11.5f);

    public const float BoardWidth = 4.6f, BoardHeight = 2.2f, BoardClearance = 0.2f, BoardHeading = 208f;

    /// <summary>The night sky's dome: centred on the road, far enough out to stay behind everything.</summary>
    public static readonly Vector3 SkyCentre = new(CentreX, 0f, (RoadZ0 + RoadZ1) / 2);

    public const float SkyRadius = 300f;

    /// <summary>The middle of the place, where "pengzhuang" stands.</summary>
    public static Vector3 Centre => new(CentreX, 0f, (RoadZ0 + RoadZ1) / 2);
}

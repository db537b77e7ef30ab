namespace ContentBuilder.Places.Common;

/// <summary>
/// The names, tags and layers an exam-place root must follow so that the world build-up, the AI
/// traffic, the judgment and the simulation's car placement understand it.
/// </summary>
public static class PlaceNames
{
    /// <summary>Direct child of the root whose name ends so: the template of a repeated item.</summary>
    public const string PrefabSuffix = "_prefab";

    /// <summary>The template's name with "_prefab" replaced: the holder whose children are the copies' markers.</summary>
    public const string NodeSuffix = "_node";

    /// <summary>In a template's name: its material becomes two-sided foliage.</summary>
    public const string DoubleSided = "_double";

    /// <summary>In any name (without <see cref="Tree"/>): the object gets the railing material.</summary>
    public const string Railing = "double";

    /// <summary>In a name: exempt from the railing material (trees).</summary>
    public const string Tree = "shu";

    /// <summary>Direct child of the root holding the collision meshes.</summary>
    public const string Collisions = "pengzhuang";

    /// <summary>In the name of a direct child of <see cref="Collisions"/>: an invisible mesh collider.</summary>
    public const string PhysicsPart = "_phy";

    /// <summary>In a name: drivable ground, what ground snapping hits.</summary>
    public const string GroundCollider = "kongqidimian";

    /// <summary>In a name: terrain, casting no shadow.</summary>
    public const string Terrain = "dixing";

    /// <summary>In a name: paving tiles, casting no shadow.</summary>
    public const string Tile = "Tile";

    /// <summary>Direct child of the root holding the road-edge lines.</summary>
    public const string RoadDividingLines = "RoadDividingLines";

    /// <summary>Tag of the road-edge lines and of their holder.</summary>
    public const string RoadDividingLineTag = "RoadDividingLine";

    /// <summary>Holder of the AI traffic paths: each child with children is one path, its children the points in order.</summary>
    public const string AIPath = "AIPath";

    /// <summary>Prefix of the spawn objects of a project, followed by the project's ID.</summary>
    public const string ProjectPrefix = "project_";

    /// <summary>Direct child of the root: where the light practice and the car placement helper put the car.</summary>
    public const string Start = "start";

    /// <summary>AI cars stop for objects on this layer.</summary>
    public const int AiStopLayer = 10;

    /// <summary>The layer the build-up gives every repeated copy.</summary>
    public const int RepeatedLayer = 12;

    /// <summary>Where a spawn object stands above the ground: as the ground snapping puts objects.</summary>
    public const float SpawnLift = 0.05f;
}

using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The look of the spinning triangle marker: a flat triangle standing upright above its point, tip
/// down, so that it reads as "here" from every side while it turns.
/// </summary>
public sealed class TriangleMarker : Behaviour
{
    /// <summary>The triangle's side, in metres.</summary>
    public float size = 1.2f;

    /// <summary>How high the tip floats above the object's point.</summary>
    public float lift = 0.6f;

    public Color color = new(1f, 0.78f, 0.1f, 1f);

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is not null) return;
        var h = size * 0.866f;
        Vector3[] v = [new(0f, lift, 0f), new(-size / 2, lift + h, 0f), new(size / 2, lift + h, 0f)];
        var mesh = new Mesh("TriangleMarker")
        {
            Vertices = v,
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateBounds();
        SceneObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        // Drawn from both faces by the overlay shader, so the turning triangle never vanishes edge-on for long.
        var shader = Shader.Find("Custom/Transparency")!;
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Color = color };
    }
}

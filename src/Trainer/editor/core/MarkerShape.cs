using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Gives a marker template its body when the copy wakes: a primitive mesh in a colour of its own and
/// a box collider that the editors' gizmo and clicks pick.
/// </summary>
public class MarkerShape : Behaviour
{
    public PrimitiveType shape = PrimitiveType.Cube;

    public Color color = Color.White;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is not null) return;
        SceneObject.AddComponent<MeshFilter>().SharedMesh = Primitive.SharedMesh(shape);
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Primitive.DefaultMaterial) { Color = color };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
    }
}

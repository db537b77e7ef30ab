/*
 * Each press of Space adds one sphere per current child under the parent found once in Start;
 * earlier spheres stay, so names repeat from obj0.
 */
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

/// <summary>Developer tool: Space copies the local poses of this object's children into spheres under "ObjPoints".</summary>
public class CreatObjectPoint : Behaviour
{
    public Transform? p;

    protected override void Start()
    {
        p = SceneObject.Find("ObjPoints")?.Transform;
        if (p is null) Debug.LogError("CreatObjectPoint: no scene object \"ObjPoints\"");
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space) || p is null) return;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var sphere = Primitive.Create(PrimitiveType.Sphere);
            sphere.Name = "obj" + i;
            // Parented without keeping the world pose, as the copied values are local: the spheres
            // match their sources relative to each parent, not in the world.
            sphere.Transform.SetParent(p, false);
            sphere.Transform.LocalPosition = child.LocalPosition;
            sphere.Transform.LocalEulerAngles = child.LocalEulerAngles;
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Tolvan;

public sealed partial class InitCity
{
    public const string AIPath = "AIPath";
    public const string AICarFolder = "AICar";
    public const int CarsPerPath = 3;
    public const float CarSpeed = 10f;
    // Path points are dropped onto the ground from this height.
    private const float DropHeight = 10f;

    /// <summary>The start points already given out on the path being filled.</summary>
    public List<int> indexList = new();

    /// <summary>
    /// Step 7: the points of "AIPath" are put on the ground, and each path (a child of "AIPath" with
    /// points of its own) gets three AI cars at start points of their own, driving laps at 10 units a second.
    /// </summary>
    public void LoadAILines()
    {
        if (Misc.findChild(Transform, AIPath) is not { } aiPath) return;
        foreach (var o in Misc.FindAllObject(aiPath.Transform))
        {
            var t = o.Transform;
            t.Position = t.Position with { Y = DropHeight };
            t.Position = TransformUtils.Instance.SetPoint(o, false);
        }
        var paths = new List<List<Vector3>>();
        foreach (var line in aiPath.Transform.Children)
        {
            if (line.ChildCount == 0) continue;
            var points = new List<Vector3>(line.ChildCount);
            foreach (var point in line.Children) points.Add(point.Position);
            paths.Add(points);
        }
        if (paths.Count == 0) return;
        var templates = Resources.LoadAll<SceneObject>(AICarFolder);
        if (templates.Length == 0)
        {
            Debug.LogWarning("No AI car template in the resource folder \"" + AICarFolder + "\": the place gets no traffic");
            return;
        }
        foreach (var path in paths)
        {
            indexList.Clear();
            for (var n = 0; n < CarsPerPath; n++) MakeCar(templates[WorldRandom.Range(0, templates.Length)], path);
        }
    }

    private void MakeCar(SceneObject template, List<Vector3> path)
    {
        var copy = Instantiate(template);
        var i = GetIndex(0, path.Count);
        copy.Transform.Position = path[i];
        // A car at the path's end would have no lap to drive.
        if (i == path.Count - 1)
        {
            Destroy(copy);
            return;
        }
        var car = copy.AddComponent<AICar>();
        car.InitAICar(path.GetRange(i, path.Count - i), CarSpeed, path);
        car.Run();
        m_cars.Add(copy);
        WorldEditorLink.Current.AICarList?.Add(copy);
        if (WorldGameModeLink.Current.IsLive) WorldGameModeLink.Current.AiCarList?.Add(copy);
        if (Misc.findChild(copy.Transform, AICar.BoxColliderName) is { } box && box.GetComponent<BoxCollider>() is null)
            copy.AddComponent<BoxCollider>();
    }

    /// <summary>A start point of the path from <paramref name="min"/> up to <paramref name="max"/> − 1 not yet given out; once all are, the list starts over at <paramref name="min"/>.</summary>
    public int GetIndex(int min, int max)
    {
        while (true)
        {
            var index = WorldRandom.Range(min, max);
            if (indexList.Count == max)
            {
                indexList.Clear();
                return min;
            }
            if (index == max || indexList.Contains(index)) continue;
            indexList.Add(index);
            return index;
        }
    }

    /// <summary>A solid copy of the template under each child of the holder (own box collider, no shadow, layer 0); the template goes at the end of the frame.</summary>
    public void CreatCarItem(SceneObject template, SceneObject holder)
    {
        foreach (var marker in holder.Transform.Children.ToList())
        {
            var copy = Instantiate(template, marker, false);
            var t = copy.Transform;
            t.LocalPosition = default;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            copy.AddComponent<BoxCollider>();
            if (copy.GetComponent<Engine.Rendering.MeshRenderer>() is { } renderer) renderer.ShadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
            copy.Layer = 0;
        }
        Destroy(template);
    }

    /// <summary>Puts the learner's car on the root's child "start", turned by its local x and y, with every freeze released.</summary>
    public void SetCarPos()
    {
        if (Transform.Find("start") is not { } start || LearnerCar.Current is not { } car) return;
        var t = car.Transform;
        if (t.SceneObject.GetComponent<Rigidbody>() is { } body) body.Constraints = (RigidbodyConstraints)(-127);
        var angles = start.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
        t.Position = start.Position;
    }
}

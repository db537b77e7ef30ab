using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests, built in code.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A flat grid of <paramref name="cells"/>² quads, <paramref name="size"/> wide, facing up, centred on the object.</summary>
    public static Mesh GridMesh(float size, int cells)
    {
        var n = cells + 1;
        var v = new Vector3[n * n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                v[i * n + j] = new Vector3(-size / 2 + size * i / cells, 0f, -size / 2 + size * j / cells);
        var t = new List<int>();
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                int a = i * n + j, b = i * n + j + 1, c = (i + 1) * n + j + 1, d = (i + 1) * n + j;
                // Clockwise seen from above: the front faces up.
                t.AddRange([a, b, c, a, c, d]);
            }
        return new Mesh("Grid") { Vertices = v, Triangles = t.ToArray() };
    }

    /// <summary>A box mesh of the given size centred at <paramref name="center"/>.</summary>
    public static Mesh BoxMesh(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++)
            v[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // The hull only needs the points; these triangles close the box for the mesh's own sake.
        int[] t = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
        return new Mesh("Box") { Vertices = v, Triangles = t };
    }

    public static SceneObject Ground(string name = "kongqidimian", float size = 40f, int cells = 20, float y = 0f)
    {
        var go = new SceneObject(name);
        go.Transform.Position = new Vector3(0, y, 0);
        go.AddComponent<MeshFilter>().SharedMesh = GridMesh(size, cells);
        go.AddComponent<MeshCollider>();
        return go;
    }

    public static T With<T>(this SceneObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public static SceneObject At(string name, Vector3 position, int layer = 0)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go;
    }

    /// <summary>Runs fixed steps of 0.02 s, one per frame.</summary>
    public static void Steps(this TestHost t, int n)
    {
        for (var i = 0; i < n; i++) t.Frame(0.02f);
    }
}

/// <summary>Writes every trigger callback it receives as "owner:Enter(other)".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Name}:Enter({other.Name})");
    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Name}:Stay({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name}:Exit({other.Name})");
}

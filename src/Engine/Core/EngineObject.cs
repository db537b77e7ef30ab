namespace Engine.Core;

/// <summary>
/// Base of everything that lives in the scene graph or is loaded as an asset.
/// Destroying is deferred to the end of the frame; afterwards the object tests as not alive
/// (<c>if (obj)</c> is false), even while references to it remain.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; set; }

    public int InstanceId { get; }

    /// <summary>False once a destroy has taken effect.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Set between the destroy call and the end of the frame that carries it out.</summary>
    internal bool DestroyPending { get; set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the reference is null or its object was destroyed.</summary>
    public static bool IsNullOrDestroyed(EngineObject? obj) => obj is null || obj.IsDestroyed;

    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed || RefusedTransform(obj)) return;
        EngineHost.RequireCurrent().Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Destroys at once, outside the frame order; for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || RefusedTransform(obj)) return;
        obj.DestroyNow();
    }

    private static bool RefusedTransform(EngineObject obj)
    {
        if (obj is not Transform t) return false;
        Debug.LogError($"a transform goes only with its object: destroy '{t.Name}' itself");
        return true;
    }

    internal abstract void DestroyNow();

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
        => Cloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>Keeps a root object (or the root of a component's object) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (go is null) return;
        SceneManager.MoveToPersistent(go.Transform.Root.SceneObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in SceneManager.AllComponents<T>(includeInactive)) return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.AllComponents<T>(includeInactive).ToArray();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

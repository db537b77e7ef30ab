/*
 * Holds a node's components and flags, and triggers the Lifecycle sequences when its active state
 * or component list changes. Hooks run only while ActiveInHierarchy is true, which needs each
 * active flag up to the root, a loaded scene and a live object. Objects built earlier stay dormant
 * until Lifecycle.Activate reaches them. The component queries scan the object's own list and
 * follow the transform links, while the static lookups walk the roots supplied by SceneManager.
 * Messages go through Messaging.
 */
namespace Engine.Core;

/// <summary>
/// A named node of the scene graph: active flag, tag, layer, static flag, a transform and components.
/// A new object joins the scene being built (or the active scene); templates loaded from resources
/// stay detached from every scene until they are instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The transform sits at index 0 from construction on; ReplaceTransform relies on that.
    /// </summary>
    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;
    private int m_layer;

    public SceneObject(string name = "New Object") : this(name, SceneManager.CreationTarget) { }

    public SceneObject(string name, params Type[] componentTypes) : this(name)
    {
        // The object has already joined its scene here, so in a loaded scene each component wakes
        // before the next one is added.
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal SceneObject(string name, Scene? scene, bool rectTransform = false) : base(name)
    {
        Transform = rectTransform ? CreateRectTransform() : new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        OwnScene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Makes an object that belongs to no scene: the root of a template.</summary>
    public static SceneObject CreateDetached(string name, bool rectTransform = false) => new(name, null, rectTransform);

    /// <summary>Makes an object whose transform is a UI rectangle.</summary>
    public static SceneObject CreateWithRect(string name, Transform? parent = null)
    {
        // With a parent the object starts without a scene, so it is never listed as a root; it
        // takes its scene from the parent's root.
        var go = new SceneObject(name, parent is null ? SceneManager.CreationTarget : null, rectTransform: true);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    private static Transform CreateRectTransform() => new UI.RectTransform();

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = Untagged;

    public bool CompareTag(string tag) => Tag == tag;

    public int Layer
    {
        get => m_layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            m_layer = value;
        }
    }

    public bool IsStatic { get; set; }

    /// <summary>The scene of a root object; children take their root's.</summary>
    internal Scene? OwnScene { get; set; }

    /// <summary>
    /// Read from the root on each call, so moving a subtree needs no update of its children. Null
    /// for a detached template.
    /// </summary>
    public Scene? Scene => Transform.Root.SceneObject.OwnScene;

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to make the whole subtree inactive.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.m_activeSelf) return false;
            var scene = Scene;
            // A detached object is never active, nor is one whose scene is still being built; this
            // is what keeps their hooks from running.
            return scene is not null && scene.IsLoaded && !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || IsDestroyed) return;
        if (value)
        {
            // The flag is set first because Activate returns at once for an object that is not
            // active in the hierarchy.
            m_activeSelf = true;
            if (ActiveInHierarchy) Lifecycle.Activate(this);
        }
        else
        {
            var wasActive = ActiveInHierarchy;
            // Deactivate clears the flag itself, after collecting the active subtree. Cleared
            // beforehand, the collection would stop at this object and no disable hook would run.
            if (wasActive) Lifecycle.Deactivate(this, includeSelfFlag: () => m_activeSelf = false);
            else m_activeSelf = false;
        }
    }

    /// <summary>
    /// Changes only the flag; no enable or disable hook runs.
    /// </summary>
    internal void SetActiveSilently(bool value) => m_activeSelf = value;

    internal void ReplaceTransform(Transform t)
    {
        // Only the slot and the property change here; the caller has to attach the new transform
        // and carry over parent and children.
        m_components[0] = t;
        Transform = t;
    }

    /// <summary>
    /// The live list, not a copy: code that runs hooks while walking it must take a snapshot first,
    /// since a hook may add or remove components.
    /// </summary>
    internal IReadOnlyList<Component> ComponentList => m_components;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.Attach(this);
        m_components.Add(c);
        // The component is already listed, so its awake hook can find it through GetComponent. On
        // an inactive object it waits for the next Activate.
        if (ActiveInHierarchy) Lifecycle.AwakeAndEnable(c);
        return c;
    }

    /// <summary>Adds without running any hook; used while building copies and templates.</summary>
    internal void AddComponentDormant(Component c)
    {
        c.Attach(this);
        m_components.Add(c);
    }

    internal void RemoveComponent(Component c) => m_components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Components are tested in list order, so the transform comes first and then the others as
        // they were added. T may be an interface or a base class.
        foreach (var c in m_components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Looks a component up by its type's short or full name.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in m_components)
        {
            var t = c.GetType();
            if (!c.IsDestroyed && (t.Name == typeName || t.FullName == typeName)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object in a scene yields nothing, and that includes a scene still being
        // built. A detached template is searched all the same, as it could never be active.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Depth first: the object itself, then each child's whole subtree before the next sibling.
    /// </summary>
    private static T? FindInChildren<T>(SceneObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            // The child's own flag is enough, since the levels above were checked on the way down.
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Same rule as GetComponentInChildren; when the search is skipped the result is an empty
        // array, not null.
        if (includeInactive || ActiveInHierarchy || Scene is null) CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(SceneObject go, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in go.m_components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in go.Transform.Children)
            if (includeInactive || child.SceneObject.ActiveSelf)
                CollectInChildren(child.SceneObject, includeInactive, into);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // Starts at the object itself, then climbs to the root.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // An inactive level is skipped rather than ending the climb: below an active parent, a
            // switched-off object is passed over and the parent is still searched.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && t.SceneObject.Scene is not null) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && t.SceneObject.Scene is not null) continue;
            list.AddRange(t.SceneObject.GetComponents<T>());
        }
        return list.ToArray();
    }

    // ---- lookups over the loaded scenes ----

    /// <summary>The first active object with this name, or with this path ("A/B/C" from a root).</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // "/A/B/C" and "A/B/C" mean the same path: the root name is "A" and "B/C" is looked up
            // below it.
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            if (slash < 0)
            {
                // "/Name": a root object by that name.
                foreach (var root in SceneManager.AllRoots())
                    if (root.Name == trimmed && root.ActiveInHierarchy) return root;
                return null;
            }
            var rootName = trimmed[..slash];
            foreach (var root in SceneManager.AllRoots())
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(trimmed[(slash + 1)..]);
                // If this root has no active match, the loop goes on, as several roots may share a
                // name.
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        // Walks the active scene before the persistent one and skips inactive subtrees; with
        // duplicate names the first in that order wins.
        foreach (var go in SceneManager.AllObjects(includeInactive: false))
            if (go.Name == nameOrPath) return go;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var go in SceneManager.AllObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public static SceneObject[] FindGameObjectsWithTag(string tag)
        => SceneManager.AllObjects(includeInactive: false).Where(g => g.Tag == tag).ToArray();

    // ---- messages ----

    /// <summary>
    /// Calls every method of this name on the object's behaviours, with the argument when the method
    /// takes one parameter. Returns whether any receiver was found.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null) => Messaging.Send(this, methodName, argument);

    /// <summary>The host's way in: finds the active object by name and sends it the message.</summary>
    public static bool SendMessage(string objectName, string methodName, object? argument)
    {
        // Only the first match gets the message, even if other objects share the name.
        var target = Find(objectName);
        if (target is null)
        {
            Debug.LogWarning($"SendMessage: no active object named '{objectName}'");
            return false;
        }
        // Can still return false, when the object exists but none of its behaviours has a fitting
        // method.
        return target.SendMessage(methodName, argument);
    }

    /// <summary>
    /// Destroys the whole subtree, children first, and then unlinks this object from its parent or
    /// scene.
    /// </summary>
    internal override void DestroyNow() => Lifecycle.DestroyObject(this);
}

using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the engine's left-handed,
/// Y-up space (+z forward, positive yaw turns +z towards +x). Matrices use System.Numerics' row-vector
/// form: world = local × parent.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> m_children = new();
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Vector3? m_eulerAsEntered;
    private Matrix4x4 m_world = Matrix4x4.Identity;
    private bool m_worldDirty = true;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => m_children;

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = Quaternion.Normalize(value);
            if (m_eulerAsEntered is { } hint)
                m_eulerAsEntered = Angles.NearestEquivalent(Angles.ToEuler(m_localRotation), hint);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles, each normalised to [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(m_localRotation);
        set
        {
            m_localRotation = Angles.FromEuler(value);
            m_eulerAsEntered = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// The local angles as they were last set, sign and range kept (-30 stays -30, 400 stays 400);
    /// after a rotation set another way, the equivalent angles nearest to the previous ones.
    /// </summary>
    public Vector3 LocalEulerAnglesAsEntered => m_eulerAsEntered ?? Angles.ToEuler(m_localRotation);

    // ---- world pose ----

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                var local = Matrix4x4.CreateScale(m_localScale)
                            * Matrix4x4.CreateFromQuaternion(m_localRotation)
                            * Matrix4x4.CreateTranslation(m_localPosition);
                m_world = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                m_worldDirty = false;
            }
            return m_world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? m_localPosition : Vector3.Transform(m_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? m_localRotation : Quaternion.Normalize(Parent.Rotation * m_localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles, each normalised to [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set
        {
            Rotation = Angles.FromEuler(value);
            if (Parent is null) m_eulerAsEntered = value;
        }
    }

    /// <summary>The world scale, approximated as in most engines when rotations and scales mix.</summary>
    public Vector3 LossyScale => Parent is null ? m_localScale : m_localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Angles.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Angles.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_localPosition = position;
        LocalRotation = rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles, about the own axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = Angles.FromEuler(eulerAngles);
        if (relativeTo == Space.Self) LocalRotation = m_localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Angles.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = m_localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Angles.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space; translation does not apply.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- hierarchy ----

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this object under a new parent (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        var wasActive = SceneObject.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var oldScene = SceneObject.Scene;
        if (Parent is not null) Parent.m_children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent is not null)
        {
            parent.m_children.Add(this);
            SceneObject.OwnScene = null;
        }
        else
        {
            var scene = oldScene ?? SceneManager.CreationTarget;
            SceneObject.OwnScene = scene;
            scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
        OnParentChanged();

        var nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive && !nowActive) Lifecycle.DeactivateDetached(SceneObject);
        else if (!wasActive && nowActive) Lifecycle.Activate(SceneObject);
    }

    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.m_children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = Parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by path ("A/B/C"), each step a direct child of the one before; ".." goes up.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            if (part == "..")
            {
                t = t.Parent;
                if (t is null) return null;
                continue;
            }
            Transform? next = null;
            foreach (var c in t.m_children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in m_children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>The path from the root, names joined by "/".</summary>
    public string GetPath()
    {
        var names = new Stack<string>();
        for (var t = this; t is not null; t = t.Parent) names.Push(t.Name);
        return string.Join('/', names);
    }

    internal void InsertChildRaw(Transform child)
    {
        child.Parent = this;
        m_children.Add(child);
        child.MarkDirty();
        child.OnParentChanged();
    }

    /// <summary>Runs after the parent changed; a UI rectangle places itself in its new parent's rectangle.</summary>
    private protected virtual void OnParentChanged() { }

    internal void RemoveChildRaw(Transform child) => m_children.Remove(child);

    internal void ClearParentRaw() => Parent = null;

    internal void CopyPoseFrom(Transform other)
    {
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
        m_eulerAsEntered = other.m_eulerAsEntered;
        MarkDirty();
    }

    // A dirty transform's descendants are always dirty too: none of them can have computed its
    // world matrix without cleaning this one first. So the walk stops at the first dirty node.
    // Colliders on this object are told when it moves, so that the physics world re-reads only those.
    protected void MarkDirty()
    {
        if (m_worldDirty) return;
        m_worldDirty = true;
        if (ColliderCount > 0) Physics.PhysicsWorld.Maybe?.Moved(this);
        foreach (var c in m_children) c.MarkDirty();
    }

    /// <summary>Live colliders on this object (kept by the physics world).</summary>
    internal int ColliderCount;
}

public enum Space
{
    World = 0,
    Self = 1,
}

/*
 * Connects animation curves to the objects they move. Bind resolves each curve's path and property
 * once, checks that its keys have as many numbers as the target needs, and returns the bindings
 * that can work. AnimatorPlayback keeps that array and calls Apply on each binding per update,
 * which evaluates the curve and writes the result. Component members go through reflection, with
 * the lookups shared by all animators in a static cache.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// One curve of a clip bound to what it drives under one animator: a transform's local pose, an
/// object's active flag, or a component member found by reflection. Bound once per clip and
/// animator; a target that does not exist (yet) leaves the curve idle, as a missing child should not
/// stop the rest of the motion.
/// </summary>
internal sealed class ClipBinding
{
    private enum Kind { Position, Rotation, Scale, Active, Member }

    /// <summary>
    /// Failed lookups are stored as null too, so a wrong name is searched for only once per type
    /// and spelling.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();

    private readonly AnimationCurve m_curve;
    private readonly Kind m_kind;
    private readonly Transform m_target;
    /// <summary>
    /// This and the next two fields are set together for Kind.Member and are null for the other
    /// kinds.
    /// </summary>
    private readonly Component? m_component;
    private readonly MemberInfo? m_member;
    private readonly Type? m_valueType;

    private ClipBinding(AnimationCurve curve, Kind kind, Transform target, Component? component = null, MemberInfo? member = null, Type? valueType = null)
    {
        m_curve = curve;
        m_kind = kind;
        m_target = target;
        m_component = component;
        m_member = member;
        m_valueType = valueType;
    }

    /// <summary>The bindings of a clip's curves below <paramref name="root"/>; curves whose target is missing are left out.</summary>
    public static ClipBinding[] Bind(AnimationClip clip, Transform root)
    {
        var list = new List<ClipBinding>();
        foreach (var curve in clip.Curves)
        {
            // An empty path means the animator's own object. A path that finds nothing is skipped
            // without a warning.
            var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (target is null) continue;
            var b = Bind(curve, target, clip);
            if (b is not null) list.Add(b);
        }
        return list.ToArray();
    }

    private static ClipBinding? Bind(AnimationCurve curve, Transform target, AnimationClip clip)
    {
        switch (curve.Property)
        {
            case "position": return Need(curve, 3, clip) ? new ClipBinding(curve, Kind.Position, target) : null;
            case "rotation": return Need(curve, 3, clip) ? new ClipBinding(curve, Kind.Rotation, target) : null;
            case "scale": return Need(curve, 3, clip) ? new ClipBinding(curve, Kind.Scale, target) : null;
            // The number count is not checked here; Apply reads only the first number.
            case "active": return new ClipBinding(curve, Kind.Active, target);
        }
        // Splits at the first dot: "Light.color" gives the component "Light" and the member
        // "color". A name with no dot, or with nothing before or after it, is refused.
        var dot = curve.Property.IndexOf('.');
        if (dot <= 0 || dot == curve.Property.Length - 1)
        {
            Debug.LogWarning($"clip '{clip.Name}': unknown property '{curve.Property}' (position, rotation, scale, active or Type.Member)");
            return null;
        }
        var component = target.SceneObject.GetComponent(curve.Property[..dot]);
        // A missing component is passed over silently, like a missing child; a member the
        // component lacks is warned about below.
        if (component is null) return null;
        var member = FindMember(component.GetType(), curve.Property[(dot + 1)..]);
        var type = member switch
        {
            PropertyInfo p => p.PropertyType,
            FieldInfo f => f.FieldType,
            _ => null,
        };
        // Width doubles as the list of supported types: null means that Apply could not build a
        // value for the member.
        if (type is null || Width(type) is not { } width)
        {
            Debug.LogWarning($"clip '{clip.Name}': {component.GetType().Name} has no animatable member '{curve.Property[(dot + 1)..]}'");
            return null;
        }
        return Need(curve, width, clip) ? new ClipBinding(curve, Kind.Member, target, component, member, type) : null;
    }

    private static bool Need(AnimationCurve curve, int width, AnimationClip clip)
    {
        // A colour may leave out its alpha.
        if (curve.Arity == width || (width == 4 && curve.Arity == 3)) return true;
        Debug.LogWarning($"clip '{clip.Name}': '{curve.Path}' {curve.Property} needs {width} numbers per key, not {curve.Arity}");
        return false;
    }

    /// <summary>A writable public property or field, by exact name first, else ignoring case ("color" finds Color).</summary>
    private static MemberInfo? FindMember(Type type, string name) => s_members.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var (t, n) = key;
        try
        {
            // The exact name goes first so that a type with both "color" and "Color" can still be
            // addressed. A property without a setter falls through to the field search.
            var p = t.GetProperty(n, flags) ?? t.GetProperty(n, flags | BindingFlags.IgnoreCase);
            if (p is { CanWrite: true }) return p;
            var f = t.GetField(n, flags) ?? t.GetField(n, flags | BindingFlags.IgnoreCase);
            return f is { IsInitOnly: false } ? f : null;
        }
        catch (AmbiguousMatchException)
        {
            // Several members match and none can be preferred, so the name is treated as not found
            // and Bind warns.
            return null;
        }
    });

    /// <summary>
    /// How many numbers a key needs for the type. A type added here also needs a case in Box, whose
    /// last line takes whatever is left to be a Color, and no more than four numbers fit Apply's
    /// buffer.
    /// </summary>
    private static int? Width(Type t)
    {
        if (t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool)) return 1;
        if (t == typeof(Vector2)) return 2;
        if (t == typeof(Vector3)) return 3;
        if (t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return 4;
        return null;
    }

    /// <summary>
    /// Flags and whole numbers have no useful values between two keys, so the curve is asked for
    /// stepped evaluation.
    /// </summary>
    private bool Stepped => m_kind == Kind.Active || m_valueType == typeof(bool) || m_valueType == typeof(int);

    /// <summary>Sets the target to the curve's value at <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        // Bindings are cached and can outlive their target, so this is checked on each call.
        if (m_target.IsDestroyed) return;
        Span<float> v = stackalloc float[4];
        // Set before the curve is evaluated: the default for a fourth number that the keys may
        // omit, which for a colour means opaque.
        v[3] = 1f;
        m_curve.Evaluate(time, Stepped, v);
        switch (m_kind)
        {
            case Kind.Position:
                m_target.LocalPosition = new Vector3(v[0], v[1], v[2]);
                break;
            case Kind.Rotation:
                m_target.LocalEulerAngles = new Vector3(v[0], v[1], v[2]);
                break;
            case Kind.Scale:
                m_target.LocalScale = new Vector3(v[0], v[1], v[2]);
                break;
            case Kind.Active:
                var on = v[0] > 0.5f;
                // Compared first so that SetActive is called only on a change, not on every
                // update.
                if (m_target.SceneObject.ActiveSelf != on) m_target.SceneObject.SetActive(on);
                break;
            default:
                // The component can be destroyed while its object lives on, so the check on the
                // transform is not enough.
                if (m_component!.IsDestroyed) return;
                SetMember(Box(v));
                break;
        }
    }

    /// <summary>
    /// Reflection needs a value of a type the member accepts and will not narrow a float to an int,
    /// hence a case for each type.
    /// </summary>
    private object Box(ReadOnlySpan<float> v)
    {
        var t = m_valueType!;
        if (t == typeof(float)) return v[0];
        if (t == typeof(double)) return (double)v[0];
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (t == typeof(int)) return (int)MathF.Round(v[0]);
        if (t == typeof(bool)) return v[0] > 0.5f;
        if (t == typeof(Vector2)) return new Vector2(v[0], v[1]);
        if (t == typeof(Vector3)) return new Vector3(v[0], v[1], v[2]);
        if (t == typeof(Vector4)) return new Vector4(v[0], v[1], v[2], v[3]);
        // Numbers interpolated one by one do not in general form a unit quaternion, which a
        // rotation needs.
        if (t == typeof(Quaternion)) return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        return new Color(v[0], v[1], v[2], v[3]);
    }

    private void SetMember(object value)
    {
        try
        {
            if (m_member is PropertyInfo p) p.SetValue(m_component, value);
            else ((FieldInfo)m_member!).SetValue(m_component, value);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a property setter throws; logging the inner exception lets the
            // other bindings still be applied.
            Debug.LogException(e.InnerException ?? e, m_component);
        }
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// A field value that makes its own copy when the object holding it is instantiated, with references
/// into the copied hierarchy redirected through <paramref name="remap"/> (widget event bindings, for instance).
/// </summary>
public interface ICloneRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}

/// <summary>
/// Copies an object with its children and components. Field values are copied; references to objects
/// and components inside the copied hierarchy point at their copies, references outside stay as they
/// are, lists and arrays are copied, delegates are not (they belong to the running original).
/// </summary>
internal static class Cloner
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_holdsReferences = new();
    private static readonly ConditionalWeakTable<object, object> s_ownedRecords = new();
    private static readonly object s_owned = new();

    /// <summary>
    /// Marks a plain record that belongs to the component holding it (a template made it), so that each
    /// copy gets its own, with its references redirected, even when its class is not [Serializable].
    /// </summary>
    public static void OwnRecord(object record) => s_ownedRecords.AddOrUpdate(record, s_owned);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object", nameof(original));
        var sourceObject = original switch
        {
            SceneObject go => go,
            Component c => c.SceneObject,
            _ => null,
        };
        if (sourceObject is null) return CloneAsset(original);

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CreateTree(sourceObject, map);
        copy.Name = sourceObject.Name + "(Clone)";
        // A snapshot: copying records adds them to the map.
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);

        Place(copy, sourceObject, parent, worldPositionStays, position, rotation);

        foreach (var c in map.Values.OfType<Component>()) c.OnCloned();
        if (copy.ActiveInHierarchy) Lifecycle.Activate(copy);
        return (T)map[original];
    }

    private static T CloneAsset<T>(T original) where T : EngineObject
    {
        if (original is IAssetCloneable cloneable) return (T)cloneable.CloneAsset();
        throw new NotSupportedException($"{original.GetType().Name} cannot be instantiated");
    }

    private static SceneObject CreateTree(SceneObject source, Dictionary<object, object> map)
    {
        var isRect = source.Transform.GetType() != typeof(Transform);
        var copy = new SceneObject(source.Name, null, rectTransform: false);
        if (isRect)
        {
            var t = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
            t.Attach(copy);
            copy.ReplaceTransform(t);
        }
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyPoseFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponentDormant(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CreateTree(child.SceneObject, map);
            copy.Transform.InsertChildRaw(childCopy.Transform);
        }
        return copy;
    }

    private static void Place(SceneObject copy, SceneObject source, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation)
    {
        if (parent is not null) parent.InsertChildRaw(copy.Transform);
        else
        {
            var scene = SceneManager.CreationTarget;
            copy.OwnScene = scene;
            scene?.AddRoot(copy);
        }

        if (position is { } p)
        {
            copy.Transform.Position = p;
            copy.Transform.Rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is not null && worldPositionStays)
        {
            copy.Transform.Rotation = source.Transform.Rotation;
            copy.Transform.Position = source.Transform.Position;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Transform); x = x.BaseType)
        {
            foreach (var f in x.GetFields(Flags))
            {
                if (f.IsInitOnly && !f.FieldType.IsValueType && f.DeclaringType == typeof(Behaviour)) continue;
                if (f.DeclaringType == typeof(Behaviour) && f.Name.Contains("Hooks")) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var original = f.GetValue(from);
            var copied = CopyValue(original, map);
            // A plain object that would be shared (run-time state such as a set or a helper) stays the
            // copy's own when its constructor made one: copies must not write into each other's state.
            if (copied is not null && ReferenceEquals(copied, original) && copied is not string and not EngineObject
                && !copied.GetType().IsValueType && f.GetValue(to) is { } own && own.GetType() == copied.GetType())
                continue;
            f.SetValue(to, copied);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
            case ICloneRemappable r:
                return r.CloneRemapped(v => CopyValue(v, map));
        }
        var type = value.GetType();
        // A struct is copied by value already; only one holding references needs them redirected.
        if (type.IsValueType) return HoldsReferences(type) ? CopyRecord(value, type, map) : value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map);
            return copy;
        }
        var owned = s_ownedRecords.TryGetValue(value, out _);
        if (owned || type.IsDefined(typeof(SerializableAttribute), false))
        {
            // Plain data records are owned by their component, so each copy gets its own. A record
            // reached twice stays one record in the copy.
            if (map.TryGetValue(value, out var done)) return done;
            var copy = CopyRecord(value, type, map);
            if (owned) OwnRecord(copy);
            return copy;
        }
        return value;
    }

    private static object CopyRecord(object value, Type type, Dictionary<object, object> map)
    {
        var copy = RuntimeShallowClone(value);
        if (!type.IsValueType) map[value] = copy;
        for (var x = type; x is not null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(Flags))
                f.SetValue(copy, CopyValue(f.GetValue(value), map)); // delegates come back null
        return copy;
    }

    private static bool HoldsReferences(Type type) => s_holdsReferences.GetOrAdd(type, static t =>
    {
        for (var x = t; x is not null && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(Flags))
            {
                var ft = f.FieldType;
                if (ft == typeof(string) || ft.IsPrimitive || ft.IsEnum || ft.IsPointer) continue;
                if (!ft.IsValueType || (ft != t && HoldsReferences(ft))) return true;
            }
        return false;
    });

    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RuntimeShallowClone(object value) => s_memberwiseClone.Invoke(value, null)!;
}

/// <summary>A field that stays at its default in copies: caches and run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;

/// <summary>An asset (material, mesh) that can be copied on its own.</summary>
public interface IAssetCloneable
{
    EngineObject CloneAsset();
}

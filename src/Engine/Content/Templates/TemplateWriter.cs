using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;
using Engine.Core;
using Engine.Core.Events;
using Engine.UI;
using ValueKind = Engine.Content.Templates.MemberWriter.ValueKind;

namespace Engine.Content.Templates;

/// <summary>
/// Writes an object tree as a template (the grammar is in docs/templates.md) that
/// <see cref="TemplateReader"/> reads back into the same tree: names, tags, layers, active and static
/// flags, poses, components in order with their public members, records, lists, maps and widget events,
/// children in order. A member is written when it differs from a new instance of its class, so a
/// template holds what was set, not every default. References inside the tree become paths from the
/// root; anything else (meshes, materials, pictures, other templates) is named by
/// <c>referenceOf</c>, which says where the reader will find it.
/// </summary>
public static class TemplateWriter
{
    /// <param name="root">The root of the tree; it becomes the template's root.</param>
    /// <param name="referenceOf">The text that names an asset outside the tree, or null when it has none
    /// (which stops the write: a reference would be lost).</param>
    /// <exception cref="InvalidOperationException">A reference cannot be written so that it reads back to the same object.</exception>
    public static XDocument Write(SceneObject root, Func<EngineObject, string?> referenceOf)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(referenceOf);
        return new XDocument(new Writer(root, referenceOf).ObjectElement(root));
    }

    private sealed class Writer(SceneObject root, Func<EngineObject, string?> referenceOf)
    {
        private static readonly string[] s_elementNames = ["Object", "Transform", "RectTransform", "Component", "Field", "Event", "Item", "Entry"];
        private static readonly string[] s_poseAttributes = ["position", "rotation", "scale"];
        private static readonly string[] s_typeAttribute = ["type"];
        private static readonly string[] s_keyAttribute = ["key"];
        private const int MaxRecordDepth = 32;

        private readonly Dictionary<Type, object?> m_defaults = new();
        private readonly HashSet<object> m_openRecords = new(ReferenceEqualityComparer.Instance);
        private string m_where = "";

        public XElement ObjectElement(SceneObject go)
        {
            m_where = PathText(go) ?? go.Name;
            var e = new XElement("Object", new XAttribute("name", go.Name));
            if (go.Tag != SceneObject.Untagged) e.Add(new XAttribute("tag", go.Tag));
            if (go.Layer != 0) e.Add(new XAttribute("layer", ValueFormatter.Format(go.Layer)));
            if (!go.ActiveSelf) e.Add(new XAttribute("active", "false"));
            if (go.IsStatic) e.Add(new XAttribute("static", "true"));
            if (Pose(go.Transform) is { } pose) e.Add(pose);
            foreach (var c in go.ComponentList)
                if (c is not Transform && !c.IsDestroyed) e.Add(ComponentElement(c));
            foreach (var child in go.Transform.Children)
                if (!child.SceneObject.IsDestroyed) e.Add(ObjectElement(child.SceneObject));
            return e;
        }

        private XElement? Pose(Transform t)
        {
            var rect = t is RectTransform;
            var e = new XElement(rect ? "RectTransform" : "Transform");
            if (t.LocalPosition != Vector3.Zero) e.Add(new XAttribute("position", ValueFormatter.Format(t.LocalPosition)));
            // As entered, so that a template's -30 reads back as -30, not 330.
            var euler = t.LocalEulerAnglesAsEntered;
            if (euler != Vector3.Zero) e.Add(new XAttribute("rotation", ValueFormatter.Format(euler)));
            if (t.LocalScale != Vector3.One) e.Add(new XAttribute("scale", ValueFormatter.Format(t.LocalScale)));
            if (rect) Members(e, t, typeof(Transform), s_poseAttributes, events: false);
            return rect || e.HasAttributes ? e : null;
        }

        private XElement ComponentElement(Component c)
        {
            var type = c.GetType();
            if (type.IsGenericType) throw Fail($"{type.Name}: a generic component cannot be named in a template");
            var shortName = type.Assembly == typeof(EngineObject).Assembly && !type.IsNested && !s_elementNames.Contains(type.Name)
                            && TypeIndex.Find(type.Name, typeof(Component), engineFirst: true, out _) == type;
            var e = shortName ? new XElement(type.Name) : new XElement("Component", new XAttribute("type", (type.FullName ?? type.Name).Replace('+', '.')));
            Members(e, c, typeof(Component), shortName ? [] : s_typeAttribute, events: true);
            return e;
        }

        /// <summary>The members of <paramref name="target"/> that differ from a new instance, as attributes and child elements.</summary>
        private void Members(XElement into, object target, Type stopAt, string[] reserved, bool events)
        {
            var type = target.GetType();
            var defaults = DefaultOf(type);
            // Attributes come before child elements in an element.
            var children = new List<XElement>();
            foreach (var m in Member.Declared(type, stopAt))
            {
                if (m.Info.IsDefined(typeof(TemplateIgnoreAttribute), true)) continue;
                var kind = MemberWriter.KindOf(m.Type);
                // A read-only member is filled in place only when it holds a list, a map or an event.
                if (!m.CanSet && (kind is not (ValueKind.List or ValueKind.Map or ValueKind.Event) || m.Type.IsArray)) continue;
                // A getter that fails has no value to save (a view that needs the object in a scene, say).
                if (!TryGet(m, target, out var value)) continue;
                if (kind == ValueKind.Event)
                {
                    if (events && value is EngineEventBase evt)
                        foreach (var call in evt.PersistentCalls) children.Add(Event(m.Name, call));
                    continue;
                }
                var label = $"{type.Name}.{m.Name}";
                var xml = Value(m.Name, m.Type, value, !reserved.Contains(m.Name), label);
                if (xml is null) continue;
                if (defaults is not null && TryGet(m, defaults, out var initial) && SameAsDefault(xml, m, initial, reserved, label)) continue;
                if (xml is XElement element) children.Add(element);
                else into.Add(xml);
            }
            into.Add(children);
        }

        private bool SameAsDefault(XObject xml, Member m, object? initial, string[] reserved, string label)
        {
            XObject? d;
            try
            {
                d = Value(m.Name, m.Type, initial, !reserved.Contains(m.Name), label);
            }
            catch (InvalidOperationException)
            {
                // A default that cannot be written (an asset made by the constructor) differs from anything written.
                return false;
            }
            return (xml, d) switch
            {
                (XAttribute a, XAttribute b) => a.Value == b.Value,
                (XElement a, XElement b) => XNode.DeepEquals(a, b),
                _ => false,
            };
        }

        /// <summary>One member as an attribute (plain values, references) or a &lt;Field&gt;; null when the format cannot hold it.</summary>
        private XObject? Value(string name, Type type, object? value, bool asAttribute, string label)
        {
            switch (MemberWriter.KindOf(type))
            {
                case ValueKind.Simple:
                case ValueKind.Reference:
                    var text = Scalar(type, value, label);
                    return asAttribute
                        ? new XAttribute(name, text)
                        : new XElement("Field", new XAttribute("name", name), new XAttribute("value", text));
                case ValueKind.List:
                    var element = MemberWriter.ListElement(type)!;
                    if (value is null || !CanHold(element)) return null;
                    var list = new XElement("Field", new XAttribute("name", name));
                    foreach (var item in (IEnumerable)value) list.Add(Item("Item", element, item, [], label));
                    return list;
                case ValueKind.Map:
                    var (keyType, valueType) = MemberWriter.MapTypes(type)!.Value;
                    if (value is null || !ValueConverter.IsSimple(keyType) || !CanHold(valueType)) return null;
                    var map = new XElement("Field", new XAttribute("name", name));
                    foreach (DictionaryEntry entry in (IDictionary)value)
                    {
                        var e = Item("Entry", valueType, entry.Value, s_keyAttribute, label);
                        map.Add(new XElement("Entry", new XAttribute("key", ValueFormatter.Format(entry.Key)), e.Attributes(), e.Elements()));
                    }
                    return map;
                case ValueKind.Record:
                    if (value is null || !IsRecordType(type)) return null;
                    return new XElement("Field", new XAttribute("name", name), Item("Item", type, value, [], label));
                default:
                    return null;
            }
        }

        /// <summary>An &lt;Item&gt; or &lt;Entry&gt;: value="..." for a plain value or reference, the record's members otherwise.</summary>
        private XElement Item(string tag, Type type, object? value, string[] reserved, string label)
        {
            if (MemberWriter.KindOf(type) is ValueKind.Simple or ValueKind.Reference)
                return new XElement(tag, new XAttribute("value", Scalar(type, value, label)));
            var e = new XElement(tag);
            // A missing record reads back as a new one: the format has no null record.
            if (value is null) return e;
            if (m_openRecords.Count >= MaxRecordDepth || !m_openRecords.Add(value))
                throw Fail($"{label}: the records refer to each other in a circle; a template holds a tree");
            try
            {
                Members(e, value, typeof(object), reserved, events: false);
            }
            finally
            {
                m_openRecords.Remove(value);
            }
            return e;
        }

        private string Scalar(Type type, object? value, string label)
            => MemberWriter.KindOf(type) == ValueKind.Simple ? ValueFormatter.Format(value) : Reference(value, type, label);

        /// <summary>A path from the root for an object of the tree; the asset's name (templates with "res:") for anything else.</summary>
        private string Reference(object? value, Type declared, string label)
        {
            switch (value)
            {
                case null:
                    return "";
                case SceneObject or Component:
                    var go = value as SceneObject ?? ((Component)value).SceneObject;
                    if (!go.Transform.IsChildOf(root.Transform))
                    {
                        var name = referenceOf(go) ?? throw Fail($"{label}: \"{go.Name}\" is outside the tree and has no name as an asset");
                        return "res:" + name;
                    }
                    var path = PathText(go) ?? throw Fail($"{label}: no path reaches \"{go.Transform.GetPath()}\": another object of the same name comes first");
                    if (value is Component c && !declared.IsInstanceOfType(go) && go.GetComponent(declared) != c)
                        throw Fail($"{label}: the reader would take the first {declared.Name} of \"{path}\", not this one");
                    return path;
                case EngineObject asset:
                    return referenceOf(asset) ?? throw Fail($"{label}: the {asset.GetType().Name} \"{asset.Name}\" has no name as an asset");
                default:
                    throw Fail($"{label}: {value.GetType().Name} is not an engine object");
            }
        }

        private XElement Event(string name, PersistentCall call)
        {
            var target = call.Target as SceneObject ?? ((Component)call.Target).SceneObject;
            var path = target.Transform.IsChildOf(root.Transform) ? PathText(target) : null;
            if (path is null) throw Fail($"{name}: the call to {call.Method.Name} goes to \"{target.Name}\", which no path of the tree reaches");
            var e = new XElement("Event", new XAttribute("name", name), new XAttribute("target", path), new XAttribute("method", call.Method.Name));
            if (call.Target is Component receiver)
            {
                var t = receiver.GetType();
                var componentName = target.GetComponent(t.Name) == receiver ? t.Name
                    : t.FullName is { } full && target.GetComponent(full) == receiver ? full
                    : throw Fail($"{name}: \"{path}\" has several {t.Name} components; the call cannot name this one");
                e.Add(new XAttribute("component", componentName));
            }
            if (call.Argument == PersistentArgument.Fixed) e.Add(new XAttribute("arg", ValueFormatter.Format(call.FixedArgument)));
            return e;
        }

        /// <summary>"." for the root, "A/B" below it; null when <see cref="Transform.Find"/> would reach another object.</summary>
        private string? PathText(SceneObject go)
        {
            if (go == root) return ".";
            var names = new List<string>();
            for (var t = go.Transform; t != root.Transform; t = t.Parent)
            {
                if (t is null) return null;
                names.Add(t.Name);
            }
            names.Reverse();
            var path = string.Join('/', names);
            return root.Transform.Find(path) == go.Transform ? path : null;
        }

        private object? DefaultOf(Type type)
        {
            if (m_defaults.TryGetValue(type, out var d)) return d;
            try
            {
                d = Activator.CreateInstance(type, nonPublic: true);
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or NotSupportedException)
            {
                d = null; // without a new instance to compare with, every member is written
            }
            m_defaults[type] = d;
            return d;
        }

        private static bool TryGet(Member m, object target, out object? value)
        {
            try
            {
                value = m.Get(target);
                return true;
            }
            catch (TargetInvocationException)
            {
                value = null;
                return false;
            }
        }

        /// <summary>Whether list items or map values of this type can be written.</summary>
        private static bool CanHold(Type type) => MemberWriter.KindOf(type) switch
        {
            ValueKind.Simple or ValueKind.Reference => true,
            ValueKind.Record => IsRecordType(type),
            _ => false,
        };

        /// <summary>A plain record the reader can make: a struct, or a concrete class with a parameterless constructor.</summary>
        private static bool IsRecordType(Type type)
        {
            if (type == typeof(object) || type.IsAbstract || type.IsInterface || type.IsPointer || type.IsGenericTypeDefinition) return false;
            if (typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)) return false;
            return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
        }

        private InvalidOperationException Fail(string problem) => new($"template \"{root.Name}\", object \"{m_where}\": {problem}");
    }
}

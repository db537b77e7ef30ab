/*
 * Apply turns an element's attributes, then its children, into member values. Each name goes
 * through Require to a Member, KindOf sorts the member's type into a ValueKind, and that kind
 * decides whether FromText, MakeList, MakeMap or CreateRecord builds the value that Assign stores.
 * CreateRecord calls Apply again, which is how records nest. The writer's one piece of state is
 * the source: it gives errors their position, loads assets and, through Root, decides whether
 * object paths and <Event> children can be used.
 */
using System.Collections;
using System.Reflection;
using System.Xml.Linq;
using Engine.Core;
using Engine.Core.Events;

namespace Engine.Content.Templates;

/// <summary>
/// Sets the members of a component, a data asset or a record from an element: attributes for values
/// that fit in text, &lt;Field&gt; children for lists, maps and records, &lt;Event&gt; children for
/// widget events. Anything that does not fit its member stops the read with the file and line.
/// </summary>
internal sealed class MemberWriter(TemplateSource source)
{
    /// <summary>
    /// Marks a text as a resource path where it would otherwise be a path inside the template:
    /// "res:Prefabs/Tip" loads "Prefabs/Tip".
    /// </summary>
    private const string ResourcePrefix = "res:";

    /// <summary>Applies the element's attributes, except the reserved ones, and its children to the target.</summary>
    public void Apply(object target, XElement element, params string[] reserved)
    {
        // Attributes come first and in document order, so property setters run in that order and a
        // <Field> child for the same member overrides the attribute.
        foreach (var attr in element.Attributes())
        {
            var name = attr.Name.LocalName;
            // Reserved names are those the caller reads itself, like "type" on <Asset> or "key" on
            // <Entry>; without the skip they would be looked up as members. A record in a map sets
            // a member of its own called "key" through a <Field> child.
            if (attr.IsNamespaceDeclaration || reserved.Contains(name)) continue;
            var member = Require(target.GetType(), name, attr);
            var label = Label(target, member);
            Assign(target, member, FromText(attr.Value, member.Type, attr, label), attr, label);
        }
        foreach (var child in element.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "Field":
                    ApplyField(target, child);
                    break;
                // The guard sends <Event> to the error below when the target is a record or data
                // asset, or when there is no template root to resolve target paths from.
                case "Event" when target is Component component && source.Root is not null:
                    EventBinder.Bind(source, this, component, child);
                    break;
                default:
                    throw source.Error(child, null, $"<{child.Name.LocalName}> cannot stand inside <{element.Name.LocalName}>");
            }
        }
    }

    /// <summary>
    /// Wraps Member.Find so that both a missing name and one that fits several members ignoring
    /// case are reported at the element or attribute that used it.
    /// </summary>
    public Member Require(Type type, string name, XObject at)
    {
        Member? member;
        try
        {
            member = Member.Find(type, name);
        }
        catch (AmbiguousMatchException e)
        {
            throw source.Error(at, $"{type.Name}.{name}", e.Message);
        }
        return member ?? throw source.Error(at, $"{type.Name}.{name}", $"{type.Name} has no public field or property \"{name}\"");
    }

    /// <summary>
    /// Uses the member's declared spelling, so an attribute fontSize that reached a property
    /// FontSize is reported as FontSize.
    /// </summary>
    public static string Label(object target, Member member) => $"{target.GetType().Name}.{member.Name}";

    /// <summary>The value that a text stands for as <paramref name="type"/>: a plain value, a reference, or a ";"-separated list of those.</summary>
    public object? FromText(string text, Type type, XObject at, string label)
    {
        switch (KindOf(type))
        {
            case ValueKind.Simple:
                if (!ValueConverter.TryParse(text, type, out var value, out var problem)) throw source.Error(at, label, problem);
                return value;
            case ValueKind.Reference:
                return Reference(text, type, at, label);
            case ValueKind.List:
                var element = ListElement(type)!;
                // Lists of lists, maps or records have no text form. This also keeps the recursion
                // below to a single level.
                if (KindOf(element) is not (ValueKind.Simple or ValueKind.Reference))
                    throw source.Error(at, label, $"a list of {element.Name} is written as <Field name=\"...\"> with <Item .../> children");
                // Empty text has to be handled apart, because Split would return one empty piece
                // and not an empty list. "1;2;3" gives three items; "1;2;" gives a fourth piece...
                // that is, a trailing separator adds an empty piece, which is null in a list of
                // references.
                var items = text.Length == 0 ? [] : text.Split(';').Select(p => FromText(p, element, at, label)).ToList();
                return MakeList(type, element, items, at, label);
            case ValueKind.Map:
                throw source.Error(at, label, "a map is written as <Field name=\"...\"> with <Entry key=\"...\" .../> children");
            case ValueKind.Event:
                throw source.Error(at, label, "an event is bound with <Event name=\"...\" target=\"...\" method=\"...\"/>");
            default:
                throw source.Error(at, label, $"a {type.Name} is written as <Field name=\"...\"> with one <Item .../> child");
        }
    }

    /// <summary>
    /// Stores a finished value. A settable member gets the new object as it is; a read-only one can
    /// only have its existing collection refilled.
    /// </summary>
    private void Assign(object target, Member member, object? value, XObject at, string label)
    {
        try
        {
            if (member.CanSet)
            {
                member.Set(target, value);
                return;
            }
            // A read-only list or map that the class made itself is filled in place.
            switch (member.Get(target))
            {
                // Arrays are fixed in size and do not match, nor does a member that is null; both
                // end at the read-only error. Clearing first makes the element's items replace
                // what the constructor put in, not add to it.
                case IList { IsFixedSize: false, IsReadOnly: false } list when value is IEnumerable items:
                    list.Clear();
                    foreach (var item in items) list.Add(item);
                    return;
                case IDictionary { IsFixedSize: false, IsReadOnly: false } map when value is IDictionary entries:
                    map.Clear();
                    foreach (DictionaryEntry e in entries) map[e.Key] = e.Value;
                    return;
            }
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a property accessor throws, so the inner exception carries the
            // message worth showing.
            throw source.Error(at, label, e.InnerException?.Message ?? e.Message, e.InnerException);
        }
        catch (ArgumentException e)
        {
            // Raised when the value's type does not fit, for example when a list refuses an item
            // of another type.
            throw source.Error(at, label, e.Message, e);
        }
        throw source.Error(at, label, "is read-only");
    }

    private void ApplyField(object target, XElement field)
    {
        var name = field.Attribute("name")?.Value ?? throw source.Error(field, null, "<Field> needs a name=\"...\"");
        foreach (var a in field.Attributes())
            if (a.Name.LocalName is not ("name" or "value") && !a.IsNamespaceDeclaration)
                throw source.Error(a, null, $"<Field> takes name and value, not {a.Name.LocalName}");
        var member = Require(target.GetType(), name, field);
        var label = Label(target, member);
        var type = member.Type;
        var kind = KindOf(type);
        // Maps and records have no one-line form, and a value next to child elements would leave
        // two sources for one member. Events are not listed because their case below has its own
        // message.
        if (field.Attribute("value") is not null && (field.HasElements || kind is ValueKind.Map or ValueKind.Record))
            throw source.Error(field, label, "a value=\"...\" goes with plain values and lists without child elements");
        object? value;
        switch (kind)
        {
            // A list without child elements drops to the default case and is read as ";"-separated
            // text, so an empty <Field name="..."/> makes an empty list of plain values.
            case ValueKind.List when field.HasElements:
                var element = ListElement(type)!;
                var items = Children(field, "Item", label).Select(item => ItemValue(element, item, label)).ToList();
                value = MakeList(type, element, items, field, label);
                break;
            case ValueKind.Map:
                value = MakeMap(type, Children(field, "Entry", label), label);
                break;
            case ValueKind.Record:
                var only = Children(field, "Item", label).ToList();
                if (only.Count != 1) throw source.Error(field, label, $"a {type.Name} is written as one <Item .../> child");
                value = CreateRecord(type, only[0]);
                break;
            case ValueKind.Event:
                throw source.Error(field, label, "an event is bound with <Event name=\"...\" target=\"...\" method=\"...\"/>");
            default:
                // "name" is passed as allowed because ApplyField has already used it; ScalarText
                // would reject it otherwise.
                value = FromText(ScalarText(field, label, "name"), type, field, label);
                break;
        }
        Assign(target, member, value, field, label);
    }

    /// <summary>
    /// Runs lazily: a wrong child is reported when the caller reaches it, after the children before
    /// it have been converted.
    /// </summary>
    private IEnumerable<XElement> Children(XElement parent, string expected, string label)
    {
        foreach (var child in parent.Elements())
        {
            if (child.Name.LocalName != expected)
                throw source.Error(child, label, $"expected <{expected}>, found <{child.Name.LocalName}>");
            yield return child;
        }
    }

    /// <summary>A plain value or reference written as value="..." or as the element's text.</summary>
    private string ScalarText(XElement element, string label, params string[] others)
    {
        foreach (var a in element.Attributes())
            if (a.Name.LocalName != "value" && !others.Contains(a.Name.LocalName) && !a.IsNamespaceDeclaration)
                throw source.Error(a, label, $"unexpected attribute {a.Name.LocalName}");
        if (element.HasElements) throw source.Error(element, label, "a plain value has no child elements");
        // The attribute wins over the text, so <Item value="3"/> and <Item>3</Item> give the same
        // value.
        return element.Attribute("value")?.Value ?? element.Value;
    }

    /// <summary>
    /// A collection directly inside a list is refused; to nest one, make the item a record with a
    /// list or map member.
    /// </summary>
    private object? ItemValue(Type element, XElement item, string label) => KindOf(element) switch
    {
        ValueKind.Simple or ValueKind.Reference => FromText(ScalarText(item, label), element, item, label),
        ValueKind.Record => CreateRecord(element, item),
        _ => throw source.Error(item, label, $"a list cannot hold {element.Name} items"),
    };

    /// <summary>
    /// Expects a type that KindOf has called a Map, since MapTypes is taken as non-null. No entries
    /// give an empty map.
    /// </summary>
    private object MakeMap(Type type, IEnumerable<XElement> entries, string label)
    {
        var (keyType, valueType) = MapTypes(type)!.Value;
        // An interface cannot be created, so a Dictionary stands in for it; a concrete class is
        // created as itself.
        var map = (IDictionary)Activator.CreateInstance(type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType) : type)!;
        foreach (var entry in entries)
        {
            var keyText = entry.Attribute("key")?.Value ?? throw source.Error(entry, label, "<Entry> needs a key=\"...\"");
            if (!ValueConverter.IsSimple(keyType)) throw source.Error(entry, label, $"map keys of type {keyType.Name} cannot be written");
            var key = FromText(keyText, keyType, entry, label)!;
            // The indexer below would silently replace the earlier value. The comparison is on
            // converted keys, not on their text.
            if (map.Contains(key)) throw source.Error(entry, label, $"the key \"{keyText}\" is there twice");
            // "key" goes along as an allowed or reserved name, because the same <Entry> carries
            // both the key and the value.
            map[key] = KindOf(valueType) switch
            {
                ValueKind.Simple or ValueKind.Reference => FromText(ScalarText(entry, label, "key"), valueType, entry, label),
                ValueKind.Record => CreateRecord(valueType, entry, "key"),
                _ => throw source.Error(entry, label, $"a map cannot hold {valueType.Name} values"),
            };
        }
        return map;
    }

    /// <summary>A plain record (a class or struct with a parameterless constructor) set from the element.</summary>
    private object CreateRecord(Type type, XElement element, params string[] reserved)
    {
        // Kept as object on purpose for structs: reflection sets the members inside this one box,
        // whereas a typed copy would lose them.
        object record;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            // Abstract classes, interfaces and classes with only constructors that take parameters
            // end here. A non-public parameterless constructor is accepted.
            throw source.Error(element, null, $"cannot make a {type.Name}: a record needs a constructor without parameters", e);
        }
        Apply(record, element, reserved);
        // A template's record belongs to its component: each copy of the template gets its own.
        if (source.Root is not null && !type.IsValueType) Cloner.OwnRecord(record);
        return record;
    }

    /// <summary>
    /// Builds what the member's type asks for: an array of the exact length, a List&lt;T&gt; for an
    /// interface such as IReadOnlyList&lt;T&gt;, or else the class itself.
    /// </summary>
    private object MakeList(Type type, Type element, List<object?> items, XObject at, string label)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(element) : type;
        // Filling goes through the non-generic IList, so a class that implements only IList<T> is
        // refused here although ListElement accepts it.
        if (Activator.CreateInstance(listType) is not IList list)
            throw source.Error(at, label, $"{type.Name} is not a list a template can fill");
        foreach (var item in items) list.Add(item);
        return list;
    }

    private object? Reference(string text, Type type, XObject at, string label)
    {
        // Empty text clears the reference on purpose and gives no warning.
        if (text.Length == 0) return null;
        var isResource = text.StartsWith(ResourcePrefix, StringComparison.Ordinal);
        var path = isResource ? text[ResourcePrefix.Length..] : text;
        // Decided by the member's declared type: a member typed as plain EngineObject is not
        // covered and loads its text as a resource path, with or without the prefix.
        var inTemplate = typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);
        if (inTemplate && !isResource && source.Root is { } root) return PathReference(root, path, type, at, label);

        // A missing resource only warns and yields null, so the rest is still read, whereas a
        // missing object inside the template throws in PathReference.
        var asset = source.Assets.Load(path, type);
        if (asset is null) source.Warn(at, label, $"no {type.Name} resource at \"{path}\"; left empty");
        return asset;
    }

    /// <summary>An object of the template by its path from the root ("." is the root), or a component on it.</summary>
    public object PathReference(SceneObject root, string path, Type type, XObject at, string? label)
    {
        var t = path == "." ? root.Transform : root.Transform.Find(path);
        if (t is null) throw source.Error(at, label, $"the template has no object \"{path}\"");
        // True when the object itself was asked for; for a component type the search goes on among
        // the object's components.
        if (type.IsInstanceOfType(t.SceneObject)) return t.SceneObject;
        return t.SceneObject.GetComponent(type)
               ?? throw source.Error(at, label, $"the object \"{path}\" has no {type.Name}");
    }

    /// <summary>
    /// The ways a member can be written, which FromText, ApplyField, ItemValue and MakeMap branch
    /// on; a new kind needs a case in each.
    /// </summary>
    internal enum ValueKind
    {
        Simple,
        Reference,
        List,
        Map,
        Event,
        Record,
    }

    /// <summary>
    /// The order matters. An engine object that is also a collection stays a reference, and a class
    /// that is both map and list counts as a map. Whatever matches nothing is a Record, so an
    /// unsuitable type is noticed only when CreateRecord fails to make it.
    /// </summary>
    internal static ValueKind KindOf(Type type)
    {
        if (ValueConverter.IsSimple(type)) return ValueKind.Simple;
        if (typeof(EngineEventBase).IsAssignableFrom(type)) return ValueKind.Event;
        if (typeof(EngineObject).IsAssignableFrom(type)) return ValueKind.Reference;
        if (MapTypes(type) is not null) return ValueKind.Map;
        if (ListElement(type) is not null) return ValueKind.List;
        return ValueKind.Record;
    }

    /// <summary>
    /// Matched by generic definition. The interfaces listed here are ones a List&lt;T&gt;
    /// satisfies, which MakeList relies on.
    /// </summary>
    private static readonly Type[] s_listShapes =
        [typeof(List<>), typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>)];

    /// <summary>
    /// A Dictionary satisfies each of these interfaces, which MakeMap relies on.
    /// </summary>
    private static readonly Type[] s_mapShapes = [typeof(Dictionary<,>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>)];

    internal static Type? ListElement(Type type)
    {
        // int[] gives int; int[,] gives null, as items in a row cannot fill it.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && s_listShapes.Contains(type.GetGenericTypeDefinition())) return type.GetGenericArguments()[0];
        // Other interfaces and abstract classes cannot be created, so they are not offered as
        // lists.
        if (type.IsInterface || type.IsAbstract) return null;
        // Covers named subclasses: a class derived from List<int> gives int.
        return type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
            ?.GetGenericArguments()[0];
    }

    internal static (Type key, Type value)? MapTypes(Type type)
    {
        // Finds the generic type whose arguments are key and value: the type itself for a known
        // shape, otherwise the IDictionary<,> a concrete class implements. A class derived from
        // Dictionary<string, float> thus gives (string, float), even though it has no type
        // arguments of its own.
        var shape = type.IsGenericType && s_mapShapes.Contains(type.GetGenericTypeDefinition())
            ? type
            : type.IsInterface || type.IsAbstract
                ? null
                : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        if (shape is null) return null;
        var args = shape.GetGenericArguments();
        return (args[0], args[1]);
    }
}

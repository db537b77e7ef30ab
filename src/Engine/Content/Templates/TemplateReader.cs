/*
 * Turns template XML into objects in two passes. BuildObject walks the elements depth first, makes
 * each object and its components, and queues every component with its element in one shared
 * pending list. Read then records the root on the source and works through that list, sending
 * transforms to ApplyPose and the rest straight to MemberWriter. Mistakes found on the way are
 * thrown through the source's Error, which adds the file and line, so a failed read returns no
 * partial tree.
 */
using System.Numerics;
using System.Xml.Linq;
using Engine.Core;

namespace Engine.Content.Templates;

/// <summary>
/// Reads a .prefab.xml template (the grammar is in docs/templates.md) into a detached object tree:
/// it belongs to no scene, so none of its behaviours ever wakes; instantiating makes the live copies.
/// Objects and components are made first and their members set afterwards, so a reference may name
/// an object that comes later in the file.
/// </summary>
internal static class TemplateReader
{
    private static readonly string[] s_objectAttributes = ["name", "tag", "layer", "active", "static"];

    public static SceneObject Read(ResourceFile file) => Read(file, ResourceCache.Current);

    /// <summary>Reads a template whose resource references load from <paramref name="assets"/>.</summary>
    public static SceneObject Read(ResourceFile file, IAssetSource assets)
    {
        var source = new TemplateSource(file, assets);
        // Root cannot be null here: XDocument.Load throws on a document without a root element,
        // and LoadXml turns that into a TemplateException.
        var root = source.LoadXml().Root!;
        if (root.Name.LocalName != "Object")
            throw source.Error(root, null, $"a template's root element is <Object>, not <{root.Name.LocalName}>");
        var pending = new List<(Component target, XElement element, string[] reserved)>();
        var rootObject = BuildObject(source, root, null, file.Name, pending);
        // Must come before the loop below, since reference paths in member values start from this
        // root.
        source.Root = rootObject;
        var writer = new MemberWriter(source);
        foreach (var (target, element, reserved) in pending)
        {
            if (target is Transform t) ApplyPose(source, writer, t, element);
            else writer.Apply(target, element, reserved);
        }
        return rootObject;
    }

    /// <summary>
    /// Adds to pending in document order, so a component A, a child object holding B, then a
    /// component C are queued as A, B, C.
    /// </summary>
    private static SceneObject BuildObject(TemplateSource source, XElement element, Transform? parent, string defaultName,
        List<(Component, XElement, string[])> pending)
    {
        // The match is case-sensitive, so "Name" is rejected like any unknown attribute; xmlns
        // declarations pass.
        foreach (var a in element.Attributes())
            if (!s_objectAttributes.Contains(a.Name.LocalName) && !a.IsNamespaceDeclaration)
                throw source.Error(a, $"Object.{a.Name.LocalName}", $"an object takes {string.Join(", ", s_objectAttributes)}");

        // Looked up ahead of the main loop because the kind of transform is fixed when the object
        // is created. With no transform element the object gets a plain one and nothing is queued
        // for it.
        var transforms = element.Elements().Where(e => e.Name.LocalName is "Transform" or "RectTransform").ToList();
        if (transforms.Count > 1) throw source.Error(transforms[1], null, "an object has one transform");
        var isRect = transforms is [{ Name.LocalName: "RectTransform" }];

        var go = SceneObject.CreateDetached(element.Attribute("name")?.Value ?? defaultName, isRect);
        if (element.Attribute("tag") is { } tag) go.Tag = tag.Value;
        if (element.Attribute("layer") is { } layer)
        {
            var value = (int)Parse(source, layer, typeof(int), "Object.layer");
            // 0 and 31 are accepted, 32 is refused; text that is no integer has already failed in
            // Parse.
            if (value is < 0 or > 31) throw source.Error(layer, "Object.layer", "layers run from 0 to 31");
            go.Layer = value;
        }
        if (element.Attribute("static") is { } isStatic) go.IsStatic = (bool)Parse(source, isStatic, typeof(bool), "Object.static");
        if (element.Attribute("active") is { } active) go.SetActiveSilently((bool)Parse(source, active, typeof(bool), "Object.active"));
        parent?.InsertChildRaw(go.Transform);

        foreach (var child in element.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "Object":
                    BuildObject(source, child, go.Transform, "New Object", pending);
                    break;
                case "Transform" or "RectTransform":
                    // The transform already exists with its object, so only its values wait;
                    // ApplyPose supplies the reserved names itself.
                    pending.Add((go.Transform, child, []));
                    break;
                case "Component":
                    var typeName = child.Attribute("type")?.Value
                                   ?? throw source.Error(child, null, "<Component> needs a type=\"...\"");
                    // "type" is reserved so that MemberWriter does not take it for a member of the
                    // component.
                    pending.Add((AddComponent(source, go, child, typeName, engineFirst: false), child, ["type"]));
                    break;
                // Without this case these grammar words would fall to the default branch and be
                // looked up as component types.
                case "Field" or "Event" or "Item" or "Entry":
                    throw source.Error(child, null, $"<{child.Name.LocalName}> belongs inside a component element");
                default:
                    // TemplateWriter uses the short element name only after the same lookup with
                    // engineFirst true finds the type, so the two calls must stay in step.
                    pending.Add((AddComponent(source, go, child, child.Name.LocalName, engineFirst: true), child, []));
                    break;
            }
        }
        return go;
    }

    private static Component AddComponent(TemplateSource source, SceneObject go, XElement element, string typeName, bool engineFirst)
    {
        var type = TypeIndex.Find(typeName, typeof(Component), engineFirst, out var problem)
                   ?? throw source.Error(element, null, problem);
        // Covers subclasses too; an object receives its transform at creation and must not gain a
        // second one here.
        if (typeof(Transform).IsAssignableFrom(type))
            throw source.Error(element, null, $"{type.Name} is a transform: write <Transform/> or <RectTransform/>");
        if (type.IsAbstract) throw source.Error(element, null, $"{type.Name} is abstract");
        Component component;
        try
        {
            // nonPublic lets a component keep its parameterless constructor private.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // A constructor that throws arrives wrapped, so the inner message is the useful one; a
            // missing constructor has no inner exception and gives its own.
            throw source.Error(element, null, $"cannot make a {type.Name}: {(e.InnerException ?? e).Message}", e);
        }
        go.AddComponentDormant(component);
        return component;
    }

    /// <summary>position, rotation (Euler degrees, kept as written) and scale are local; other attributes are the transform's members.</summary>
    private static void ApplyPose(TemplateSource source, MemberWriter writer, Transform t, XElement element)
    {
        var label = element.Name.LocalName;
        if (element.Attribute("position") is { } p) t.LocalPosition = (Vector3)Parse(source, p, typeof(Vector3), $"{label}.position");
        if (element.Attribute("rotation") is { } r) t.LocalEulerAngles = (Vector3)Parse(source, r, typeof(Vector3), $"{label}.rotation");
        if (element.Attribute("scale") is { } s) t.LocalScale = (Vector3)Parse(source, s, typeof(Vector3), $"{label}.scale");
        // The three pose names are reserved because they were handled above; an absent one leaves
        // the transform's value as it was.
        writer.Apply(t, element, "position", "rotation", "scale");
    }

    /// <summary>
    /// Callers cast the result unchecked, so the type passed must match the cast.
    /// </summary>
    private static object Parse(TemplateSource source, XAttribute attr, Type type, string label)
        => ValueConverter.TryParse(attr.Value, type, out var value, out var problem)
            ? value!
            : throw source.Error(attr, label, problem);
}

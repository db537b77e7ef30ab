/*
 * Binding runs while MemberWriter.Apply fills a component, one call of Bind per <Event> child.
 * Bind looks up the event member through the writer, creates the event when the member is null,
 * finds the target object by its path from source.Root and offers its receivers one after another
 * to Resolve. The first receiver with a fitting method gets the persistent call; when none fits,
 * the read stops with an error. source.Root must be set by then, and the target object must
 * already hang below it.
 */
using System.Reflection;
using System.Xml.Linq;
using Engine.Core;
using Engine.Core.Events;

namespace Engine.Content.Templates;

/// <summary>
/// Binds &lt;Event name="OnClick" target="Path" method="Name" [component="Type"] [arg="text"]/&gt; to a
/// persistent call. The target object and the method are found now, while the template is read, so
/// a mistake shows at load time and invoking never searches the scene.
/// </summary>
internal static class EventBinder
{
    /// <summary>
    /// DeclaredOnly goes with the walk up the base classes in Methods: each class yields just its
    /// own methods, so private ones of base classes are found too and inherited ones are not
    /// repeated at each level.
    /// </summary>
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly string[] s_attributes = ["name", "target", "method", "component", "arg"];

    public static void Bind(TemplateSource source, MemberWriter writer, Component owner, XElement element)
    {
        // Checked before anything is looked up, so a misspelt optional attribute such as "args" is
        // an error and not a call bound without its argument.
        foreach (var a in element.Attributes())
            if (!s_attributes.Contains(a.Name.LocalName) && !a.IsNamespaceDeclaration)
                throw source.Error(a, null, $"<Event> takes {string.Join(", ", s_attributes)}, not {a.Name.LocalName}");
        var name = element.Attribute("name")?.Value ?? throw source.Error(element, null, "<Event> needs a name=\"...\"");
        var member = writer.Require(owner.GetType(), name, element);
        var label = MemberWriter.Label(owner, member);
        if (!typeof(EngineEventBase).IsAssignableFrom(member.Type))
            throw source.Error(element, label, $"is a {member.Type.Name}, not an event");
        var methodName = element.Attribute("method")?.Value;
        if (string.IsNullOrEmpty(methodName)) throw source.Error(element, label, "<Event> needs a method=\"...\"");

        var evt = member.Get(owner) as EngineEventBase;
        if (evt is null)
        {
            // A new event has to be stored in the owner before a call is added, or the call would
            // sit on an object the component does not hold.
            if (!member.CanSet) throw source.Error(element, label, "the event is null and read-only");
            evt = (EngineEventBase)Activator.CreateInstance(member.Type, nonPublic: true)!;
            member.Set(owner, evt);
        }

        // Without a target the path is ".", which PathReference takes as the root of the template,
        // not as the object that owns the event.
        var path = element.Attribute("target")?.Value ?? ".";
        var target = (SceneObject)writer.PathReference(source.Root!, path, typeof(SceneObject), element, label);
        var componentName = element.Attribute("component")?.Value;
        var fixedText = element.Attribute("arg")?.Value;

        IEnumerable<EngineObject> receivers;
        if (componentName is not null)
        {
            var named = target.GetComponent(componentName)
                        ?? throw source.Error(element, label, $"the object \"{path}\" has no component {componentName}");
            receivers = [named];
        }
        else
        {
            // The object's components in order, then the object itself (SetActive, say).
            receivers = target.ComponentList.Where(c => c is not Transform).Cast<EngineObject>().Append(target);
        }

        // Order decides: if the first component has only Play() and the second has Play(float), a
        // float event binds to the first and drops its argument.
        foreach (var receiver in receivers)
        {
            if (Resolve(receiver.GetType(), methodName, evt.ArgumentType, fixedText) is not { } found) continue;
            evt.AddPersistentCall(new PersistentCall(receiver, found.method, found.argument, found.fixedValue));
            return;
        }
        var wanted = fixedText is not null ? $"{methodName}(x) taking \"{fixedText}\""
            : evt.ArgumentType is { } at ? $"{methodName}({at.Name}) or {methodName}()"
            : $"{methodName}()";
        var searched = componentName ?? string.Join(", ", target.ComponentList.Where(c => c is not Transform).Select(c => c.GetType().Name).Append("SceneObject"));
        throw source.Error(element, label, $"no method {wanted} on \"{path}\" (looked at {searched})");
    }

    /// <summary>
    /// Picks the overload and says where its argument comes from; null means this type has no fit
    /// and Bind tries the next receiver.
    /// </summary>
    private static (MethodInfo method, PersistentArgument argument, object? fixedValue)? Resolve(
        Type type, string name, Type? eventArgument, string? fixedText)
    {
        var methods = Methods(type, name).ToList();
        // An arg, even an empty one, commits to one-parameter methods: the text is converted here,
        // once, and there is no fallback to a method without parameters.
        if (fixedText is not null)
        {
            foreach (var m in methods.Where(m => m.GetParameters().Length == 1))
                if (ValueConverter.IsSimple(m.GetParameters()[0].ParameterType)
                    && ValueConverter.TryParse(fixedText, m.GetParameters()[0].ParameterType, out var value, out _))
                    return (m, PersistentArgument.Fixed, value);
            return null;
        }
        if (eventArgument is not null)
        {
            // The parameter may be the argument's type or a base of it: a string event fits
            // M(object), but an int event does not fit M(float), as no number conversion takes
            // place.
            var takesIt = methods.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(eventArgument));
            if (takesIt is not null) return (takesIt, PersistentArgument.EventArgument, null);
        }
        // Also reached when the event has an argument that no overload takes; the method is then
        // called without it.
        var plain = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        return plain is null ? null : (plain, PersistentArgument.None, null);
    }

    /// <summary>
    /// Goes from the most derived class upwards, so an override comes before the method it
    /// overrides and wins in Resolve. Open generic methods are left out because they cannot be
    /// invoked without type arguments.
    /// </summary>
    private static IEnumerable<MethodInfo> Methods(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(MethodFlags))
                if (m.Name == name && !m.IsGenericMethodDefinition && !m.IsAbstract)
                    yield return m;
    }
}

using System.Reflection;
using Engine.Core;

namespace Engine.Content.Templates;

/// <summary>
/// Finds the classes templates and data assets name, by full or short name, among the engine's
/// assembly and the assemblies built on it. Only they can hold components and data assets, which
/// keeps the framework's own thousands of types out of the search.
/// </summary>
internal static class TypeIndex
{
    private static readonly object s_lock = new();
    private static volatile bool s_stale = true;
    private static Dictionary<string, List<Type>> s_byName = new();

    static TypeIndex()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => s_stale = true;
    }

    /// <summary>
    /// The one type of this name deriving from <paramref name="baseType"/>; with
    /// <paramref name="engineFirst"/> a short name means the engine's own class when there is one.
    /// Null with the reason when there is none or more than one.
    /// </summary>
    public static Type? Find(string name, Type baseType, bool engineFirst, out string problem)
    {
        problem = "";
        var all = Lookup(name).Where(baseType.IsAssignableFrom).ToList();
        var full = all.Where(t => FullName(t) == name || t.FullName == name).ToList();
        var matches = full.Count > 0 ? full : all;
        if (engineFirst && matches.Count > 1)
        {
            var engine = matches.Where(t => t.Assembly == typeof(EngineObject).Assembly).ToList();
            if (engine.Count > 0) matches = engine;
        }
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0
            ? $"no {Describe(baseType)} type named \"{name}\""
            : $"\"{name}\" could mean {string.Join(" or ", matches.Select(FullName))}; write the full name";
        return null;
    }

    private static string Describe(Type baseType) => baseType == typeof(Component) ? "component" : baseType.Name;

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static List<Type> Lookup(string name)
    {
        lock (s_lock)
        {
            if (s_stale) Rebuild();
            return s_byName.TryGetValue(name, out var list) ? list : [];
        }
    }

    private static void Rebuild()
    {
        s_stale = false;
        var engine = typeof(EngineObject).Assembly;
        var engineName = engine.GetName().Name;
        var byName = new Dictionary<string, List<Type>>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && asm.GetReferencedAssemblies().All(r => r.Name != engineName)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t.IsGenericTypeDefinition || !typeof(EngineObject).IsAssignableFrom(t)) continue;
                Add(byName, t.Name, t);
                Add(byName, FullName(t), t);
                if (t.FullName is { } raw) Add(byName, raw, t);
            }
        }
        s_byName = byName;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}

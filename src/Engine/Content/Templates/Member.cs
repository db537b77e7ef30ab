using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content.Templates;

/// <summary>
/// A public field or property that a template can set. Names match exactly first, then ignoring case,
/// so "fontSize" reaches a property FontSize as well as a field fontSize.
/// </summary>
internal sealed class Member
{
    private static readonly ConcurrentDictionary<(Type, string), Member?> s_cache = new();
    private readonly FieldInfo? m_field;
    private readonly PropertyInfo? m_property;

    private Member(FieldInfo field)
    {
        m_field = field;
        Name = field.Name;
        Type = field.FieldType;
        CanSet = !field.IsInitOnly && !field.IsLiteral;
    }

    private Member(PropertyInfo property)
    {
        m_property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanSet = property.SetMethod is { IsPublic: true };
    }

    public string Name { get; }

    /// <summary>The field or property itself, for its attributes.</summary>
    public MemberInfo Info => (MemberInfo?)m_field ?? m_property!;

    public Type Type { get; }

    /// <summary>False for read-only members, which can still be filled when they hold a list or an event.</summary>
    public bool CanSet { get; }

    public object? Get(object target) => m_field is not null ? m_field.GetValue(target) : m_property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (m_field is not null) m_field.SetValue(target, value);
        else m_property!.SetValue(target, value);
    }

    /// <summary>The member of this name; null when there is none. Throws when the name fits several ignoring case.</summary>
    public static Member? Find(Type type, string name)
        => s_cache.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2));

    private static Member? Search(Type type, string name)
    {
        var all = Candidates(type).ToList();
        // The most derived declaration comes first, so a member hidden with "new" loses to its replacement.
        var exact = all.FirstOrDefault(m => m.Name == name);
        if (exact is not null) return exact;
        var loose = all.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            .GroupBy(m => m.Name).Select(g => g.First()).ToList();
        if (loose.Count > 1)
            throw new AmbiguousMatchException($"\"{name}\" could mean {string.Join(" or ", loose.Select(m => m.Name))}; write it exactly");
        return loose.FirstOrDefault();
    }

    /// <summary>
    /// The members of <paramref name="type"/> declared below <paramref name="stopAt"/> (that class's own
    /// members excluded), most derived first, each name once: what a writer saves so that
    /// <see cref="Find"/> reaches the same member again.
    /// </summary>
    public static IEnumerable<Member> Declared(Type type, Type stopAt)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in Candidates(type, stopAt))
            if (seen.Add(m.Name)) yield return m;
    }

    private static IEnumerable<Member> Candidates(Type type, Type? stopAt = null)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object) && t != stopAt; t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags)) yield return new Member(f);
            foreach (var p in t.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }) yield return new Member(p);
        }
    }
}

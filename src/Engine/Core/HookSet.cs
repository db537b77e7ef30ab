/*
 * Finds which per-frame hooks a behaviour type overrides, so that the answer can be read from
 * plain flags. For looks the type up in a shared cache and runs Build only when it is missing.
 * Build asks Overrides about each hook by name and folds the application and trigger hooks into
 * one flag per group.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool OnGUI { get; private init; }
    public bool ApplicationEvents { get; private init; }
    public bool Triggers { get; private init; }

    public static HookSet For(Type type) => s_cache.GetOrAdd(type, Build);

    private static HookSet Build(Type type) => new()
    {
        Update = Overrides(type, nameof(Behaviour.Update)),
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        OnGUI = Overrides(type, nameof(Behaviour.OnGUI)),
        ApplicationEvents = Overrides(type, nameof(Behaviour.OnApplicationPause))
                            || Overrides(type, nameof(Behaviour.OnApplicationFocus))
                            || Overrides(type, nameof(Behaviour.OnApplicationQuit)),
        Triggers = Overrides(type, nameof(Behaviour.OnTriggerEnter))
                   || Overrides(type, nameof(Behaviour.OnTriggerStay))
                   || Overrides(type, nameof(Behaviour.OnTriggerExit)),
    };

    /// <summary>
    /// Walks from the type up to, but not including, Behaviour, so an override inherited from an
    /// intermediate class counts too.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must be Behaviour's own virtual method; a method that merely
            // shares the name, or hides it with new, is not a hook.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

/*
 * Delivers a named message to the behaviours of an object through reflection. The object overload
 * of Send tries each live behaviour and warns if none has a fitting method; the behaviour overload
 * picks the method and invokes it. FindMethod caches its lookups by type, name and parameter
 * count.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Calls methods by name on an object's behaviours, as messages from the host arrive by name.</summary>
internal static class Messaging
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_methods = new();

    public static MethodInfo? FindMethod(Type type, string name, int parameterCount)
        => s_methods.GetOrAdd((type, name, parameterCount), key =>
        {
            // Starts at the most derived type, so an override or a redeclared method wins over the
            // base one; private methods of base classes are found as well.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.IsGenericMethodDefinition)
                        return m;
            }
            // A miss is cached too, so later lookups skip the search.
            return null;
        });

    public static bool Send(SceneObject go, string methodName, object? argument)
    {
        var found = false;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            if (Send(b, methodName, argument)) found = true;
        }
        if (!found) Debug.LogWarning($"SendMessage {methodName} has no receiver on '{go.Name}'");
        return found;
    }

    public static bool Send(Behaviour b, string methodName, object? argument)
    {
        var type = b.GetType();
        var withArg = FindMethod(type, methodName, 1);
        // A one-parameter method wins if it accepts the argument, otherwise the parameterless one
        // is used and the argument dropped. Sending "x" to M(int) and M() calls M().
        var method = withArg is not null && Accepts(withArg, argument) ? withArg : FindMethod(type, methodName, 0);
        if (method is null) return false;
        var args = method.GetParameters().Length == 1 ? new[] { argument } : null;
        try
        {
            method.Invoke(b, args);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e, b);
        }
        // A method that threw still counts as a receiver.
        return true;
    }

    private static bool Accepts(MethodInfo m, object? argument)
    {
        var p = m.GetParameters()[0].ParameterType;
        // Null fits reference types and Nullable values, but not a plain int.
        return argument is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(argument);
    }
}

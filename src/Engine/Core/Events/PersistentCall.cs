using System.Reflection;

namespace Engine.Core.Events;

/// <summary>Where a persistent call takes the argument of its method from.</summary>
internal enum PersistentArgument
{
    None,
    EventArgument,
    Fixed,
}

/// <summary>
/// One call bound by a template: a method of one component (or of the object itself), resolved when the
/// template was read, so invoking never searches the scene.
/// </summary>
internal sealed class PersistentCall(EngineObject target, MethodInfo method, PersistentArgument argument, object? fixedArgument)
{
    public EngineObject Target { get; } = target;
    public MethodInfo Method { get; } = method;
    public PersistentArgument Argument { get; } = argument;
    public object? FixedArgument { get; } = fixedArgument;

    public void Invoke(object? eventArgument)
    {
        // A destroyed target has nothing left to call; the binding stays for the record.
        if (EngineObject.IsNullOrDestroyed(Target)) return;
        object?[]? args = Argument switch
        {
            PersistentArgument.EventArgument => [eventArgument],
            PersistentArgument.Fixed => [FixedArgument],
            _ => null,
        };
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e, Target);
        }
    }

    /// <summary>The same call on the copy of its target when the target was copied along.</summary>
    public PersistentCall Remapped(Func<object?, object?> remap)
        => new(remap(Target) as EngineObject ?? Target, Method, Argument, FixedArgument);
}

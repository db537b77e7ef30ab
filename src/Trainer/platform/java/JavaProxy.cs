using System.Collections.Concurrent;
using System.Reflection;

namespace Trainer.Platform;

/// <summary>
/// A program object that stands for an implementation of a named Java interface: the Java side calls
/// it by method name (<see cref="Invoke"/>), and the call reaches the public method of that name and
/// argument count on the subclass. Java calls it on threads of its own.
/// </summary>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_methods = new();

    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
    }

    /// <summary>The fully qualified name of the Java interface this object implements.</summary>
    public string JavaInterface { get; }

    /// <summary>A call of the interface's method from the Java side.</summary>
    /// <exception cref="MissingMethodException">The subclass has no public method of that name and argument count.</exception>
    public object? Invoke(string methodName, params object?[] args)
    {
        var method = s_methods.GetOrAdd((GetType(), methodName, args.Length), static key =>
            key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == key.Item2 && m.GetParameters().Length == key.Item3));
        if (method is null) throw new MissingMethodException(JavaInterface, methodName);
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}

namespace Trainer.Platform;

/// <summary>One live object of a class that the desktop Java bridge provides.</summary>
public interface IJavaInstance
{
    /// <summary>Runs the named method with the arguments; its result, or null for a void method.</summary>
    /// <exception cref="MissingMethodException">The class has no such method.</exception>
    object? Call(string methodName, object?[] args);
}

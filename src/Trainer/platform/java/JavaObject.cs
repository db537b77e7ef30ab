namespace Trainer.Platform;

/// <summary>
/// A Java object reached through the platform's Java bridge: made by class name, then called by
/// method name. On this desktop build the bridge knows only the classes registered in
/// <see cref="JavaClasses"/>; any other name fails as a missing class does on the phone.
/// </summary>
public sealed class JavaObject
{
    private readonly IJavaInstance m_instance;

    /// <exception cref="JavaClassNotFoundException">No class of that name is in this build.</exception>
    public JavaObject(string className)
    {
        ClassName = className;
        m_instance = JavaClasses.Create(className);
    }

    public string ClassName { get; }

    /// <summary>Calls a method whose result is ignored.</summary>
    public void Call(string methodName, params object?[] args) => m_instance.Call(methodName, args);

    /// <summary>Calls a method and takes its result (a boolean, a text).</summary>
    /// <exception cref="InvalidCastException">The method returns something else.</exception>
    public T Call<T>(string methodName, params object?[] args)
    {
        var result = m_instance.Call(methodName, args);
        return result is T value
            ? value
            : throw new InvalidCastException($"{ClassName}.{methodName} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }
}

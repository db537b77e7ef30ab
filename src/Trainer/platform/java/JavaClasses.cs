namespace Trainer.Platform;

/// <summary>
/// The Java classes present in this build, by fully qualified name. A class is present while it is
/// registered; a library that the build lacks is simply never registered.
/// </summary>
public static class JavaClasses
{
    private static readonly Dictionary<string, Func<IJavaInstance>> s_classes = new(StringComparer.Ordinal);

    public static void Register(string className, Func<IJavaInstance> create)
    {
        lock (s_classes) s_classes[className] = create;
    }

    public static void Unregister(string className)
    {
        lock (s_classes) s_classes.Remove(className);
    }

    public static bool IsPresent(string className)
    {
        lock (s_classes) return s_classes.ContainsKey(className);
    }

    /// <exception cref="JavaClassNotFoundException">The class is not registered.</exception>
    internal static IJavaInstance Create(string className)
    {
        Func<IJavaInstance>? create;
        lock (s_classes) s_classes.TryGetValue(className, out create);
        return create is null ? throw new JavaClassNotFoundException(className) : create();
    }
}

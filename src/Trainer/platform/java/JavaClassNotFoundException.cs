namespace Trainer.Platform;

/// <summary>A Java class that this build does not contain, as the bridge reports it when asked to make one.</summary>
public sealed class JavaClassNotFoundException : Exception
{
    public JavaClassNotFoundException(string className)
        : base($"java.lang.ClassNotFoundException: {className} (the library is not part of this build)")
    {
        ClassName = className;
    }

    public string ClassName { get; }
}

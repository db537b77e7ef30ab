namespace Engine.Tests;

/// <summary>A fact that is skipped, with the reason, on a machine that lacks the program it needs.</summary>
public sealed class FactNeedsToolAttribute : FactAttribute
{
    public FactNeedsToolAttribute(string tool)
    {
        if (!IsInstalled(tool)) Skip = $"'{tool}' is not installed (the ./test script installs it)";
    }

    public static bool IsInstalled(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
    }
}

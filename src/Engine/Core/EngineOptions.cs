namespace Engine.Core;

/// <summary>What a host is started with: folders, platform and identity.</summary>
public sealed class EngineOptions
{
    public string ProductName { get; init; } = "Trainer";

    public string CompanyName { get; init; } = "Tolvan";

    public string Version { get; init; } = "1.0";

    /// <summary>The folder holding Resources/ (and Built/Resources/ from the content builder).</summary>
    public string ContentRoot { get; init; } = FindContentRoot(AppContext.BaseDirectory);

    public string PersistentDataPath { get; init; } = DefaultPersistentDataPath("Tolvan", "Trainer");

    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public RuntimePlatform Platform { get; init; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : RuntimePlatform.LinuxPlayer;

    public static string DefaultPersistentDataPath(string company, string product)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "trainer-data");
        return Path.Combine(baseDir, company, product);
    }

    /// <summary>The nearest "content" folder at or above the program's folder, else one beside it.</summary>
    public static string FindContentRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return Path.Combine(start, "content");
    }
}

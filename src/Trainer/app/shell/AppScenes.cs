using Engine.Core;

namespace Trainer.App;

/// <summary>One of the application's scenes: the name the program and the scene loads use, and its builder.</summary>
public sealed record AppScene(string Name, Action<Scene> Build);

/// <summary>
/// The application's scenes by name, for the program's --scene option and for the scene loads
/// between them. A mode adds its scenes with <see cref="Add"/>; the one that a host run starts on is
/// <see cref="DefaultName"/>.
/// </summary>
public static class AppScenes
{
    private static readonly List<AppScene> s_all = new();

    public static IReadOnlyList<AppScene> All => s_all;

    /// <summary>The scene "--host stdio" loads when no other is asked for; null loads none.</summary>
    public static string? DefaultName { get; private set; }

    /// <summary>Adds (or replaces) a scene of that name; the default one is what a host run starts on.</summary>
    public static void Add(AppScene scene, bool isDefault = false)
    {
        s_all.RemoveAll(s => s.Name == scene.Name);
        s_all.Add(scene);
        if (isDefault) DefaultName = scene.Name;
    }

    public static AppScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>Registers every scene with the running engine host, so that each can be loaded by name.</summary>
    public static void RegisterAll()
    {
        foreach (var scene in All) SceneManager.Register(scene.Name, scene.Build);
    }
}

using Engine.Core;

namespace Trainer.App;

/// <summary>One of the application's scenes: the name the program and the scene loads use, and its builder.</summary>
public sealed record AppScene(string Name, Action<Scene> Build);

/// <summary>
/// The application's scenes by name, for the program's --scene option and for the scene loads
/// between them. A scene adds itself to <see cref="All"/>; the one that a host run starts on is
/// <see cref="DefaultName"/> (none until the exam-route game stands).
/// </summary>
public static class AppScenes
{
    public static readonly IReadOnlyList<AppScene> All =
    [
        new(SimulationGameScene.Name, SimulationGameScene.Build),
    ];

    /// <summary>The scene "--host stdio" loads when no other is asked for; null loads none.</summary>
    public static readonly string? DefaultName = null;

    public static AppScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>Registers every scene with the running engine host, so that each can be loaded by name.</summary>
    public static void RegisterAll()
    {
        foreach (var scene in All) SceneManager.Register(scene.Name, scene.Build);
    }
}

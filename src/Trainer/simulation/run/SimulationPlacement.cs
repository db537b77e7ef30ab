using Engine.Core;

/// <summary>
/// The start placement of a simulation car: which projects take the host's start point, and the
/// spawn objects of a project in the exam place.
/// </summary>
public static class SimulationPlacement
{
    public const string SpawnPrefix = "project_";

    /// <summary>Subject-3 projects other than 1, 2, 3 and 100 start at the host's point.</summary>
    public static bool UsesHostPoint(int subject, int projectId) => subject == 3 && projectId is not (1 or 2 or 3 or 100);

    /// <summary>
    /// Whether the name marks a spawn of the project: "project_" + ID not followed by a further digit,
    /// so "project_4", "project_4_2" and "project_4 (1)" are project 4's and "project_40" is not.
    /// </summary>
    public static bool IsSpawnOf(string name, int projectId)
    {
        var mark = SpawnPrefix + projectId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var at = name.IndexOf(mark, StringComparison.Ordinal); at >= 0; at = name.IndexOf(mark, at + 1, StringComparison.Ordinal))
        {
            var end = at + mark.Length;
            if (end == name.Length || !char.IsAsciiDigit(name[end])) return true;
        }
        return false;
    }

    /// <summary>Every spawn of the project under the root (the root included), in hierarchy order.</summary>
    public static List<Transform> Spawns(Transform root, int projectId)
        => root.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => IsSpawnOf(t.SceneObject.Name, projectId)).ToList();

    /// <summary>One of the project's spawns, chosen uniformly at random; null without a root or a spawn.</summary>
    public static Transform? PickSpawn(Transform? root, int projectId)
    {
        if (root is null) return null;
        var spawns = Spawns(root, projectId);
        return spawns.Count == 0 ? null : spawns[Random.Shared.Next(spawns.Count)];
    }
}

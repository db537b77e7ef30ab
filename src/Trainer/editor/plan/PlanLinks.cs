using Engine;
using Engine.Core;

/// <summary>
/// What names points by their index besides the lists themselves: each teaching point's route arrow
/// (<c>ArrowStart</c>, <c>ArrowEnd</c>) and the project markers of <see cref="JsonEditor.creatList"/>.
/// An insert or a delete moves those indices with the points, so they keep naming the same points.
/// </summary>
public static class PlanLinks
{
    /// <summary>A point is about to be inserted at <paramref name="index"/>: what named it or a later point moves up one.</summary>
    public static void Inserted(JsonEditor core, int index)
    {
        foreach (var point in core.PointsData)
        {
            // Equal ends draw no arrow; their values are left as the file had them.
            if (point.Teachplan is not { } plan || plan.ArrowStart == plan.ArrowEnd) continue;
            if (plan.ArrowStart >= index) plan.ArrowStart++;
            if (plan.ArrowEnd >= index) plan.ArrowEnd++;
        }
        Rekey(core, index, +1);
    }

    /// <summary>
    /// The point at <paramref name="index"/> was removed: later indices move down one; an arrow that
    /// ended on it is dropped (−1, −1) and the point's project markers go.
    /// </summary>
    public static void Removed(JsonEditor core, int index)
    {
        foreach (var point in core.PointsData)
        {
            if (point.Teachplan is not { } plan || plan.ArrowStart == plan.ArrowEnd) continue;
            if (plan.ArrowStart == index || plan.ArrowEnd == index)
            {
                Debug.LogWarning("箭头端点被删除，箭头取消: " + plan.ArrowStart + "-" + plan.ArrowEnd);
                plan.ArrowStart = -1;
                plan.ArrowEnd = -1;
                continue;
            }
            if (plan.ArrowStart > index) plan.ArrowStart--;
            if (plan.ArrowEnd > index) plan.ArrowEnd--;
        }
        if (core.creatList.Remove(index, out var markers))
            foreach (var marker in markers)
                if (marker) EngineObject.Destroy(marker);
        Rekey(core, index + 1, -1);
    }

    private static void Rekey(JsonEditor core, int from, int by)
    {
        var moved = core.creatList.Where(pair => pair.Key >= from).OrderBy(pair => by > 0 ? -pair.Key : pair.Key).ToList();
        foreach (var (key, markers) in moved)
        {
            core.creatList.Remove(key);
            core.creatList[key + by] = markers;
        }
    }
}

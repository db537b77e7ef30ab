using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform along a path through waypoints at an even speed (so the ease works on distance,
/// not on waypoints). The path begins where the transform stands when the tween starts; when that is
/// not the first waypoint, the way there is an extra first stretch that is no waypoint.
/// <para>
/// Waypoint <c>i</c> is <c>waypoints[i]</c>. The waypoint callback runs with each index as it is
/// reached, in order and once per loop (waypoint 0 as the tween starts from it); a jump with
/// <see cref="GotoWaypoint"/> runs it once, with the index jumped to, and the indices after it follow
/// as they are reached.
/// </para>
/// </summary>
public sealed class PathTweener : Tweener
{
    // A look-ahead of 0 still needs a point ahead to face.
    private const float MinLookAhead = 1e-4f;

    private readonly Transform m_transform;
    private readonly bool m_local;
    private readonly Vector3[] m_waypoints;
    private readonly PathType m_type;
    private readonly int m_resolution;
    private readonly float m_durationOrSpeed;
    private PathGeometry? m_path;
    private int m_firstWaypointNode;
    private bool m_speedBased;
    private float? m_lookAhead;
    private Action<int>? m_onWaypointChange;
    private int m_lastWaypoint = -1;

    internal PathTweener(Transform transform, bool local, Vector3[] waypoints, float duration, PathType type, int resolution)
        : base(Checked(duration, transform, waypoints, resolution))
    {
        m_transform = transform;
        m_local = local;
        m_waypoints = (Vector3[])waypoints.Clone();
        m_type = type;
        m_resolution = resolution;
        m_durationOrSpeed = duration;
        Target = transform;
    }

    // Runs before the base registers the tween, so a bad call leaves nothing behind on the frame loop.
    private static float Checked(float duration, Transform transform, Vector3[] waypoints, int resolution)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), "the path resolution must be at least 1");
        return duration;
    }

    /// <summary>Reads the duration given at creation as a speed in units per second; the duration follows from the path's length.</summary>
    public PathTweener SetSpeedBased()
    {
        if (!(m_durationOrSpeed > 0f)) throw new InvalidOperationException("a speed-based path needs a speed above 0");
        m_speedBased = true;
        return this;
    }

    /// <summary>
    /// Turns the transform each step to face the point <paramref name="lookAhead"/> of the path's length
    /// further on (up stays world up); near the end, along the last stretch.
    /// </summary>
    public PathTweener SetLookAt(float lookAhead)
    {
        m_lookAhead = Math.Clamp(lookAhead, MinLookAhead, 1f);
        return this;
    }

    public PathTweener OnWaypointChange(Action<int> action)
    {
        if (IsActive()) m_onWaypointChange += action;
        return this;
    }

    /// <summary>Jumps to waypoint <paramref name="index"/> (clamped to the path), then plays with <paramref name="andPlay"/>.</summary>
    public void GotoWaypoint(int index, bool andPlay = false)
    {
        if (!IsActive()) return;
        EnsureSetUp();
        index = Math.Clamp(index, 0, m_waypoints.Length - 1);
        m_lastWaypoint = index - 1;
        JumpTo(m_path!.NodeFractions[m_firstWaypointNode + index] * Duration);
        if (andPlay) Play();
    }

    private protected override void Startup()
    {
        var start = m_local ? m_transform.LocalPosition : m_transform.Position;
        var nodes = m_waypoints;
        m_firstWaypointNode = 0;
        if (Vector3.DistanceSquared(start, m_waypoints[0]) > 1e-8f)
        {
            nodes = [start, .. m_waypoints];
            m_firstWaypointNode = 1;
        }
        m_path = new PathGeometry(nodes, m_type, m_resolution);
        if (m_speedBased) Duration = m_path.Length / m_durationOrSpeed;
    }

    private protected override void OnLoopRestart() => m_lastWaypoint = -1;

    private protected override void ReleaseCallbacks() => m_onWaypointChange = null;

    private protected override void Apply(float t)
    {
        var path = m_path!;
        var position = path.PointAt(t);
        if (m_local) m_transform.LocalPosition = position;
        else m_transform.Position = position;
        if (m_lookAhead is { } lookAhead) Face(path, t, position, lookAhead);
        ReachWaypoints(path, t);
    }

    private void Face(PathGeometry path, float t, Vector3 position, float lookAhead)
    {
        var ahead = ToWorld(path.PointAt(Math.Min(1f, t + lookAhead)));
        var here = ToWorld(position);
        var dir = ahead - here;
        if (dir.LengthSquared() < 1e-12f) dir = here - ToWorld(path.PointAt(Math.Max(0f, t - lookAhead)));
        if (dir.LengthSquared() < 1e-12f) return;
        m_transform.Rotation = Angles.LookRotation(dir, Vector3.UnitY);
    }

    private Vector3 ToWorld(Vector3 p) => m_local && m_transform.Parent is { } parent ? parent.TransformPoint(p) : p;

    private void ReachWaypoints(PathGeometry path, float t)
    {
        var v = Version;
        for (var i = m_lastWaypoint + 1; i < m_waypoints.Length; i++)
        {
            if (path.NodeFractions[m_firstWaypointNode + i] > t + 1e-6f) break;
            m_lastWaypoint = i;
            if (m_onWaypointChange is not { } callback) continue;
            Invoke(() => callback(i));
            if (Interrupted(v)) return;
        }
    }
}

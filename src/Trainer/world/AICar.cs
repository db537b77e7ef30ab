using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

namespace Tolvan;

/// <summary>
/// One AI traffic car: a first lap from its start point to the path's end, then endless laps of the
/// whole path, at a set speed. Every half second it looks ahead along three rays and stands while the
/// learner's car, another AI car or anything on layer 10 is in front; it stays out of sight while it
/// would appear right next to the learner.
/// </summary>
public sealed class AICar : Behaviour
{
    public const string LeftRayName = "Ray1";
    public const string RightRayName = "Ray2";
    public const string BoxColliderName = "Box_Collider";
    public const string PlayerTag = "Player";
    public const string AICarTag = "AICar";
    public const int ObstacleLayer = 10;
    public const float RayLength = 9f;
    public const float CheckInterval = 0.5f;
    // Another AI car closer than this straight ahead is the same spot: one of the two removes itself.
    public const float OverlapDistance = 1f;
    public const float FirstLapHideDistance = 150f;
    public const float LaterLapHideDistance = 100f;

    /// <summary>The first-lap points: from the car's start point to the path's end.</summary>
    public List<Vector3> pos = new();

    /// <summary>The whole path, for every later lap.</summary>
    public List<Vector3> allPos = new();

    /// <summary>Speed of the laps, in units per second.</summary>
    public float time;

    /// <summary>The first lap's tween; null once the later laps begin.</summary>
    public PathTweener? tweener;

    /// <summary>The later laps' tween; null during the first lap.</summary>
    public PathTweener? temp;

    /// <summary>Origins of the left and right rays ("Ray1", "Ray2"), null when the model lacks them.</summary>
    public Transform? leftPos, rightPos;

    public bool ray0, ray1, ray2;

    /// <summary>Set for good once the ray saw another AI car closer than 1 unit.</summary>
    public bool deleteRay0, deleteRay1, deleteRay2;

    // Said once for all cars: every car of the scene misses the same learner's car.
    private static bool s_saidNoLearner;

    private SceneObject? m_box;

    protected override void Awake()
    {
        leftPos = Misc.findChild(Transform, LeftRayName)?.Transform;
        rightPos = Misc.findChild(Transform, RightRayName)?.Transform;
        m_box = Misc.findChild(Transform, BoxColliderName);
        var missing = new[] { (LeftRayName, leftPos is null), (RightRayName, rightPos is null), (BoxColliderName, m_box is null) }
            .Where(m => m.Item2).Select(m => "\"" + m.Item1 + "\"").ToList();
        if (missing.Count > 0)
            Debug.LogWarning("AI car " + SceneObject.Name + " has no " + string.Join(", ", missing) + ": what needs it is skipped");
    }

    public void InitAICar(List<Vector3> _pos, float _time, List<Vector3> _allpos)
    {
        pos = _pos;
        time = _time;
        allPos = _allpos;
        StartCoroutine(PhyCheck());
    }

    /// <summary>The first lap, from the start point to the path's end; then <see cref="FromStartRun"/>.</summary>
    public void Run()
    {
        temp = null;
        tweener = Lap(pos).OnStart(() => HideNearLearner(FirstLapHideDistance)).OnUpdate(() => ShowAwayFromLearner(FirstLapHideDistance));
        tweener.OnComplete(FromStartRun);
    }

    /// <summary>Endless laps of the whole path from its first point.</summary>
    public void FromStartRun()
    {
        tweener = null;
        Transform.LocalPosition = allPos[0];
        var lap = Lap(allPos).OnStart(() => HideNearLearner(LaterLapHideDistance)).OnUpdate(() => ShowAwayFromLearner(LaterLapHideDistance));
        // Restarting keeps the tween and skips its start callback: the hide test runs at the first lap only.
        lap.OnComplete(() => lap.Restart());
        temp = lap;
    }

    /// <summary>The game's resume: drives on in whichever lap the car is.</summary>
    public void AICarRun()
    {
        tweener?.Play();
        temp?.Play();
    }

    private PathTweener Lap(List<Vector3> points)
        => Transform.DOLocalPath(points.ToArray(), time, PathType.Linear, 10).SetSpeedBased().SetLookAt(0f).SetEase(Ease.Linear);

    private void HideNearLearner(float distance)
    {
        if (DistanceToLearner() is not { } d || d >= distance) return;
        Transform.LocalScale = Vector3.Zero;
        m_box?.SetActive(false);
    }

    private void ShowAwayFromLearner(float distance)
    {
        if (DistanceToLearner() is not { } d || d <= distance) return;
        Transform.LocalScale = Vector3.One;
        m_box?.SetActive(true);
    }

    private float? DistanceToLearner()
    {
        if (LearnerCar.Current is { } learner) return Vector3.Distance(Transform.Position, learner.Transform.Position);
        if (!s_saidNoLearner)
        {
            // Tests start a fresh host per case, and each should hear it again.
            SingletonRegistry.Register(static () => s_saidNoLearner = false);
            Debug.LogWarning("No learner's car: AI cars are neither hidden nor shown near it");
        }
        s_saidNoLearner = true;
        return null;
    }

    /// <summary>The obstacle check, every half second of scaled time for the car's life.</summary>
    public IEnumerator PhyCheck()
    {
        while (true)
        {
            yield return new WaitForSeconds(CheckInterval);
            Check();
        }
    }

    private void Check()
    {
        var forward = Transform.Forward;
        ray0 = Look(Transform.Position + Vector3.UnitY, forward, ref deleteRay0);
        ray1 = leftPos is not null && Look(leftPos.Position, forward, ref deleteRay1);
        ray2 = rightPos is not null && Look(rightPos.Position, forward, ref deleteRay2);
        if (ray0 || ray1 || ray2)
        {
            tweener?.Pause();
            temp?.Pause();
        }
        else
        {
            tweener?.Play();
            temp?.Play();
        }
        if (deleteRay0 || deleteRay1 || deleteRay2) Destroy(SceneObject);
    }

    // The nearest obstacle along the ray decides; an AI car standing on this one's spot marks it for removal.
    private bool Look(Vector3 origin, Vector3 direction, ref bool delete)
    {
        foreach (var hit in Physics.RaycastAll(origin, direction, RayLength))
        {
            var o = hit.Collider.SceneObject;
            var aiCar = o.Tag == AICarTag;
            if (!aiCar && o.Tag != PlayerTag && o.Layer != ObstacleLayer) continue;
            if (aiCar && Vector3.Distance(Transform.Position, o.Transform.Position) < OverlapDistance) delete = true;
            return true;
        }
        return false;
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        temp?.Kill();
        Destroy(SceneObject);
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Tolvan;

// The route drive of the automatic modes: a path tween through the plan's points at each point's speed.
public partial class PlayCar
{
    /// <summary>The route drive's default speed in km/h, for a point whose speed is 0.</summary>
    private const int DefaultSpeed = 13;

    private Coroutine? m_auto;
    private Data[] m_pathRecords = [];

    /// <summary>Builds the route drive through the game mode's points, paused.</summary>
    public void AutoGameModel(Data[] TeachDatas) => Restart(ref m_auto, Auto(TeachDatas ?? []));

    private IEnumerator Auto(Data[] records)
    {
        var points = GameMode.teachPoints?.ToArray() ?? [];
        Debug.Log("巡航路径生成");
        if (points.Length == 0)
        {
            // A path tween needs a point; the old drive, if any, stays as it was.
            Debug.LogWarning("PlayCar: the route has no points; no route drive is built");
            m_auto = null;
            yield break;
        }
        time = GetDis(points) / 1.5f;
        // The drive it replaces could no longer be reached: stop it quietly.
        t?.Kill();
        m_pathRecords = records;
        var path = Transform.DOLocalPath(points, time, PathType.Linear, 10).SetLookAt(0.002f);
        path.SetEase(Ease.Linear);
        path.OnWaypointChange(OnWaypoint);
        path.OnComplete(OnRouteEnd);
        t = path;
        path.Pause();
        yield return null;
        m_auto = null;
    }

    /// <summary>The length of a polyline: the sum of its segments (0 for fewer than two points).</summary>
    public static float GetDis(IReadOnlyList<Vector3> points)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    private void OnWaypoint(int index)
    {
        var count = GameMode.teachPoints?.Count ?? 0;
        if (index >= count - 1) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
        if (index < m_pathRecords.Length)
        {
            var speed = m_pathRecords[index].Speed;
            aniSpeed = speed == 0 ? DefaultSpeed : speed;
        }
        else
        {
            Debug.LogWarning($"PlayCar: no plan record for route point {index}; it gets the default speed");
            aniSpeed = DefaultSpeed;
        }
        if (t is not null) ChangePathAniSpeed(aniSpeed, t);
    }

    /// <summary>The tween's own time scale for a speed in km/h: speed / 3.6, but 1.6 when that is below 1.</summary>
    public void ChangePathAniSpeed(float speed, Tween tween)
    {
        var scale = speed / 3.6f;
        tween.TimeScale = scale < 1f ? 1.6f : scale;
    }

    private void OnRouteEnd()
    {
        if (carController is { } cc)
        {
            cc.GasInput = 0f;
            cc.Speed = 0f;
            cc.HandbrakeInput = 1f;
        }
        StopMove();
        CloseLight();
        CloseTurnLight(null);
        carController?.KillEngine();
        GameMode.OpenStopGamePanelWithoutContinue();
        GameMode.PlayCarTrigger?.DeleteCreatObject();
        GameMode.isStart = false;
        GameMode.currentVoice = "";
        if (Agreement.Instance is { } bridge && bridge) bridge.CorvaneCallJs(new data("PlayTTS", "").ToJson(), true);
        else m_log.Missing("Agreement (host bridge)");
        CarPathAniKill();
    }

    /// <summary>Plays the route drive and tells the wheels. A drive that has ended or was killed stays where it is, and nothing is told.</summary>
    public void CarPathAniPlay()
    {
        if (t is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        if (!t.IsActive()) return;
        t.Play();
        EventCenter.Instance.BroadCastEvent(EventCode.CarRunTweenr);
    }

    public void CarPathAniPause()
    {
        if (t is null)
        {
            Log.W("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        t.Pause();
    }

    public void CarPathAniKill()
    {
        if (t is null)
        {
            Log.W("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        t.Kill();
    }
}

using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using LitJson;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

// "AutoRun": the recorded drive of the current project replayed on the car, two records a second,
// each reached record handed back to the host as "RefreshSignal" so that it judges and teaches the
// replay as it would a live drive.
public partial class SimulationJsonManager
{
    /// <summary>Seconds from one replayed record to the next.</summary>
    public const float ReplayStep = 0.5f;

    /// <summary>The marker before each record sent back.</summary>
    public const string ReplayPrefix = "111$";

    private Coroutine? m_replay;
    private Tween? m_replayMove;

    public void AutoRun(JsonData? data)
    {
        var project = Run.GetCurretProject();
        if (project is null)
        {
            Log.E("AutoRun: no project is chosen; nothing is replayed");
            return;
        }
        if (m_car is null || !m_car)
        {
            Log.E("AutoRun: there is no car; nothing is replayed");
            return;
        }
        var name = project.ID.ToString(CultureInfo.InvariantCulture);
        isAutoRun = true;
        // A second replay starts over: two would move one car along two tracks and mix their reports.
        if (m_replay is not null) StopCoroutine(m_replay);
        m_replayMove?.Kill();
        m_replay = StartCoroutine(Replay(name, m_car));
    }

    /// <summary>Parses the recording, puts the car on its first point, then moves it record by record.</summary>
    public IEnumerator Replay(string name, SceneObject car)
    {
        var text = Resources.Load<TextAsset>(name)?.Text;
        yield return new WaitForSeconds(0.2f);
        if (string.IsNullOrEmpty(text))
        {
            Log.W("AutoRun: there is no recorded drive " + name + "; nothing is replayed");
            yield break;
        }
        var elements = text.Split('$');
        var points = new List<Vector3>();
        var headings = new List<float>();
        var records = new List<int>();
        for (var i = 0; i < elements.Length; i++)
        {
            if (elements[i].Length == 0) continue;
            if (!TryReadRecord(elements[i], out var x, out var z, out var heading))
            {
                Log.E("AutoRun: record " + i + " of the recorded drive " + name + " is not a signal line; the replay ends");
                yield break;
            }
            var probe = new SceneObject("replay probe");
            probe.Transform.Position = new Vector3(x, 10f, z);
            points.Add(TransformUtils.Instance.SetPoint(probe, false));
            Destroy(probe);
            headings.Add(heading);
            records.Add(i);
        }
        if (points.Count == 0 || !car) yield break;

        if (car.GetComponentInChildren<Rigidbody>() is { } body) body.IsKinematic = true;
        car.Transform.Position = points[0];
        for (var i = 1; i < points.Count && car; i++)
        {
            var record = elements[records[i]];
            var move = car.Transform.DOMove(points[i], ReplayStep);
            m_replayMove = move;
            car.Transform.EulerAngles = new Vector3(0f, headings[i], 0f);
            // The record of the point just reached.
            move.OnComplete(() => SendReplayed(record));
            yield return new WaitForSeconds(ReplayStep);
            // Move and wait end in the same frame, in either order: the next move starts from this
            // point, not from a step short of it, and this record is reported first.
            if (move.IsActive()) move.Complete();
        }
    }

    /// <summary>Fields 2, 3 and 5 of a signal line: scene x, scene z and heading.</summary>
    public static bool TryReadRecord(string record, out float x, out float z, out float heading)
    {
        x = z = heading = 0f;
        var fields = record.Split(',');
        return fields.Length >= 6
            && float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out x)
            && float.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out z)
            && float.TryParse(fields[5], NumberStyles.Float, CultureInfo.InvariantCulture, out heading);
    }

    private static void SendReplayed(string record)
    {
        var message = new data("RefreshSignal", ReplayPrefix + record).ToJson();
        if (Agreement.Instance is { } bridge) bridge.CorvaneCallJs(message, true);
        else Log.E("RefreshSignal not sent: there is no host bridge");
    }
}

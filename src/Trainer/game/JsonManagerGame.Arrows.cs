using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;

namespace Tolvan;

public partial class JsonManagerGame
{
    public const string ArrowTemplate = "Prefabs/Arrow";
    private const int ArrowLayer = 6;
    private const float FillInSpacing = 2f;
    private int m_arrowTimer = -1;

    /// <summary>
    /// Route arrows from sphere index to sphere endIndex: fill-ins along long segments, one at each
    /// sphere; all of them go after delayTime seconds of game time or at the next call.
    /// </summary>
    public void ShowPathPoint(int index, int endIndex, float delayTime = 180f)
    {
        ClearShowWay();
        if (ShowWay is null) return;
        var template = Resources.Load<SceneObject>(ArrowTemplate);
        if (template is null)
        {
            Debug.LogError("没有箭头模板: " + ArrowTemplate);
            return;
        }
        // A segment needs a sphere at both ends; plans may name an end past the last one.
        var last = Math.Min(endIndex, teachPoints.Count - 1);
        for (var i = Math.Max(index, 0); i < last; i++)
        {
            var from = teachPoints[i];
            var to = teachPoints[i + 1];
            var d = Vector3.Distance(from, to);
            if (d <= FillInSpacing) continue;
            var fills = GetDF_Point((int)(d * 0.5f), from, to);
            for (var k = 0; k < fills.Length; k++)
            {
                var arrow = PlaceArrow(template, "Arrow补" + k.ToString(CultureInfo.InvariantCulture), fills[k]);
                TransformUtils.Instance.SetPoint(arrow, false);
                arrow.Transform.LookAt(to);
                arrow.Transform.EulerAngles = new Vector3(0f, arrow.Transform.EulerAngles.Y + 180f, 0f);
            }
        }
        for (var p = Math.Max(index, 0); p < last; p++)
        {
            var arrow = PlaceArrow(template, "Arrow" + p.ToString(CultureInfo.InvariantCulture), teachPoints[p]);
            var angle = p < teachDatas.Length ? teachDatas[p].Point.Angle : 0d;
            if (angle != 0d) arrow.Transform.EulerAngles = new Vector3(0f, (float)angle + 180f, 0f);
            else
            {
                arrow.Transform.LookAt(teachPoints[p + 1]);
                var e = arrow.Transform.EulerAngles;
                arrow.Transform.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
            }
        }
        m_arrowTimer = Utils.Delay(this, delayTime, ClearShowWay);
    }

    /// <summary>Removes every route arrow and any pending expiry of earlier ones.</summary>
    public void ClearShowWay()
    {
        if (m_arrowTimer >= 0) Utils.CancelDelay(this, m_arrowTimer);
        m_arrowTimer = -1;
        if (ShowWay is null) return;
        for (var i = ShowWay.ChildCount - 1; i >= 0; i--)
        {
            var arrow = ShowWay.GetChild(i).SceneObject;
            arrow.Transform.SetParent(null);
            EngineObject.Destroy(arrow);
        }
    }

    /// <summary>count points evenly spaced strictly between p1 and p2 (x and z), at height 10.</summary>
    public static Vector3[] GetDF_Point(int count, Vector3 p1, Vector3 p2)
    {
        var points = new Vector3[Math.Max(count, 0)];
        for (var k = 1; k <= points.Length; k++)
        {
            var f = k / (float)(count + 1);
            points[k - 1] = new Vector3(p1.X + (p2.X - p1.X) * f, 10f, p1.Z + (p2.Z - p1.Z) * f);
        }
        return points;
    }

    private SceneObject PlaceArrow(SceneObject template, string name, Vector3 at)
    {
        var arrow = EngineObject.Instantiate(template);
        arrow.Name = name;
        arrow.Layer = ArrowLayer;
        arrow.Transform.SetParent(ShowWay, false);
        arrow.Transform.Position = at;
        return arrow;
    }
}

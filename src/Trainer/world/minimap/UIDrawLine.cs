using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// The route drawn as a yellow line in the scene, one unit above the route points, seen by the
/// minimap camera (its layer is in that camera's mask, and out of the driving cameras').
/// </summary>
public sealed class UIDrawLine : MonoSingleton<UIDrawLine>
{
    public LineRenderer? line;

    /// <summary>The positions last drawn.</summary>
    public List<Vector3> linePos = new();

    public static readonly Color LineColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    private bool m_reportedNoShell;

    /// <summary>Width for the camera's height and the yellow colour; call it after the camera was placed.</summary>
    public void Init()
    {
        line = GetComponent<LineRenderer>();
        if (line is null)
        {
            Debug.LogWarning("UIDrawLine: no line renderer on " + SceneObject.Name);
            return;
        }
        var width = GetLineWidth(CameraDemo.Instance.Transform.Position.Y);
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = LineColor;
        line.EndColor = LineColor;
    }

    public void DrawLine(List<Vector3> _linePos)
    {
        if (GameManager.Instance is not { } shell || !shell)
        {
            if (!m_reportedNoShell) Debug.LogWarning("UIDrawLine: no GameManager in the scene; the route line is not drawn");
            m_reportedNoShell = true;
            return;
        }
        if (!shell.IsShowMiniMapLine || line is null) return;
        linePos = SetLineHigh(_linePos);
        line.PositionCount = linePos.Count;
        if (line.Material is { } m) m.Color = LineColor;
        line.SetPositions(linePos.ToArray());
    }

    /// <summary>A copy of the points, each raised by 1.</summary>
    public List<Vector3> SetLineHigh(List<Vector3> _linePos) => _linePos.Select(p => p + Vector3.UnitY).ToList();

    /// <summary>A camera 600 units up gives a line 10 units wide.</summary>
    public float GetLineWidth(float high) => high / 1500f * 25f;
}

using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Keeps a widget, a stretched area or a camera clear of the screen's cut-outs, by the allowances of
/// <see cref="CanvasManager"/> (pixels, applied as canvas units), and optionally fits its own
/// rectangle to a centred 1920 x 1080 area. Every shift is applied on enable and taken back on disable.
/// </summary>
public class UI_Adapter : Behaviour
{
    private const float Portrait916 = 0.5625f;
    private static readonly Vector2 RoleArea = new(1920f, 1080f);

    /// <summary>The moved rectangle: the stretch form's is set in the template; the offset form takes its own on every enable.</summary>
    public RectTransform? m_transform;

    /// <summary>The camera the camera form raises.</summary>
    public Transform? m_Camera;

    /// <summary>The stretch form: the rectangle's top anchor comes down by half the height allowance.</summary>
    public bool all;

    /// <summary>The camera form (checked before <see cref="all"/>).</summary>
    public bool m_IsCamera;

    /// <summary>Also fit the own rectangle to a centred 1920 x 1080 area.</summary>
    public bool m_isRoleUI_Adapter;

    // What this enable applied, so that the disable takes back exactly that.
    private float m_cameraRaise;
    private Vector2? m_anchorMaxBefore;

    protected override void OnEnable() => InitData();

    public void InitData()
    {
        var canvas = CanvasManager.Instance;
        var areaHeight = canvas.getAreaHight();
        var areaWidth = canvas.getAreaWidth();
        if (m_IsCamera) StartCoroutine(otr());
        else if (all)
        {
            if (m_transform is null) Engine.Debug.LogError("UI_Adapter: the stretch form needs m_transform on " + Name);
            else
            {
                m_anchorMaxBefore = m_transform.AnchorMax;
                m_transform.AnchorMax = new Vector2(1f, 1f - 0.5f * areaHeight / Screen.Height);
            }
        }
        else
        {
            m_transform = (RectTransform)Transform;
            m_transform.AnchoredPosition += new Vector2(0.5f * areaWidth, -0.5f * areaHeight);
        }
        if (m_isRoleUI_Adapter) StartCoroutine(roleAdapter());
    }

    /// <summary>One frame after the enable, the camera goes up by the height allowance over a quarter of the screen height.</summary>
    public IEnumerator otr()
    {
        yield return null;
        if (m_Camera is null) yield break;
        m_cameraRaise = CameraRaise();
        m_Camera.Position += new Vector3(0f, m_cameraRaise, 0f);
    }

    /// <summary>A moment after the enable, on screens wider than 9:16, the own rectangle becomes a centred 1920 x 1080 area scaled against the root canvas.</summary>
    public IEnumerator roleAdapter()
    {
        yield return new WaitForSecondsRealtime(0.01f);
        if (Screen.Width / (float)Screen.Height <= Portrait916) yield break;
        var s = CanvasManager.Instance.Transform.LocalScale.X;
        var k = 2f - s;
        var own = (RectTransform)Transform;
        own.LocalScale = new Vector3(k, k, k);
        own.AnchorMin = new Vector2(0.5f);
        own.AnchorMax = new Vector2(0.5f);
        own.AnchoredPosition = Vector2.Zero;
        own.SizeDelta = RoleArea;
    }

    protected override void OnDisable()
    {
        if (m_IsCamera)
        {
            // Only what was raised comes down: a disable before the raise moves nothing.
            if (m_Camera is not null) m_Camera.Position -= new Vector3(0f, m_cameraRaise, 0f);
            m_cameraRaise = 0f;
            return;
        }
        if (all)
        {
            if (m_transform is not null && m_anchorMaxBefore is { } before) m_transform.AnchorMax = before;
            m_anchorMaxBefore = null;
            return;
        }
        if (m_transform is null) return;
        var canvas = CanvasManager.Instance;
        m_transform.AnchoredPosition += new Vector2(-0.5f * canvas.getAreaWidth(), 0.5f * canvas.getAreaHight());
    }

    private static float CameraRaise() => CanvasManager.Instance.getAreaHight() / (float)(Screen.Height / 4);
}

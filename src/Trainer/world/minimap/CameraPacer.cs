using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Draws a secondary camera only as often as its picture changes: once after <see cref="RequestDraw"/>
/// (the minimap after framing the route) and otherwise every <see cref="interval"/> seconds of real
/// time. Between draws the camera is switched off, so the frame's camera pass passes over it and its
/// render texture keeps the last picture. This is the one place that decides how often the minimap
/// camera costs a scene pass.
/// </summary>
public sealed class CameraPacer : Behaviour
{
    /// <summary>The camera paced; the camera on this object when not set.</summary>
    public Camera? pacedCamera;

    /// <summary>Seconds between the regular draws; 0 draws every frame.</summary>
    public float interval = 0.25f;

    private float m_sinceDraw = float.PositiveInfinity;

    /// <summary>How many times the camera was let draw (for the benchmarks).</summary>
    public int Draws { get; private set; }

    /// <summary>Draws in this frame's camera pass, whatever the interval.</summary>
    public void RequestDraw() => m_sinceDraw = float.PositiveInfinity;

    protected override void Awake() => pacedCamera ??= GetComponent<Camera>();

    protected override void OnDisable()
    {
        // The camera is left as it would be without pacing.
        if (pacedCamera) pacedCamera!.Enabled = true;
    }

    // Last in the frame before the cameras draw, so a framing made in this frame's updates is drawn at once.
    protected override void LateUpdate()
    {
        if (!pacedCamera) return;
        m_sinceDraw += Time.UnscaledDeltaTime;
        var due = m_sinceDraw >= interval;
        pacedCamera!.Enabled = due;
        if (!due) return;
        m_sinceDraw = 0f;
        Draws++;
    }
}

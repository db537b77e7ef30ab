using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;

/// <summary>
/// The desktop editors' fly camera: the right button held turns it, W A S D (or the axes) move it
/// along its own axes, E and Q up and down, left Shift faster. The arrows belong to the point nudges,
/// so while one is held the camera stands still.
/// </summary>
public class FreeCamera : Behaviour
{
    public static FreeCamera? instance;

    /// <summary>The component runs only when true.</summary>
    public bool enableInputCapture = true;

    /// <summary>Capturing locks and hides the cursor, releasing frees and shows it.</summary>
    public bool lockAndHideCursor;

    /// <summary>Capture follows the right button instead of a left click and Escape.</summary>
    public bool holdRightMouseCapture = true;

    public bool m_inputCaptured;

    public float m_yaw;

    public float m_pitch;

    private static readonly KeyCode[] s_arrows = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];

    protected override void Awake()
    {
        instance = this;
        Enabled = enableInputCapture;
    }

    protected override void OnEnable()
    {
        if (enableInputCapture && !holdRightMouseCapture) CaptureInput();
    }

    protected override void OnDisable() => ReleaseInput();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && m_inputCaptured) ReleaseInput();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CaptureInput()
    {
        if (lockAndHideCursor)
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
        m_inputCaptured = true;
        var angles = Transform.EulerAngles;
        m_yaw = angles.Y;
        m_pitch = angles.X;
    }

    public void ReleaseInput()
    {
        if (lockAndHideCursor)
        {
            Cursor.LockState = CursorLockMode.None;
            Cursor.Visible = true;
        }
        m_inputCaptured = false;
    }

    protected override void Update()
    {
        foreach (var arrow in s_arrows)
            if (Input.GetKey(arrow)) return;
        if (!m_inputCaptured)
        {
            if (holdRightMouseCapture ? Input.GetMouseButtonDown(1) : Input.GetMouseButtonDown(0)) CaptureInput();
        }
        else if (holdRightMouseCapture ? Input.GetMouseButtonUp(1) : Input.GetKeyDown(KeyCode.Escape))
        {
            ReleaseInput();
        }

        var settings = EditorDataManager.Instance.PlayerData;
        if (Input.GetMouseButton(1))
        {
            m_yaw = (m_yaw + Input.GetAxis("Mouse X") * settings.lookSpeed) % 360f;
            m_pitch = (m_pitch - Input.GetAxis("Mouse Y") * settings.lookSpeed) % 360f;
            // About world up by the yaw, then about the turned right axis by the pitch.
            Transform.Rotation = Angles.FromEuler(new Vector3(m_pitch, m_yaw, 0f));
        }

        var s = Time.DeltaTime * (Input.GetKey(KeyCode.LeftShift) ? settings.sprintSpeed : settings.moveSpeed);
        var lift = (Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f);
        // Raw: the smoothed axes run on for a third of a second after a key is let go, and the arrows
        // feed them too, so the camera would slide off after every nudge of a point.
        Transform.Position += Transform.Forward * (Input.GetAxisRaw("Vertical") * s)
            + Transform.Right * (Input.GetAxisRaw("Horizontal") * s)
            + Vector3.UnitY * (lift * s);
    }
}

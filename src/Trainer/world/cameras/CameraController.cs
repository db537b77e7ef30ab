using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI.EventSystems;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// The orbit camera about the learner's car on the mobile build: it sits behind the car, follows its
/// heading, and adds the learner's own yaw and pitch (one-finger drag on the drag area) and distance
/// (two-finger pinch). The component sits on the camera rig; the camera itself is the rig's
/// descendant "Camera". The preparation animations switch it off while they show the driver's view.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The live orbit camera, set when it wakes.</summary>
    public static CameraController? instance;

    public bool canRotation_X = true;
    public bool canRotation_Y = true;
    public bool canScale = true;

    /// <summary>The car; when not set on the scene object, the vehicle package's current car.</summary>
    public Transform? target;

    public MouseSettings mouseSettings = new(0, 10f, 10f);
    public Range angleRange = new(-90f, 90f);
    public Range distanceRange = new(1f, 10f);

    /// <summary>Smoothing: the per-frame blend is <c>damper</c> × 0.04.</summary>
    public float damper = 5f;

    public Vector2 AnglesOffset;
    public float FieldOfView = 60f;
    public Vector2 targetAngles;
    public Vector2 startAngle;
    public float startDis;
    public float targetDistance;
    public float YOffset = 1.5f;
    public Vector2 oldPosition1;
    public Vector2 oldPosition2;
    public bool m_IsSingleFinger;
    public SceneObject? btn;

    // The blend is a fixed fraction per frame, as the camera has always felt on the phones.
    private const float BlendPerDamper = 0.04f;
    private static readonly Vector2 s_startAngles = new(10f, 0f);

    private bool m_placed;
    private bool m_reportedNoTarget;

    /// <summary>The angles in use (x pitch, y yaw), blended towards <see cref="targetAngles"/>.</summary>
    public Vector2 CurrentAngles { get; set; }

    /// <summary>The distance in use, blended towards <see cref="targetDistance"/>.</summary>
    public float CurrentDistance { get; set; }

    protected override void Awake()
    {
        instance = this;
        if (!target && CarController.Current is { } car) target = car.Transform;
    }

    protected override void OnEnable()
    {
        if (!target && CarController.Current is { } car) target = car.Transform;
        if (Misc.findChildComponent<Camera>(Transform, "Camera") is { } camera) camera.FieldOfView = FieldOfView;
        targetAngles = s_startAngles;
        CurrentAngles = s_startAngles;
        startAngle = s_startAngles;
        m_placed = false;
        if (target) TakeStartDistance();
    }

    /// <summary>Back to the pose of the last enable: its angles and its distance.</summary>
    public void Init()
    {
        targetAngles = startAngle;
        CurrentAngles = startAngle;
        targetDistance = startDis;
        CurrentDistance = startDis;
        if (target) AnglesOffset = new Vector2(0f, target!.EulerAngles.Y);
    }

    protected override void LateUpdate() => AroundByMobileInput();

    /// <summary>Touch input: drag turns, pinch zooms; then blend and place.</summary>
    public void AroundByMobileInput()
    {
        btn = EventSystem.Current?.CurrentSelectedGameObject;
        if (Input.TouchCount == 1 && MayDrag())
        {
            if (Input.GetTouch(0).Phase == TouchPhase.Moved && DataManager.Instance.PressMoveScreen) Turn();
            m_IsSingleFinger = true;
        }
        if (canScale && Input.TouchCount >= 2)
        {
            Vector2 p1 = Input.GetTouch(0).Position, p2 = Input.GetTouch(1).Position;
            if (m_IsSingleFinger)
            {
                oldPosition1 = p1;
                oldPosition2 = p2;
            }
            if (Input.GetTouch(0).Phase == TouchPhase.Moved && Input.GetTouch(1).Phase == TouchPhase.Moved)
            {
                var now = Vector2.Distance(p1, p2);
                var before = Vector2.Distance(oldPosition1, oldPosition2);
                // Spreading the fingers brings the camera nearer.
                targetDistance -= (now - before) * Time.DeltaTime * mouseSettings.wheelSensitivity;
                Debug.LogErrorFormat("进入了双指移动逻辑：{0}", targetDistance);
                oldPosition1 = p1;
                oldPosition2 = p2;
                m_IsSingleFinger = false;
            }
        }
        BlendAndPlace();
    }

    /// <summary>The mouse variant: drag with the set button, zoom with the wheel.</summary>
    public void AroundByMouseInput()
    {
        btn = EventSystem.Current?.CurrentSelectedGameObject;
        if (Input.GetMouseButton(mouseSettings.mouseButtonID) && MayDrag()) Turn();
        if (canScale) targetDistance -= Input.GetAxis("Mouse ScrollWheel") * mouseSettings.wheelSensitivity;
        BlendAndPlace();
    }

    // A drag that starts on a button belongs to the button; only the drag area or no widget turns the view.
    private bool MayDrag() => btn is null || btn.Name == "MoveScreen";

    private void Turn()
    {
        var a = targetAngles;
        a.Y += Input.GetAxis("Mouse X") * mouseSettings.pointerSensitivity;
        a.X -= Input.GetAxis("Mouse Y") * mouseSettings.pointerSensitivity;
        a.X = Math.Clamp(a.X, angleRange.min, angleRange.max);
        targetAngles = a;
    }

    private void BlendAndPlace()
    {
        targetDistance = Math.Clamp(targetDistance, distanceRange.min, distanceRange.max);
        CurrentAngles += (targetAngles - CurrentAngles) * Math.Clamp(damper * BlendPerDamper, 0f, 1f);
        CurrentDistance += (targetDistance - CurrentDistance) * damper * BlendPerDamper;
        if (!canRotation_X) targetAngles = targetAngles with { Y = 0f };
        if (!canRotation_Y) targetAngles = targetAngles with { X = 0f };

        if (!HasTarget()) return;
        AnglesOffset = new Vector2(0f, target!.EulerAngles.Y);
        Transform.Rotation = Angles.FromEuler(CurrentAngles.X + AnglesOffset.X, CurrentAngles.Y + AnglesOffset.Y, 0f);
        Transform.Position = target.Position - Transform.Forward * CurrentDistance + Vector3.UnitY * YOffset;
    }

    // Without a target the rig stays where it stands until the vehicle package has a car; then it
    // starts from the distance it has to that car, as an enable would.
    private bool HasTarget()
    {
        if (target) return true;
        if (CarController.Current is { } car)
        {
            target = car.Transform;
            if (!m_placed) TakeStartDistance();
            return true;
        }
        if (!m_reportedNoTarget)
        {
            m_reportedNoTarget = true;
            Debug.LogWarning("CameraController: no car to orbit yet; the camera stays put");
        }
        return false;
    }

    private void TakeStartDistance()
    {
        var d = Vector3.Distance(Transform.Position, target!.Position);
        CurrentDistance = d;
        startDis = d;
        targetDistance = d;
        m_placed = true;
    }
}

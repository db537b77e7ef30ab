using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Vehicles;

/// <summary>The views of the <see cref="ChaseCamera"/>, in the order <see cref="ChaseCamera.ChangeCamera"/> steps through them.</summary>
public enum ChaseCameraMode
{
    /// <summary>Behind and above the car, turning after it.</summary>
    TPS = 0,

    /// <summary>The driver's view: the camera sits on the car's "HoodCamera" object.</summary>
    FPS = 1,

    /// <summary>Low beside the left front wheel, looking ahead.</summary>
    Wheel = 2,

    /// <summary>From a point beside the road ahead, watching the car pass; a new point once it is far.</summary>
    Fixed = 3,

    /// <summary>Circling the car slowly.</summary>
    Cinematic = 4,

    /// <summary>From high above, nose up on the screen.</summary>
    Top = 5,
}

/// <summary>
/// The vehicle package's camera rig: the object carrying it (with a camera on it or below it) follows
/// the car in one of the <see cref="ChaseCameraMode"/> views. The car is <see cref="PlayerCar"/>, or the
/// package's current car when that is not set.
/// <para>
/// Disabling the component stops the following and nothing else: the camera stays where it was, and
/// whoever disabled it may put it anywhere (the trainer parks it on points of the car's animated model).
/// In first person the rig's object becomes a child of the car's "HoodCamera" (so that object has a
/// child exactly while the view is first person); leaving first person puts it back under its former
/// parent. Mode changes while disabled take effect when the component is enabled again.
/// </para>
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public const string HoodCameraName = "HoodCamera";

    private static readonly int s_modeCount = Enum.GetValues<ChaseCameraMode>().Length;

    /// <summary>The car to follow; the package's current car when null.</summary>
    public CarController? PlayerCar;

    /// <summary>Third person: distance behind the car and height above its origin, in metres.</summary>
    public float TPSDistance = 6f;

    public float TPSHeight = 2.2f;

    private ChaseCameraMode m_mode;
    [NonCloned] private Transform? m_parentBeforeHood;
    [NonCloned] private bool m_onHood;
    [NonCloned] private float? m_yaw;
    [NonCloned] private Vector3? m_fixedPoint;
    [NonCloned] private float m_orbit;
    [NonCloned] private Transform? m_hood;

    /// <summary>The package's chase camera: the live one that woke last, enabled or not.</summary>
    public static ChaseCamera? Current => VehicleWorld.Maybe is { } w ? VehicleWorld.Latest(w.ChaseCameras) : null;

    public ChaseCameraMode CameraMode
    {
        get => m_mode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "no such chase-camera mode");
            m_mode = value;
            m_yaw = null;
            m_fixedPoint = null;
            if (IsActiveAndEnabled) Mount();
        }
    }

    /// <summary>Steps to the next mode, from the last back to the first.</summary>
    public void ChangeCamera() => CameraMode = (ChaseCameraMode)(((int)m_mode + 1) % s_modeCount);

    private CarController? Car => PlayerCar is { IsAlive: true } car ? car : CarController.Current;

    protected internal override void Awake() => VehicleWorld.Current.ChaseCameras.Add(this);

    protected internal override void OnDestroy() => VehicleWorld.Maybe?.ChaseCameras.Remove(this);

    protected internal override void OnEnable()
    {
        m_yaw = null;
        Mount();
    }

    protected internal override void LateUpdate()
    {
        var car = Car;
        if (car is null) return;
        Mount();
        var target = car.Transform;
        var t = Transform;
        var dt = Time.DeltaTime;
        var up = Vector3.UnitY;
        switch (m_mode)
        {
            case ChaseCameraMode.TPS:
            {
                // Only the heading lags, so the car never drifts out of the picture however fast it goes.
                var heading = target.EulerAngles.Y;
                m_yaw = m_yaw is { } yaw ? MathUtil.LerpAngle(yaw, heading, 1f - MathF.Exp(-4f * dt)) : heading;
                var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(up, m_yaw.Value * Angles.Deg2Rad));
                t.Position = target.Position - back * TPSDistance + up * TPSHeight;
                t.LookAt(target.Position + up * 1.1f);
                break;
            }
            case ChaseCameraMode.FPS:
                if (m_onHood) t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                else t.SetPositionAndRotation(target.TransformPoint(new Vector3(-0.37f, 1.15f, 0.1f)), target.Rotation);
                break;
            case ChaseCameraMode.Wheel:
                t.SetPositionAndRotation(target.TransformPoint(new Vector3(-1.3f, 0.5f, 0.4f)), target.Rotation);
                break;
            case ChaseCameraMode.Fixed:
                if (m_fixedPoint is not { } p || Vector3.Distance(p, target.Position) > 40f)
                    m_fixedPoint = p = target.TransformPoint(new Vector3(6f, 0f, 25f)) + up * 2f;
                t.Position = p;
                t.LookAt(target.Position + up);
                break;
            case ChaseCameraMode.Cinematic:
            {
                m_orbit = (m_orbit + 20f * dt) % 360f;
                var around = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(up, m_orbit * Angles.Deg2Rad));
                t.Position = target.Position + around * 8f + up * 3f;
                t.LookAt(target.Position + up);
                break;
            }
            case ChaseCameraMode.Top:
                t.SetPositionAndRotation(target.Position + up * 25f, Angles.FromEuler(90f, target.EulerAngles.Y, 0f));
                break;
        }
    }

    // First person rides on the car's hood camera; any other view leaves it for the former parent.
    private void Mount()
    {
        var hood = m_mode == ChaseCameraMode.FPS && Car is { } car ? HoodOf(car) : null;
        var t = Transform;
        if (hood is not null)
        {
            if (m_onHood && t.Parent == hood) return;
            if (!m_onHood) m_parentBeforeHood = t.Parent;
            t.SetParent(hood, false);
            t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            m_onHood = true;
            return;
        }
        if (!m_onHood) return;
        m_onHood = false;
        // Only a camera still on the hood goes back; one that was moved elsewhere meanwhile stays.
        if (t.Parent is { } parent && parent.SceneObject.Name == HoodCameraName)
            t.SetParent(m_parentBeforeHood is { IsAlive: true } before ? before : null, true);
        m_parentBeforeHood = null;
    }

    private Transform? HoodOf(CarController car)
    {
        if (m_hood is not { IsAlive: true } hood || hood.SceneObject.Name != HoodCameraName || !hood.IsChildOf(car.Transform))
            m_hood = FindByName(car.Transform, HoodCameraName);
        return m_hood;
    }

    private static Transform? FindByName(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (FindByName(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}

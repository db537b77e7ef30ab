using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Tolvan;

/// <summary>
/// A simple orbit camera for the desktop build's scenes: the mouse (left button) or one finger turns
/// it about the learner's car at the distance it had when enabled. Placed on a scene's camera by hand.
/// </summary>
public sealed class CameraControl_PC : Behaviour
{
    /// <summary>Yaw in degrees.</summary>
    public float angleOfWorldToLocalX;

    /// <summary>Pitch in degrees.</summary>
    public float angleOfWorldToLocalY;

    public float targetDistance;
    public float currentDistance;
    public Quaternion targetRotation = Quaternion.Identity;
    public float sensitivityOfX = 5f;
    public float sensitivityOfY = 5f;
    public float rotateSpeed = 10f;
    public float translateSpeed = 10f;
    public Transform? lookTarget;
    public float minLimitAngleX = -360f;
    public float maxLimitAngleX = 360f;
    public float minLimitAngleY = -360f;
    public float maxLimitAngleY = 360f;
    public float offsetY = 0.44f;

    private bool m_reportedNoTarget;

    protected override void OnEnable()
    {
        angleOfWorldToLocalX = -Angles.Angle(Vector3.UnitX, Transform.Right);
        angleOfWorldToLocalY = Angles.Angle(Vector3.UnitY, Transform.Up);
        targetRotation = Transform.Rotation;
        lookTarget = LearnerCar.Current?.Transform;
        if (lookTarget) TakeDistance();
    }

    protected override void LateUpdate()
    {
        if (Input.GetMouseButton(0) || Input.TouchCount == 1)
        {
            angleOfWorldToLocalX += Input.GetAxis("Mouse X") * sensitivityOfX;
            angleOfWorldToLocalY -= Input.GetAxis("Mouse Y") * sensitivityOfY;
            angleOfWorldToLocalX = Math.Clamp(angleOfWorldToLocalX, minLimitAngleX, maxLimitAngleX);
            angleOfWorldToLocalY = Math.Clamp(angleOfWorldToLocalY, minLimitAngleY, maxLimitAngleY);
            targetRotation = Angles.FromEuler(angleOfWorldToLocalY, angleOfWorldToLocalX, 0f);
            // A normalised linear blend, not a spherical one: the feel the desktop scenes were tuned with.
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, targetRotation, MathUtil.Clamp01(rotateSpeed * Time.DeltaTime));
        }
        if (!HasTarget()) return;
        currentDistance = MathUtil.Lerp(currentDistance, targetDistance, translateSpeed * Time.DeltaTime);
        Transform.Position = lookTarget!.Position - Transform.Forward * currentDistance + Vector3.UnitY * offsetY;
    }

    // A car registered after the enable is taken up at the distance the camera then has to it.
    private bool HasTarget()
    {
        if (lookTarget) return true;
        if (LearnerCar.Current?.Transform is { } car)
        {
            lookTarget = car;
            TakeDistance();
            return true;
        }
        if (!m_reportedNoTarget)
        {
            m_reportedNoTarget = true;
            Debug.LogWarning("CameraControl_PC: no learner's car to orbit yet; the camera stays put");
        }
        return false;
    }

    private void TakeDistance()
    {
        targetDistance = Vector3.Distance(lookTarget!.Position, Transform.Position);
        currentDistance = targetDistance;
    }
}

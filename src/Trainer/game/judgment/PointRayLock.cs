using Engine.Core;

namespace Tolvan;

/// <summary>
/// Beside a <see cref="TeachPointRay"/>: casts its ray only while the car is near, and never again
/// once it has fired.
/// </summary>
public class PointRayLock : Behaviour
{
    public const float LockDistance = 50f;

    public TeachPointRay? pointRay;
    public PlayCar? playCar;
    public float distance;

    protected override void Start()
    {
        pointRay = GetComponent<TeachPointRay>();
        playCar = PlayCar.instance;
    }

    protected override void Update()
    {
        if (pointRay is null || !pointRay) return;
        // Without the car there is nothing to measure, and nothing for the ray to find.
        if (playCar is null || !playCar)
        {
            if (pointRay.Enabled) pointRay.Enabled = false;
            return;
        }
        distance = System.Numerics.Vector3.Distance(Transform.Position, playCar.Transform.Position);
        if (distance > LockDistance)
        {
            if (pointRay.Enabled) pointRay.Enabled = false;
        }
        else if (!pointRay.hasCollider) pointRay.Enabled = true;
    }
}

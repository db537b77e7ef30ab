using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Tolvan;

/// <summary>
/// A marker model that spins on its own axis while the learner's car is far, and turns once to face
/// the car's heading when it comes within 30 units. With no car it stays as it is.
/// </summary>
public class ModelRotation : Behaviour
{
    private const float Near = 10f;
    private const float Far = 30f;
    private const float TurnSeconds = 0.3f;

    /// <summary>Spin in degrees per second.</summary>
    public float speed = 80f;

    /// <summary>The model has turned to face the car once.</summary>
    public bool isRotate;

    /// <summary>The last measured distance to the car.</summary>
    public float distanPlayer = -1f;

    protected override void OnEnable()
    {
        distanPlayer = -1f;
        isRotate = false;
    }

    protected override void Update()
    {
        if (LearnerCar.Current is not { } car) return;
        var d = Vector3.Distance(Transform.Position, car.Transform.Position);
        distanPlayer = d;
        if (d >= Near && d <= Far && !isRotate) TurnTo(car, TurnSeconds);
        else if (d > Far) Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime), Space.Self);
        else if (d < Near && !isRotate) TurnTo(car, 0f);
    }

    private void TurnTo(ILearnerCar car, float seconds)
    {
        var heading = car.Transform.LocalEulerAngles;
        Transform.DORotate(new Vector3(-90f, heading.Y, heading.Z), seconds).OnComplete(() => isRotate = true);
    }
}

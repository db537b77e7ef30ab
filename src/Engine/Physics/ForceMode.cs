namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (N), applied over the next step and divided by the mass.</summary>
    Force = 0,

    /// <summary>An impulse (N·s), divided by the mass.</summary>
    Impulse = 1,

    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration = 5,
}

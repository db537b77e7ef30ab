namespace Engine.Physics;

/// <summary>
/// Axes of a rigid body that the simulation may not move or turn, about the world axes. The numbers are
/// the engine's own: code writes masks such as −127 (the complement of <see cref="FreezeAll"/>), so only
/// bits 1 to 6 count and every other bit is ignored.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

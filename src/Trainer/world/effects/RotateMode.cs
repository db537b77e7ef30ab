using System.Numerics;
using Engine.Core;

/// <summary>Turns its object about the world vertical axis by <see cref="Speed"/> degrees every physics step.</summary>
public sealed class RotateMode : Behaviour
{
    public float Speed = 2f;

    protected override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, Speed, Space.World);
}

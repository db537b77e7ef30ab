using System.Numerics;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// The car's state at one beat of a recorded drive (every 0.2 s): where it is (scene x, ground
/// height, scene z), which way it faces (a unit vector on the ground), its speed, gear (−1 reverse,
/// 0 neutral, 1 to 5), pedals (0 released to 1 pressed), the steering-wheel angle in degrees
/// (positive to the right), the engine's revolutions per minute and its switches.
/// </summary>
internal readonly record struct DriveSample(
    Vector3 Position, Vector3 Forward, float SpeedKmh, int Gear,
    float Brake, float Accelerator, float Clutch, float SteeringWheel, int EngineSpeed, Switches Switches)
{
    /// <summary>The state word of the signal line: the pedal bits, then the switches' own bits.</summary>
    public int State => (Brake > 0 ? 1 : 0) | (Accelerator > 0 ? 2 : 0) | (Clutch > 0 ? 4 : 0) | (int)Switches;
}

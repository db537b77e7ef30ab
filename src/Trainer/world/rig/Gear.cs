/// <summary>
/// The rig car's latched gear. The value is also the gear number the vehicle package gets: first
/// gear is 0, reverse −1; neutral is a flag of the package, not a number.
/// </summary>
public enum Gear
{
    One = 0,
    Two = 1,
    Three = 2,
    Four = 3,
    Five = 4,
    Back = -1,
    N = 10,
}

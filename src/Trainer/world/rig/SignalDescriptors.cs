// How each field of a decoded cockpit frame is read from the frame's bytes.

/// <summary>The kind of a pedal, which picks its scale.</summary>
public enum PedalType
{
    Clutch = 0,
    Accelerator = 1,
    Brake = 2,
}

/// <summary>The steering wheel's two bytes: low byte at <see cref="Start"/>, high byte at <see cref="End"/>.</summary>
public sealed class SteeringWheelAttribute(byte start, byte end)
{
    public byte Start { get; } = start;
    public byte End { get; } = end;
}

/// <summary>A pedal's byte and kind.</summary>
public sealed class PedalSignalAttribute(byte pedalIndex, PedalType type)
{
    public byte PedalIndex { get; } = pedalIndex;
    public PedalType Type { get; } = type;
}

/// <summary>A switch: bit <see cref="Bit"/> (0 the least significant) of byte <see cref="Index"/>.</summary>
public sealed class SignalValueAttribute(byte index, byte bit)
{
    public byte Index { get; } = index;
    public byte Bit { get; } = bit;
}

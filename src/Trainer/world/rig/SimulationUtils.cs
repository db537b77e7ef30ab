using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Tolvan;

/// <summary>
/// The decoder of the cockpit rig's eight-byte frames (wheel in bytes 0 and 1, brake 2, clutch 3,
/// switches 4 to 6, accelerator 7), and two hex helpers. It holds no state: every call decodes one
/// frame into a new record.
/// </summary>
public sealed partial class SimulationUtils : MonoSingleton<SimulationUtils>
{
    /// <summary>The bytes of a frame that are read; later ones are ignored.</summary>
    public const int FrameLength = 8;

    /// <summary>
    /// The frame as a new record, or null when it is shorter than eight bytes (or none): the caller
    /// keeps the record it had.
    /// </summary>
    public SignalInfo? Analysis(byte[]? buffer)
    {
        if (buffer is null || buffer.Length < FrameLength) return null;
        return (s_decode ??= CompileDecoder())(buffer);
    }

    /// <summary>(512 − raw) / 512 of the little-endian 16-bit value: +1 at 0, 0 at 512, −1 at 1024, unclamped.</summary>
    public double GetSteeringWheel(byte[] buffer, SteeringWheelAttribute attribute) => Steering(buffer[attribute.Start], buffer[attribute.End]);

    /// <summary>The pedal's value: 0 released, about 1 pressed, by the scale of its kind.</summary>
    public double GetPedalValue(byte[] buffer, PedalSignalAttribute attribute) => Pedal(buffer[attribute.PedalIndex], attribute.Type);

    public bool GetSingle(byte[] buffer, SignalValueAttribute attribute) => Bit(buffer[attribute.Index], attribute.Bit);

    public bool GetBitValue(byte value, byte bit) => Bit(value, bit);

    // The decoders keep no state; the compiled decoder calls these with the bytes its descriptors name.
    private static double Steering(byte low, byte high) => (512 - (high * 256 + low)) / 512.0;

    private static double Pedal(byte b, PedalType type)
    {
        switch (type)
        {
            case PedalType.Clutch:
                return (b - 132) / 121.0;
            case PedalType.Brake:
                return Math.Max(0, (b - 128) / 127.0);
            case PedalType.Accelerator:
                // The pedal reads alike on both sides of 128, with a dead zone around it.
                var x = Math.Abs((b - 128) / 127.0);
                return x < 0.05 ? 0 : x;
            default:
                return 0;
        }
    }

    private static bool Bit(byte value, byte bit) => (value & (1 << bit)) != 0;

    /// <summary>
    /// The decoder made once from the table: the fields in declaration order, each read by the
    /// decoder its name picks (the wheel, a name ending in "Pedal", else a switch) at the bytes its
    /// descriptor names; a descriptor of another kind leaves the field at its default. Then low beam
    /// is or-ed into the side lamps. Made as one compiled method, so a frame costs about what a decoder
    /// written out by hand costs.
    /// </summary>
    private static Func<byte[], SignalInfo>? s_decode;

    private static Func<byte[], SignalInfo> CompileDecoder()
    {
        var buffer = Expression.Parameter(typeof(byte[]), "buffer");
        var info = Expression.Variable(typeof(SignalInfo), "info");
        Expression At(byte index) => Expression.ArrayIndex(buffer, Expression.Constant((int)index));
        Expression Call(string method, params Expression[] args)
            => Expression.Call(typeof(SimulationUtils).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!, args);

        var steps = new List<Expression> { Expression.Assign(info, Expression.New(typeof(SignalInfo))) };
        foreach (var field in s_fields)
        {
            var value = field.Name == "SteeringWheel"
                ? field.Descriptor is SteeringWheelAttribute wheel ? Call(nameof(Steering), At(wheel.Start), At(wheel.End)) : null
                : field.Name.EndsWith("Pedal", StringComparison.Ordinal)
                    ? field.Descriptor is PedalSignalAttribute pedal ? Call(nameof(Pedal), At(pedal.PedalIndex), Expression.Constant(pedal.Type)) : null
                    : field.Descriptor is SignalValueAttribute bit ? Call(nameof(Bit), At(bit.Index), Expression.Constant(bit.Bit)) : null;
            if (value is not null) steps.Add(Expression.Assign(Expression.Field(info, field.Name), value));
        }
        var widthLamp = Expression.Field(info, nameof(SignalInfo.WidthLamp));
        steps.Add(Expression.Assign(widthLamp, Expression.OrElse(widthLamp, Expression.Field(info, nameof(SignalInfo.LowerBeam)))));
        steps.Add(info);
        return Expression.Lambda<Func<byte[], SignalInfo>>(Expression.Block([info], steps), buffer).Compile();
    }

    /// <summary>Each byte as two upper-case hex digits, without separators.</summary>
    public static string ByteToHex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Pairs of hex digits as bytes, blanks removed first; null for an odd number of digits or a
    /// character that is no hex digit. Static, because the rig stand-in reads its frame files with it
    /// on a thread of its own.
    /// </summary>
    public static byte[]? strToToHexByte(string? hexString)
    {
        if (hexString is null) return null;
        var digits = string.Concat(hexString.Where(c => !char.IsWhiteSpace(c)));
        if (digits.Length % 2 != 0) return null;
        var bytes = new byte[digits.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            if (!byte.TryParse(digits.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i])) return null;
        }
        return bytes;
    }
}

using Trainer.Platform;

namespace Trainer.Tests.Simulation;

/// <summary>Eight-byte rig frames made from values (the decoder's layout), and a rig stand-in that keeps sending the frame last set.</summary>
internal static class RigBytes
{
    private static readonly Dictionary<string, (int Byte, int Bit)> s_bits = new()
    {
        ["PowerOn"] = (4, 0), ["LeftTurn"] = (4, 1), ["RightTurn"] = (4, 2), ["LowerBeam"] = (4, 3), ["HeightBeam"] = (4, 4),
        ["SafetyBelt"] = (4, 5), ["WidthLamp"] = (4, 6), ["Ignition"] = (4, 7),
        ["FirstGear"] = (5, 0), ["SecondGear"] = (5, 1), ["ThirdGear"] = (5, 2), ["FourthGear"] = (5, 3), ["FiveSpeed"] = (5, 4),
        ["ReverseGear"] = (5, 5), ["HandBrake"] = (5, 6), ["EmergencyLamp"] = (5, 7),
        ["Horn"] = (6, 0), ["WiperWashSlow"] = (6, 1),
    };

    /// <param name="wheel">+1 full left … −1 full right.</param>
    public static byte[] Of(double wheel = 0, double brake = 0, double clutch = 0, double gas = 0, params string[] switches)
    {
        var raw = (int)Math.Round(512 - wheel * 512);
        var frame = new byte[8];
        frame[0] = (byte)(raw & 0xFF);
        frame[1] = (byte)(raw >> 8);
        frame[2] = (byte)Math.Round(128 + brake * 127);
        frame[3] = (byte)Math.Round(132 + clutch * 121);
        frame[7] = (byte)Math.Round(128 + gas * 127);
        foreach (var name in switches)
        {
            var (b, bit) = s_bits[name];
            frame[b] |= (byte)(1 << bit);
        }
        return frame;
    }
}

/// <summary>The rig stand-in's source: the frame last set, sent every few milliseconds until the read stops.</summary>
internal sealed class ScriptedRig
{
    private volatile byte[] m_frame = RigBytes.Of(switches: "SafetyBelt");

    public byte[] Frame
    {
        set => m_frame = value;
    }

    public void Install() => RigLibrary.FrameSource = RigFrameSource.FromGenerator(Generate);

    private IEnumerable<RigFrame> Generate(CancellationToken stop)
    {
        for (var i = 0; !stop.IsCancellationRequested; i++) yield return new RigFrame(TimeSpan.FromMilliseconds(i * 5), m_frame);
    }
}

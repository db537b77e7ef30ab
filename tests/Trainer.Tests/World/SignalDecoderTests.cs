/*
 * Checks how SimulationUtils turns rig frames and hex text into values. The main theory converts
 * each hex frame with strToToHexByte, decodes it with Analysis and compares the whole SignalInfo,
 * by reflection, with an expected text whose numbers Number parses. The other tests cover frames
 * that are too short, the per-kind decoders called directly with their attributes, and the hex
 * conversion both ways. Tests that decode need a TestHost alive around the call.
 */
using System.Reflection;

namespace Trainer.Tests.World;

/// <summary>The rig's frame decoder and its hex helpers.</summary>
public class SignalDecoderTests
{
    // Each frame with the fields it sets; every field not named must keep its default, so a bit
    // landing in the wrong field shows. The rest frame: wheel centred, pedals released, no switch.
    public static TheoryData<string, string> Frames => new()
    {
        { "00 02 00 84 00 00 00 80", "" },
        { "00 02 80 84 00 00 00 80", "" },
        { "00 00 80 84 00 00 00 80", "SteeringWheel=1" },
        { "00 04 80 84 00 00 00 80", "SteeringWheel=-1" },
        { "FF 03 80 84 00 00 00 80", "SteeringWheel=-0.998046875" },
        { "01 02 80 84 00 00 00 80", "SteeringWheel=-0.001953125" },
        { "FF FF 80 84 00 00 00 80", "SteeringWheel=-65023/512" },
        { "00 02 80 FF 00 00 00 80", "ClutchPedal=123/121" },
        { "00 02 80 00 00 00 00 80", "ClutchPedal=-132/121" },
        { "00 02 80 FD 00 00 00 80", "ClutchPedal=1" },
        { "00 02 7F 84 00 00 00 80", "" },
        { "00 02 FF 84 00 00 00 80", "BrakePedal=1" },
        { "00 02 C0 84 00 00 00 80", "BrakePedal=64/127" },
        { "00 02 80 84 00 00 00 86", "" },
        { "00 02 80 84 00 00 00 7A", "" },
        { "00 02 80 84 00 00 00 87", "AcceleratorPedal=7/127" },
        { "00 02 80 84 00 00 00 79", "AcceleratorPedal=7/127" },
        { "00 02 80 84 00 00 00 00", "AcceleratorPedal=128/127" },
        { "00 02 80 84 00 00 00 FF", "AcceleratorPedal=1" },
        { "00 02 80 84 01 00 00 80", "PowerOn" },
        { "00 02 80 84 02 00 00 80", "LeftTurn" },
        { "00 02 80 84 04 00 00 80", "RightTurn" },
        { "00 02 80 84 08 00 00 80", "LowerBeam WidthLamp" },
        { "00 02 80 84 10 00 00 80", "HeightBeam" },
        { "00 02 80 84 20 00 00 80", "SafetyBelt" },
        { "00 02 80 84 40 00 00 80", "WidthLamp" },
        { "00 02 80 84 80 00 00 80", "Ignition" },
        { "00 02 80 84 00 01 00 80", "FirstGear" },
        { "00 02 80 84 00 02 00 80", "SecondGear" },
        { "00 02 80 84 00 04 00 80", "ThirdGear" },
        { "00 02 80 84 00 08 00 80", "FourthGear" },
        { "00 02 80 84 00 10 00 80", "FiveSpeed" },
        { "00 02 80 84 00 20 00 80", "ReverseGear" },
        { "00 02 80 84 00 40 00 80", "HandBrake" },
        { "00 02 80 84 00 80 00 80", "EmergencyLamp" },
        { "00 02 80 84 00 00 01 80", "Horn" },
        { "00 02 80 84 00 00 02 80", "WiperWashSlow" },
        { "00 02 80 84 00 00 04 80", "LeftToSee" },
        { "00 02 80 84 00 00 08 80", "RightToSee" },
        { "00 02 80 84 00 00 10 80", "WiperWashFast" },
        { "00 02 80 84 00 00 20 80", "V24" },
        { "00 02 80 84 00 00 40 80", "WiperSpray" },
        { "00 02 80 84 00 00 80 80", "" },
        // Brake, left turn and low beam at once; bytes after the eighth are not read.
        { "00 02 FF 84 0A 00 00 80 FF FF", "BrakePedal=1 LeftTurn LowerBeam WidthLamp" },
    };

    /// <summary>
    /// The rows pin the scaling. The wheel is bytes 0 and 1, low byte first, as (512 - v) / 512: FF
    /// 03 is 1023 and gives -511/512. The brake is (b - 128) / 127, and 0 at 7F. The clutch is (b -
    /// 132) / 121 and may pass 1 or go below 0. The accelerator is |b - 128| / 127, but 0 up to a
    /// distance of 6, so 86 gives 0 and 87 gives 7/127.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_decodes_into_exactly_its_fields(string frame, string expected)
    {
        using var host = new TestHost();
        var info = SimulationUtils.Instance.Analysis(SimulationUtils.strToToHexByte(frame));

        Assert.NotNull(info);
        // A name alone, such as PowerOn, means true, and name=value goes through Number. An empty
        // text leaves the dictionary empty, so the loop then expects defaults throughout.
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('='))
            .ToDictionary(p => p[0], p => p.Length == 1 ? (object)true : Number(p[1]));
        foreach (var field in typeof(SignalInfo).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var actual = field.GetValue(info);
            // Equals on boxed values has no tolerance and needs equal types, so the defaults are a
            // bool false and a double 0.0; an int 0 would not match a double field.
            var expectedValue = want.TryGetValue(field.Name, out var v) ? v : field.FieldType == typeof(bool) ? false : 0.0;
            Assert.True(Equals(actual, expectedValue), $"{field.Name}: {actual} instead of {expectedValue}");
        }
    }

    // A value as a whole number, a decimal or a fraction "a/b", so the table shows the exact quotients.
    private static double Number(string text)
    {
        // The invariant culture keeps the dot a decimal point on any machine, and "123/121" is
        // divided as doubles because the comparison is exact.
        var parts = text.Split('/');
        var value = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        return parts.Length == 1 ? value : value / double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("00 02 80 84 00 00 00")]
    [InlineData("")]
    [InlineData(null)]
    public void A_frame_shorter_than_eight_bytes_gives_no_record(string? frame)
    {
        using var host = new TestHost();
        Assert.Null(SimulationUtils.Instance.Analysis(frame is null ? null : SimulationUtils.strToToHexByte(frame)));
    }

    [Fact]
    public void The_per_kind_decoders_read_the_bytes_their_descriptor_names()
    {
        using var host = new TestHost();
        var utils = SimulationUtils.Instance;
        // The positions differ from those in a full frame, so a decoder with fixed offsets would
        // fail. Bytes 2 and 3 make 0x0400, or 1024, and (512 - 1024) / 512 is -1; 0x84 and 0x80
        // are the rest values of clutch and accelerator.
        byte[] buffer = [0xFF, 0x80, 0x00, 0x04, 0x84, 0x00, 0x00, 0x00];

        Assert.Equal(-1.0, utils.GetSteeringWheel(buffer, new SteeringWheelAttribute(2, 3)));
        Assert.Equal(1.0, utils.GetPedalValue(buffer, new PedalSignalAttribute(0, PedalType.Brake)));
        Assert.Equal(0.0, utils.GetPedalValue(buffer, new PedalSignalAttribute(4, PedalType.Clutch)));
        Assert.Equal(0.0, utils.GetPedalValue(buffer, new PedalSignalAttribute(1, PedalType.Accelerator)));
        // Bits count from the lowest, so 0x80 in byte 1 has only bit 7 set.
        Assert.True(utils.GetSingle(buffer, new SignalValueAttribute(1, 7)));
        Assert.False(utils.GetSingle(buffer, new SignalValueAttribute(1, 6)));
        Assert.True(utils.GetBitValue(0x80, 7));
        Assert.False(utils.GetBitValue(0x7F, 7));
        Assert.True(utils.GetBitValue(0x01, 0));
    }

    /// <summary>
    /// Whitespace, tabs included, is dropped before digits are paired. An odd digit count or a
    /// character that is no hex digit, a sign included, makes the whole result null, not a shorter
    /// array.
    /// </summary>
    [Theory]
    [InlineData("00 02 FF 84", "0002FF84")]
    [InlineData("0a0B", "0A0B")]
    [InlineData(" 0 0\t0 2 ", "0002")]
    [InlineData("", "")]
    [InlineData("0", null)]
    [InlineData("00 0", null)]
    [InlineData("0G", null)]
    [InlineData("+1", null)]
    [InlineData("x1", null)]
    public void Hex_text_turns_into_bytes_and_back(string text, string? hex)
    {
        var bytes = SimulationUtils.strToToHexByte(text);
        if (hex is null)
        {
            Assert.Null(bytes);
            return;
        }
        Assert.NotNull(bytes);
        Assert.Equal(hex, SimulationUtils.ByteToHex(bytes));
    }
}

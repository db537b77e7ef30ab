/*
 * Checks the byte scrambler, the parsing of its key setting and the bundle-file helpers built on
 * it. Expected bytes are computed from the live FrameworkSettings.ScrambleKey or by running Encypt
 * on a clone, so the scrambling tests hold under whatever key is configured. The file test works
 * in the TestHost data folder and its steps depend on each other: the restore at the end reads the
 * copy that the first step wrote.
 */
using Engine.Core;

namespace Trainer.Tests.Framework;

public class ByteUtilisTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(100_003)]
    public void Encypt_xors_every_byte_in_place_and_twice_restores(int length)
    {
        var original = new byte[length];
        // Seeding with the length gives each case the same bytes on every run.
        new Random(length).NextBytes(original);
        var data = (byte[])original.Clone();

        ByteUtilis.Encypt(data);
        for (var i = 0; i < length; i++) Assert.Equal((byte)(original[i] ^ FrameworkSettings.ScrambleKey), data[i]);

        ByteUtilis.Encypt(data);
        Assert.Equal(original, data);
    }

    [Theory]
    [InlineData(null, FrameworkSettings.DefaultScrambleKey)]
    [InlineData("", FrameworkSettings.DefaultScrambleKey)]
    [InlineData("90", 90)]
    [InlineData("0xA7", 0xA7)]
    public void The_scramble_key_setting_reads_decimal_or_hex(string? text, int expected)
        => Assert.Equal((byte)expected, FrameworkSettings.ReadScrambleKey(text));

    /// <summary>
    /// 256 and -1 lie just outside the byte range and 0xZZ has the prefix without hex digits; each
    /// must throw instead of wrapping to some key.
    /// </summary>
    [Theory]
    [InlineData("256")]
    [InlineData("-1")]
    [InlineData("0xZZ")]
    public void A_bad_scramble_key_setting_is_refused(string text)
        => Assert.Throws<FormatException>(() => FrameworkSettings.ReadScrambleKey(text));

    [Fact]
    public void Bundle_files_are_scrambled_to_a_copy_and_in_place()
    {
        using var t = new TestHost();
        Directory.CreateDirectory(t.DataDir);
        var source = Path.Combine(t.DataDir, "scene.bundle");
        var copy = Path.Combine(t.DataDir, "scene.scrambled");
        byte[] plain = [1, 2, 3, 250];
        File.WriteAllBytes(source, plain);

        bool? result = null;
        ByteUtilis.EncyptAssetBundle(source, copy, ok => result = ok);
        Assert.True(result);
        var expected = (byte[])plain.Clone();
        ByteUtilis.Encypt(expected);
        Assert.Equal(expected, File.ReadAllBytes(copy));
        Assert.Equal(plain, File.ReadAllBytes(source));

        // A missing source reports false, and a null callback is accepted. Both calls must leave
        // the existing copy alone, because the restore below still needs it.
        ByteUtilis.EncyptAssetBundle(Path.Combine(t.DataDir, "missing"), copy, ok => result = ok);
        Assert.False(result);
        ByteUtilis.EncyptAssetBundle(Path.Combine(t.DataDir, "missing"), copy, null);

        var host = new SceneObject("Runner").AddComponent<RoutineHost>();
        var routine = host.StartCoroutine(ByteUtilis.DecryptAssetBundle(copy));
        // The file is already restored when StartCoroutine returns, because the routine runs to
        // its first yield at once; finishing takes one more frame.
        Assert.Equal(plain, File.ReadAllBytes(copy));
        Assert.False(routine.IsFinished);
        t.Frame();
        Assert.True(routine.IsFinished);
    }

    private sealed class RoutineHost : Behaviour { }
}

/*
 * Checks the Utils helpers for numbers, text, dates, colours, encryption, files and transforms,
 * and the size formatting of ConvertTool. Most tests call one helper and compare with fixed
 * values, so they need no set-up; those that build scene objects create a TestHost first. The file
 * tests work in a temp folder of their own and delete it in a finally block. AssertNear absorbs
 * the rounding that comes from moving between world and local space.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Trainer.Tests.Framework;

public class UtilsTests
{
    /// <summary>
    /// The value is cut down to whole units, never rounded up: one byte below 1 MB is still 1023KB.
    /// PB is the largest unit, so long.MaxValue gives 8191PB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1KB")]
    [InlineData(1024L * 1024 - 1, "1023KB")]
    [InlineData(1048576L, "1MB")]
    [InlineData(5L * 1024 * 1024 * 1024 + 1, "5GB")]
    [InlineData(1024L * 1024 * 1024 * 1024 * 1024, "1PB")]
    [InlineData(long.MaxValue, "8191PB")]
    public void AutoGetSize(long bytes, string expected)
        => Assert.Equal(expected, ConvertTool.Instance.AutoGetSize(bytes));

    /// <summary>
    /// 9,999,999,999 has ten digits and stays in MB (9536.7, cut to 9536), although it is more than
    /// 9 GB. The next row has eleven digits and moves to GB.
    /// </summary>
    [Theory]
    [InlineData(5_242_880L, "5MB")]
    [InlineData(9_999_999_999L, "9536MB")]
    [InlineData(10_737_418_240L, "10GB")]
    [InlineData(1_099_511_627_776L, "1TB")]
    public void GetSize_picks_the_unit_by_digit_count(long bytes, string expected)
        => Assert.Equal(expected, ConvertTool.Instance.GetSize(bytes));

    /// <summary>
    /// Fractions of a second are dropped, and hours run past 24 without a day part: 360000 s is 100
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    public void ToTimeFormat(float seconds, string expected) => Assert.Equal(expected, Utils.ToTimeFormat(seconds));

    /// <summary>
    /// The unit is chosen before rounding: 9999 is below 10000, so it uses k, and 9.999 then prints
    /// as 10.0k. One w is 10,000 and one kw is 10,000,000.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1500, "1.5k")]
    [InlineData(9999, "10.0k")]
    [InlineData(25000, "2.5w")]
    [InlineData(30000000, "3.0kw")]
    public void CoinToUnitCoin(int coin, string expected)
    {
        Assert.Equal(expected, Utils.CoinToUnitCoin(coin));
        Assert.Equal(expected, Utils.CoinToUnitCoin((float)coin));
    }

    /// <summary>
    /// Text without a unit that is not a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("3.0kw", 30_000_000d)]
    [InlineData("2.5w", 25_000d)]
    [InlineData("1.5k", 1_500d)]
    [InlineData("999", 999d)]
    [InlineData("abc", 0d)]
    public void UnitCoinToCoin(string text, double expected) => Assert.Equal(expected, Utils.UnitCoinToCoin(text), 6);

    /// <summary>
    /// Here the k suffix is recognised, and the "x" left in front of it fails to parse, so this
    /// case throws where "abc" gives 0.
    /// </summary>
    [Fact]
    public void UnitCoinToCoin_with_a_bad_number_throws()
        => Assert.Throws<FormatException>(() => Utils.UnitCoinToCoin("xk"));

    /// <summary>
    /// The decimal point is dropped like any other character, so 12.5 becomes 125. No digits, or a
    /// number too large for int, gives 0.
    /// </summary>
    [Theory]
    [InlineData("约12.5公里", 125)]
    [InlineData("速度:20km/h", 20)]
    [InlineData("无数字", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    public void GetInt_keeps_only_digits(string text, int expected) => Assert.Equal(expected, Utils.GetInt(text));

    [Fact]
    public void Unix_timestamps_keep_the_time_kind()
    {
        Assert.Equal(86_401L, Utils.DateTimeToUnixTimestamp(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Utc)));
        // A local time is not shifted to UTC, so the result is 1 in every time zone.
        Assert.Equal(1L, Utils.DateTimeToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Local)));
        // Half a second rounds to the even neighbour.
        Assert.Equal(0L, Utils.DateTimeToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc)));
        var back = Utils.UnixTimestampToDateTime(3600);
        Assert.Equal(new DateTime(1970, 1, 1, 1, 0, 0), back);
        // Checked separately because DateTime equality compares only the ticks and ignores Kind.
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void HexToColor_reads_the_hosts_AARRGGBB_layout_and_ColorToHex_writes_RRGGBBAA()
    {
        var c = Utils.HexToColor("#80FF0000");
        // The first pair, 80, is the alpha: 0x80 = 128, hence 128/255. Writing the colour moves
        // that pair to the end, so the two helpers do not round-trip.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), c);
        Assert.Equal("FF000080", Utils.ColorToHex(c));
        Assert.Equal(Utils.HexToColor("80FF0000"), Utils.HexToColor("0x80FF0000"));
    }

    [Fact]
    public void HexToColor_takes_six_digits_as_opaque_and_refuses_other_texts()
    {
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Utils.HexToColor("#00FF00"));
        // Three-digit shorthand is refused for its length; the next text has a valid length but
        // contains a non-hex letter.
        Assert.Throws<FormatException>(() => Utils.HexToColor("#FFF"));
        Assert.Throws<FormatException>(() => Utils.HexToColor("#GG00FF00"));
    }

    [Fact]
    public void CreateColor_forms()
    {
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 0.5f), Utils.CreateColor(255, 128, 0, 0.5f));
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), Utils.CreateColor(0xFF8000));
        // This variant takes alpha from the top byte, so a six-digit value has alpha 0 and is
        // fully transparent.
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 0f), Utils.CreatrColorHasA(0xFF8000));
        // 0xFFFF8000 does not fit in a positive int, hence the unchecked cast; the negative value
        // still yields alpha 255.
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), Utils.CreatrColorHasA(unchecked((int)0xFFFF8000)));
    }

    [Fact]
    public void Cipher_matches_AES_256_ECB_with_PKCS7_and_round_trips()
    {
        // Reference values from openssl enc -aes-256-ecb / -aes-128-ecb.
        Assert.Equal("YCae5tl9tsIDGIuavzHBcg==", Utils.ConductEncryption("hello 驾考"));
        // A sixteen-character key selects AES-128. ECB uses no initialisation vector, so equal
        // input always gives equal output and can be compared with a fixed text.
        Assert.Equal("HSWCHD4xHuotTdhjOiXBtQ==", Utils.ConductEncryption("abc", "0123456789abcdef"));
        Assert.Equal("hello 驾考", Utils.ConductDecrypt("YCae5tl9tsIDGIuavzHBcg=="));
        Assert.Equal("", Utils.ConductDecrypt(Utils.ConductEncryption("")));
    }

    [Fact]
    public void Cipher_refuses_bad_keys_and_bad_text()
    {
        // AES accepts keys of 16, 24 or 32 bytes only, and this one has five.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Utils.ConductEncryption("x", "short"));
        Assert.Throws<FormatException>(() => Utils.ConductDecrypt("not base64!"));
        // Decrypting with another key leaves bytes whose padding does not check out, which
        // surfaces as an exception and not as garbled text.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(
            () => Utils.ConductDecrypt(Utils.ConductEncryption("secret"), "0123456789abcdef"));
    }

    [Fact]
    public void Files_are_written_whole_read_back_and_cleared()
    {
        var dir = Path.Combine(Path.GetTempPath(), "utils-files-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "a", "b", "PlayerData.json");
            Assert.Equal("", Utils.ReadFile(file));
            // For a missing file the byte reader returns null, while the text reader returns a
            // string.
            Assert.Null(Utils.ReadFileBytes(file));

            // The folders a and b do not exist yet; CreateFile makes them and returns the path it
            // wrote.
            Assert.Equal(file, Utils.CreateFile(file, "{\"x\":1}"u8.ToArray()));
            // These 6 bytes replace 7, so a write that did not truncate would leave a stray byte
            // at the end.
            Assert.Equal(file, Utils.CreateFile(file, "设置"u8.ToArray()));
            Assert.Equal("设置", Utils.ReadFile(file));
            Assert.Equal("设置"u8.ToArray(), Utils.ReadFileBytes(file));
            // No temporary file may remain beside the target.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

            Utils.ClearFile(file);
            Assert.False(File.Exists(file));
            // Clearing a file that is already gone does nothing.
            Utils.ClearFile(file);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void CreateFile_failure_is_logged_and_keeps_the_old_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "utils-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A folder standing where the file should go cannot be replaced by it.
            var blocked = Path.Combine(dir, "blocked");
            Directory.CreateDirectory(blocked);
            using var log = new LogCapture();
            // Failure is reported by a null return plus a log entry, so callers have to check the
            // result.
            Assert.Null(Utils.CreateFile(blocked, [1, 2, 3]));
            Assert.Contains(log.Texts(Engine.LogType.Error), t => t.StartsWith("FileWrite Error: "));
            Assert.True(Directory.Exists(blocked));
            // GetFiles ignores folders, so this looks only for a leftover partial file.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Transform_resets()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(5, 0, 0);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        child.Transform.LocalScale = new Vector3(3, 3, 3);

        Utils.Reset(child.Transform);
        AssertNear(Vector3.Zero, child.Transform.Position);
        // World zero seen from a parent at (1, 2, 3) with scale 2 is (0 - 1) / 2 = -0.5, and
        // likewise -1 and -1.5.
        AssertNear(new Vector3(-0.5f, -1f, -1.5f), child.Transform.LocalPosition);
        // Reset moves the child in world space but sets its local scale, so the parent's factor of
        // 2 still applies.
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        Utils.ResetLocal(child.Transform);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
    }

    /// <summary>
    /// Angles above 180 are shown minus 360: 200 becomes -160. In the rows with z at 170 or 200, x
    /// is given as 180 - x, so 30 becomes 150 and 300 becomes -120; with z at 0, 300 becomes -60.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, 0f, 0f, -160f, 0f)]
    [InlineData(300f, 10f, 200f, -120f, 10f, -160f)]
    [InlineData(300f, 10f, 0f, -60f, 10f, 0f)]
    [InlineData(30f, 0f, 170f, 150f, 0f, 170f)]
    [InlineData(45f, 90f, 10f, 45f, 90f, 10f)]
    public void OutputInpectorEulers(float x, float y, float z, float ex, float ey, float ez)
    {
        using var t = new TestHost();
        var go = new SceneObject("R");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        var e = Utils.OutputInpectorEulers(go.Transform);
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

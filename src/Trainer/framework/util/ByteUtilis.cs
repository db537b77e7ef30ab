using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Tolvan;

/// <summary>
/// The one-byte XOR scrambler of scene bundles. It is its own inverse: the same call scrambles plain
/// bytes and unscrambles scrambled ones. The byte is <see cref="FrameworkSettings.ScrambleKey"/>.
/// </summary>
public static class ByteUtilis
{
    private static byte m_key => FrameworkSettings.ScrambleKey;

    /// <summary>XORs every byte in place, in one pass and without a copy (bundles are large).</summary>
    public static void Encypt(byte[] targetData)
    {
        ArgumentNullException.ThrowIfNull(targetData);
        Xor(targetData, m_key);
    }

    private static void Xor(Span<byte> data, byte key)
    {
        var wide = MemoryMarshal.Cast<byte, Vector<byte>>(data);
        var mask = new Vector<byte>(key);
        for (var i = 0; i < wide.Length; i++) wide[i] ^= mask;
        for (var i = wide.Length * Vector<byte>.Count; i < data.Length; i++) data[i] ^= key;
    }

    /// <summary>Writes a scrambled copy of a file; tells <paramref name="ac"/> whether it worked.</summary>
    public static void EncyptAssetBundle(string filePath, string saveName, Action<bool>? ac)
    {
        bool ok;
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            Debug.Log("加密文件：" + filePath);
            Encypt(bytes);
            File.WriteAllBytes(saveName, bytes);
            ok = true;
        }
        catch (Exception)
        {
            ok = false;
        }
        ac?.Invoke(ok);
    }

    /// <summary>A routine that flips a file's scrambling in place, then waits a frame and ends.</summary>
    public static IEnumerator DecryptAssetBundle(string filePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        Debug.Log("加密文件：" + filePath);
        Encypt(bytes);
        File.WriteAllBytes(filePath, bytes);
        yield return null;
    }
}

using System.Security.Cryptography;
using System.Text;
using Tolvan;

/// <summary>
/// MD5 digests (RFC 1321) as hexadecimal text, and the comparison of a local digest with the
/// server's that decides whether a cached scene bundle is still good.
/// </summary>
public sealed class MD5File : SingletonBase<MD5File>
{
    // Large reads keep hashing a scene bundle from disk close to the speed of the digest itself.
    private const int ReadBuffer = 1 << 20;

    private MD5File() { }

    /// <summary>The MD5 of the file's content, 32 upper-case hexadecimal digits.</summary>
    /// <exception cref="IOException">"md5file() fail, error:" and the reason.</exception>
    public static string GetMd5(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBuffer, FileOptions.SequentialScan);
            return Convert.ToHexString(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>The MD5 of the bytes, 32 upper-case hexadecimal digits.</summary>
    /// <exception cref="IOException">"md5file() fail, error:" and the reason.</exception>
    public static string GetMd5(byte[] by)
    {
        try
        {
            return Convert.ToHexString(MD5.HashData(by));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>True when the two digests DIFFER (compared character for character, letter case included).</summary>
    public static bool CompareMD5(string? localMD5, string? serverMD5)
    {
        if (string.Equals(localMD5, serverMD5, StringComparison.Ordinal))
        {
            Log.CI(Log.COLOR_GREEN, "本地MD5与服务器MD5一致");
            return false;
        }
        Log.CI(Log.COLOR_RED, "本地MD5与服务器MD5不一致");
        return true;
    }

    /// <summary>The MD5 of the text's UTF-8 bytes, 32 hexadecimal digits, upper-case when <paramref name="caps"/>.</summary>
    public static string ToMD5(string value, bool caps)
    {
        var hex = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(value)));
        return caps ? hex : hex.ToLowerInvariant();
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>AES-ECB with PKCS#7 padding over the UTF-8 text, as Base64; the key's UTF-8 bytes must be 16, 24 or 32 long.</summary>
    public static string ConductEncryption(string _input, string? _keyValue = null)
    {
        using var aes = CreateAes(_keyValue);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(_input), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="ConductEncryption"/>; text that is not Base64 or not made with the key throws.</summary>
    public static string ConductDecrypt(string _valueDense, string? _keyValue = null)
    {
        using var aes = CreateAes(_keyValue);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(_valueDense), PaddingMode.PKCS7));
    }

    private static Aes CreateAes(string? key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key ?? FrameworkSettings.CipherKey);
        return aes;
    }
}

using System.Security.Cryptography;
using System.Text;

/// <summary>AES-128 over text: ECB with PKCS #7 padding, Base64 output.</summary>
public class AESUtils
{
    /// <summary>The built-in key, a setting; its UTF-8 bytes (16) are the AES-128 key.</summary>
    public static string AES_KEY => TrainerSettings.Current.AesKey;

    /// <summary>Base64 of the cipher bytes, or null for an empty or missing text.</summary>
    public static string? Encrypt(string? content)
    {
        if (string.IsNullOrEmpty(content)) return null;
        using var aes = Create();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(content), PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null for an empty or missing text; malformed Base64 or padding fails.</summary>
    public static string? Decrypt(string? content)
    {
        if (string.IsNullOrEmpty(content)) return null;
        using var aes = Create();
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(content), PaddingMode.PKCS7));
    }

    private static Aes Create()
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(AES_KEY);
        return aes;
    }
}

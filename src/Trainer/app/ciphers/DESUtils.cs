using System.Security.Cryptography;
using System.Text;

/// <summary>DES over text: CBC with PKCS #7 padding, the key bytes as key and initialisation vector, Base64 output.</summary>
public class DESUtils
{
    /// <summary>The built-in key, a setting; its UTF-8 bytes (8) are the key and the vector.</summary>
    public static string DES_KEY => TrainerSettings.Current.DesKey;

    /// <summary>Base64 of the cipher bytes, or null for an empty or missing text.</summary>
    public static string? Encrypt(string? content)
    {
        if (string.IsNullOrEmpty(content)) return null;
        using var des = Create();
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(content), des.IV, PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null for an empty or missing text; malformed Base64 or padding fails.</summary>
    public static string? Decrypt(string? content)
    {
        if (string.IsNullOrEmpty(content)) return null;
        using var des = Create();
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(content), des.IV, PaddingMode.PKCS7));
    }

    private static DES Create()
    {
        var key = Encoding.UTF8.GetBytes(DES_KEY);
        var des = DES.Create();
        des.Key = key;
        des.IV = key;
        return des;
    }
}

using System.Security.Cryptography;
using System.Text;

/// <summary>
/// DES over bytes: CBC with PKCS #7 padding, key and initialisation vector both the UTF-16
/// little-endian bytes of the built-in key. That key is 17 letters, 34 bytes, which DES does not
/// take (it takes 8), so every call fails with the cipher's own error; nothing relies on it.
/// </summary>
public class ENCUtils
{
    private static string Key => TrainerSettings.Current.EncKey;

    public static byte[] ToEncrypt(byte[] P_byte_data)
    {
        using var des = Create();
        using var output = new MemoryStream();
        using (var crypto = new CryptoStream(output, des.CreateEncryptor(), CryptoStreamMode.Write))
            crypto.Write(P_byte_data);
        return output.ToArray();
    }

    public static byte[] ToDecrypt(byte[] P_byte_data)
    {
        using var des = Create();
        using var crypto = new CryptoStream(new MemoryStream(P_byte_data), des.CreateDecryptor(), CryptoStreamMode.Read);
        using var plain = new MemoryStream();
        var chunk = new byte[512];
        int read;
        while ((read = crypto.Read(chunk, 0, chunk.Length)) > 0) plain.Write(chunk, 0, read);
        return plain.ToArray();
    }

    private static DES Create()
    {
        var key = Encoding.Unicode.GetBytes(Key);
        var des = DES.Create();
        try
        {
            des.Mode = CipherMode.CBC;
            des.Padding = PaddingMode.PKCS7;
            des.Key = key;
            des.IV = key;
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }
}

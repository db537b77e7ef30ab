/*
 * Checks the text ciphers DESUtils and AESUtils, which turn a string into Base64 and back, and the
 * byte cipher ENCUtils. Known answers pin the output, round trips pin the pairing of Encrypt and
 * Decrypt, and further tests fix what happens on null, empty and malformed input. The text ciphers
 * take their keys from the static TrainerSettings.Current, so a test that swaps it must put it
 * back.
 */
using System.Security.Cryptography;

namespace Trainer.Tests.App;

public class CipherTests
{
    // Known answers computed with the openssl command-line tool from the same keys.
    [Theory]
    [InlineData("hello 你好", "kwolRhcuL15JPoW1GwwLmA==", "duHMSsBhf/A+7MQolkmstA==")]
    [InlineData("0123456789abcdef", null, "DgWH4yFVC4hs3yXSPodJKQhIlKl7TJEfHHreBOPndME=")]
    public void Ciphers_match_the_standard_algorithms(string plain, string? des, string aes)
    {
        // A null in the des column skips the DES comparison for that row.
        if (des is not null) Assert.Equal(des, DESUtils.Encrypt(plain));
        Assert.Equal(aes, AESUtils.Encrypt(plain));
        // The 16 characters fill one AES block, so padding adds 16 more bytes. 32 bytes make 11
        // Base64 groups of 4 characters, hence 44.
        Assert.Equal(44, AESUtils.Encrypt("0123456789abcdef")!.Length); // a full block of padding
    }

    [Theory]
    [InlineData("a")]
    [InlineData("科目二倒车入库")]
    [InlineData("{\"Type\":\"PlayTTS\",\"Data\":\"x\"}")]
    public void Texts_come_back_unchanged(string plain)
    {
        Assert.Equal(plain, DESUtils.Decrypt(DESUtils.Encrypt(plain)));
        Assert.Equal(plain, AESUtils.Decrypt(AESUtils.Encrypt(plain)));
    }

    /// <summary>
    /// Null and the empty string both give null in either direction, so callers must expect a null
    /// result and not an empty string.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_texts_give_nothing(string? content)
    {
        Assert.Null(DESUtils.Encrypt(content));
        Assert.Null(DESUtils.Decrypt(content));
        Assert.Null(AESUtils.Encrypt(content));
        Assert.Null(AESUtils.Decrypt(content));
    }

    [Fact]
    public void Malformed_input_is_reported_to_the_caller()
    {
        Assert.Throws<FormatException>(() => DESUtils.Decrypt("not base64!"));
        Assert.Throws<FormatException>(() => AESUtils.Decrypt("not base64!"));
        // One whole block per cipher is valid Base64 of a valid length, so the exception has to
        // come from the decryption itself and not from decoding.
        Assert.ThrowsAny<CryptographicException>(() => AESUtils.Decrypt(Convert.ToBase64String(new byte[16])));
        Assert.ThrowsAny<CryptographicException>(() => DESUtils.Decrypt(Convert.ToBase64String(new byte[8])));
    }

    [Fact]
    public void The_byte_cipher_rejects_its_key()
    {
        // 34 key bytes: the platform's DES refuses them with its own message.
        var e = Assert.ThrowsAny<ArgumentException>(() => ENCUtils.ToEncrypt([1, 2, 3]));
        Assert.Contains("key", e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.ThrowsAny<ArgumentException>(() => ENCUtils.ToDecrypt(new byte[8]));
    }

    [Fact]
    public void The_keys_are_settings()
    {
        // The settings object is shared by the whole process. The finally block restores it even
        // when an assertion fails, or later tests would encrypt with the wrong keys.
        var saved = TrainerSettings.Current;
        try
        {
            TrainerSettings.Current = new TrainerSettings { DesKey = "abcdefgh", AesKey = "0000000000000000" };
            Assert.NotEqual("kwolRhcuL15JPoW1GwwLmA==", DESUtils.Encrypt("hello 你好"));
            Assert.Equal("abcdefgh", DESUtils.DES_KEY);
            // A round trip under the changed AES key shows that both directions read the same
            // current setting.
            Assert.Equal("hello", AESUtils.Decrypt(AESUtils.Encrypt("hello")));
        }
        finally
        {
            TrainerSettings.Current = saved;
        }
        Assert.Equal(("tzeqmofr", "qvtemrpzbnoacuwg"), (DESUtils.DES_KEY, AESUtils.AES_KEY));
    }
}

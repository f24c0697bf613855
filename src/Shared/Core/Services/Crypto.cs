using System.Security.Cryptography;
using System.Text;

namespace Herogrid.Shared.Core.Services;

/// <summary>
/// Triple-DES (two-key EDE, ECB, PKCS#7) over UTF-8 text with Base64 on the outside.
/// The key is the MD5 digest of the pass phrase, which must equal the game server's.
/// </summary>
public sealed class Crypto
{
    private const int BlockSize = 8;

    private readonly string passPhrase;

    /// <param name="passPhrase">The shared pass phrase setting; never logged.</param>
    public Crypto(string passPhrase)
    {
        ArgumentException.ThrowIfNullOrEmpty(passPhrase);
        this.passPhrase = passPhrase;
    }

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="text"/> and returns Base64.</summary>
    public string Encrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var cipher = CreateCipher();
        byte[] sealedBytes = cipher.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7);
        return Convert.ToBase64String(sealedBytes);
    }

    /// <summary>
    /// Deciphers Base64 cipher text back to UTF-8 text. Throws <see cref="FormatException"/> for text that
    /// is not Base64 and <see cref="CryptographicException"/> for a partial block or bad padding.
    /// </summary>
    public string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] sealedBytes = Convert.FromBase64String(cipherText);
        if (sealedBytes.Length == 0 || sealedBytes.Length % BlockSize != 0)
        {
            throw new CryptographicException("Cipher text is not a whole number of blocks.");
        }

        using var cipher = CreateCipher();
        return Encoding.UTF8.GetString(cipher.DecryptEcb(sealedBytes, PaddingMode.PKCS7));
    }

    private TripleDES CreateCipher()
    {
        // Two-key Triple-DES: key 1 = digest bytes 0..7, key 2 = bytes 8..15, key 3 = key 1.
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(passPhrase));
        byte[] key = new byte[24];
        digest.CopyTo(key, 0);
        Array.Copy(digest, 0, key, 16, 8);
        var cipher = TripleDES.Create();
        cipher.Key = key;
        CryptographicOperations.ZeroMemory(key);
        CryptographicOperations.ZeroMemory(digest);
        return cipher;
    }
}

using System.Security.Cryptography;
using System.Text;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Session;

/// <summary>The client's half of the sign-in handshake: import the server's public key, encrypt with it.</summary>
public static class RsaManager
{
    /// <summary>The provider for the handshake's key, or none when the key record is missing or unreadable.</summary>
    public static RSA? Provider(RsaClientInfo? info)
    {
        if (string.IsNullOrEmpty(info?.keyBase64))
        {
            return null;
        }

        RSA? rsa = null;
        try
        {
            string xml = Encoding.Unicode.GetString(Convert.FromBase64String(info.keyBase64));
            rsa = RSA.Create();
            if (PublicKey(xml) is { } key) rsa.ImportParameters(key);
            else rsa.FromXmlString(xml);
            return rsa;
        }
        catch (Exception)
        {
            rsa?.Dispose();
            return null;
        }
    }

    private const string KeyStart = "<RSAKeyValue><Modulus>", KeyMiddle = "</Modulus><Exponent>", KeyEnd = "</Exponent></RSAKeyValue>";

    /// <summary>
    /// The public key of a key text in exactly the form a public key's XML is written in (modulus, then exponent,
    /// nothing else), read without the XML reader and its libraries; none for any other text, which the XML reader
    /// then reads.
    /// </summary>
    private static RSAParameters? PublicKey(string xml)
    {
        if (!xml.StartsWith(KeyStart, StringComparison.Ordinal) || !xml.EndsWith(KeyEnd, StringComparison.Ordinal)) return null;
        int middle = xml.IndexOf(KeyMiddle, KeyStart.Length, StringComparison.Ordinal);
        if (middle < 0 || xml.Length - KeyEnd.Length < middle + KeyMiddle.Length) return null;
        string modulus = xml[KeyStart.Length..middle], exponent = xml[(middle + KeyMiddle.Length)..^KeyEnd.Length];
        if (modulus.Contains('<', StringComparison.Ordinal) || exponent.Contains('<', StringComparison.Ordinal)) return null;
        try
        {
            return new RSAParameters { Modulus = Convert.FromBase64String(modulus), Exponent = Convert.FromBase64String(exponent) };
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Base64 of the UTF-8 text encrypted with PKCS #1 v1.5 padding; none for a missing text or provider, or a
    /// text too long for the key.
    /// </summary>
    public static string? EncryptToBase64(string? text, RSA? provider)
    {
        if (text == null || provider == null)
        {
            return null;
        }

        try
        {
            return Convert.ToBase64String(provider.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
        }
        catch (CryptographicException)
        {
            return null;
        }
    }
}

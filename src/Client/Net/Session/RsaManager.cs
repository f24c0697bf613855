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
            rsa.FromXmlString(xml);
            return rsa;
        }
        catch (Exception)
        {
            rsa?.Dispose();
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

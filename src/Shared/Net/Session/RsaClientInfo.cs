using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Session;

/// <summary>
/// The public key the server hands out for one sign-in handshake: Base64 of the UTF-16LE bytes of the key's
/// XML key-value form.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class RsaClientInfo
{
    [JsonProperty("i")] public int rsaId;
    [JsonProperty("k")] public string? keyBase64;

    public RsaClientInfo()
    {
    }

    /// <summary>Describes the public half of <paramref name="rsa"/>; the private half never leaves the server.</summary>
    public RsaClientInfo(int rsaId, RSA rsa)
    {
        ArgumentNullException.ThrowIfNull(rsa);
        this.rsaId = rsaId;
        keyBase64 = Convert.ToBase64String(Encoding.Unicode.GetBytes(rsa.ToXmlString(false)));
    }
}

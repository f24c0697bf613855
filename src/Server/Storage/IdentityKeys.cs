using System.Security.Cryptography;
using System.Text;

namespace Herogrid.Server.Storage;

/// <summary>
/// Device ids, cloud ids and tokens act as credentials, so the database keeps only their SHA-256 digests.
/// </summary>
public static class IdentityKeys
{
    public static string DeviceKey(string deviceId) => "d:" + Convert.ToHexString(Digest(deviceId));

    public static string CloudKey(string cloudId) => "c:" + Convert.ToHexString(Digest(cloudId));

    public static byte[] TokenHash(string token) => Digest(token);

    /// <summary>Compares a presented token with a stored digest in constant time.</summary>
    public static bool TokenMatches(string token, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Digest(token), storedHash);

    /// <summary>The key that makes nicknames unique whatever their letter case.</summary>
    public static string NicknameKey(string nickname) => nickname.ToUpperInvariant();

    private static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}

using System.Security.Cryptography;
using Herogrid.Shared.Core.Services;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Session;

/// <summary>
/// The auth token: a user id, three numbers and the issue time. It travels as its text form, the token's JSON
/// through the token-string codec; only the server makes tokens, the client only reads them.
/// </summary>
public class QvToken
{
    public const int K_MIN = 10000;
    public const int K_MAX = 99998;

    public long userId;
    public int k0;
    public int k1;
    public int k2;
    public long dateTimeOffset;

    /// <summary>The token's text form; not part of its JSON.</summary>
    [JsonIgnore] public string? tokenString;

    /// <summary>A token with fresh random numbers issued now.</summary>
    public QvToken() => GenerateDefaults();

    /// <summary>Reads a token text; a text the codec cannot read leaves every value 0.</summary>
    public QvToken(string? tokenString, Crypto crypto)
    {
        tokenString ??= "";
        var read = Read(tokenString, crypto);
        if (read != null)
        {
            userId = read.userId;
            k0 = read.k0;
            k1 = read.k1;
            k2 = read.k2;
            dateTimeOffset = read.dateTimeOffset;
        }

        this.tokenString = tokenString;
    }

    /// <summary>A token from its five values, with its text form made by the codec.</summary>
    public QvToken(long userId, int k0, int k1, int k2, long dateTimeOffset, Crypto crypto)
    {
        this.userId = userId;
        this.k0 = k0;
        this.k1 = k1;
        this.k2 = k2;
        this.dateTimeOffset = dateTimeOffset;
        GenerateTokenString(crypto);
    }

    /// <summary>The token held by a text, or none when the codec cannot read it.</summary>
    public static QvToken? Read(string? tokenString, Crypto crypto)
    {
        ArgumentNullException.ThrowIfNull(crypto);
        var token = new SerializationHelper<QvToken>(crypto).Deserialize(tokenString);
        if (token != null)
        {
            token.tokenString = tokenString;
        }

        return token;
    }

    /// <summary>Draws the three numbers uniformly from 10000 to 99998 and stamps the current time.</summary>
    public void GenerateDefaults()
    {
        k0 = RandomNumberGenerator.GetInt32(K_MIN, K_MAX + 1);
        k1 = RandomNumberGenerator.GetInt32(K_MIN, K_MAX + 1);
        k2 = RandomNumberGenerator.GetInt32(K_MIN, K_MAX + 1);
        dateTimeOffset = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }

    /// <summary>Sets <see cref="tokenString"/> to the codec text of this token.</summary>
    public string GenerateTokenString(Crypto crypto)
    {
        ArgumentNullException.ThrowIfNull(crypto);
        tokenString = new SerializationHelper<QvToken>(crypto).Serialize(this)!;
        return tokenString;
    }

    /// <summary>The issue time as a UTC date and time.</summary>
    public DateTime CreateDateTime() => DateTimeOffset.FromUnixTimeSeconds(dateTimeOffset).UtcDateTime;
}

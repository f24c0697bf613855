using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Services;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Accounts;

/// <summary>
/// Issues the auth token of a sign-in (random numbers, the codec's text form) and checks the token of every
/// game action against the account's stored digest. One token per account: a new sign-in retires the old one.
/// </summary>
public sealed class TokenService(Crypto codecCrypto)
{
    /// <summary>Longest token text accepted in a header; issued tokens are far shorter.</summary>
    public const int MaxTokenLength = 1024;

    /// <summary>A new token of the account and the digest the database keeps of it.</summary>
    public (string Token, byte[] Hash) Create(int userId, long now)
    {
        var token = new QvToken();
        token.userId = userId;
        token.dateTimeOffset = now;
        string text = token.GenerateTokenString(codecCrypto);
        return (text, IdentityKeys.TokenHash(text));
    }

    /// <summary>The numbers of a token text this server issued; none when the codec cannot read it.</summary>
    public QvToken? Read(string token) => QvToken.Read(token, codecCrypto);

    /// <summary>Whether a presented token is the one whose digest is stored (constant time); never without a digest.</summary>
    public bool Matches(string token, byte[]? storedHash) =>
        storedHash is not null && IdentityKeys.TokenMatches(token, storedHash);
}

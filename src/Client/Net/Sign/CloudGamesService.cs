using System.Security.Cryptography;
using Herogrid.Engine.Storage;

namespace Herogrid.Client.Net.Sign;

/// <summary>The platform's cloud-games sign-in: activate, authenticate the local user, read the user's id.</summary>
public interface ICloudGamesService
{
    void Activate();

    /// <summary>Authenticates the local user; the callback receives whether it succeeded.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>The authenticated user's id; null before a successful authentication.</summary>
    string? UserId { get; }
}

/// <summary>
/// The desktop's cloud-games stand-in: the local user is the desktop user, whose id is made once at random and
/// kept in the protected store, so it stays the same across runs of the same data folder.
/// </summary>
public sealed class DesktopCloudGamesService(ProtectedStore store) : ICloudGamesService
{
    public const string USER_ID_KEY = "cloudGames.userId";
    private bool activated;

    public string? UserId { get; private set; }

    public void Activate() => activated = true;

    public void Authenticate(Action<bool> done)
    {
        if (!activated)
        {
            done(false);
            return;
        }
        string? id = store.Get(USER_ID_KEY);
        if (string.IsNullOrEmpty(id))
        {
            id = "desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            store.Set(USER_ID_KEY, id);
        }
        UserId = id;
        done(true);
    }
}

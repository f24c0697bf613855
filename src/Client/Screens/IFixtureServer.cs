using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

/// <summary>
/// A real game server in the same process that fixtures stand their made-up player on: its real handlers and rules
/// on a store of its own, so every request a fixture screen sends gets the real server's answer.
/// </summary>
public interface IFixtureServer
{
    /// <summary>A new account holding <paramref name="record"/> (its user id becomes the account's), signed in.</summary>
    FixtureAccount AddAccount(GameRecordModel record);

    /// <summary>
    /// Server-side state beyond the player's record (other players' entries, say), handed to the server's seeder of its
    /// type; a state no seeder takes fails.
    /// </summary>
    void Seed(object state);
}

/// <summary>An account on a fixture server: where it is, who, and the token its requests carry.</summary>
public sealed record FixtureAccount(string ServerUrl, int UserId, string Token, long ServerDate);

using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Arena;

/// <summary>What the arena screens read off the board's rows and the battle logs.</summary>
public static class ArenaRows
{
    /// <summary>The player's own row: one whose party carries the player's user id (a row without a party is nobody's).</summary>
    public static bool IsOwn(PvpArenaUserModel? row, int userId) => row?.party is { } party && party.userId == userId;

    /// <summary>A row that may be attacked: another player's, with a party to fight.</summary>
    public static bool CanAttack(PvpArenaUserModel? row, int userId) => row?.party is not null && !IsOwn(row, userId);

    /// <summary>A nickname from another player, safe inside rich text.</summary>
    public static string Nickname(string? nickname) => RichText.Escape(nickname ?? "");

    /// <summary>The rows of the board in the server's order, without missing ones.</summary>
    public static List<PvpArenaUserModel> Rows(PvpArenaModel? arena) => [.. (arena?.opponents ?? []).OfType<PvpArenaUserModel>()];

    /// <summary>The logs in the server's order, without missing entries.</summary>
    public static List<PvpArenaBattleLogItem> Logs(IEnumerable<PvpArenaBattleLogItem?>? logs) => [.. (logs ?? []).OfType<PvpArenaBattleLogItem>()];

    /// <summary>The score change of the player's own side of a log.</summary>
    public static int OwnScore(PvpArenaBattleLogItem log, int userId) => userId == log.attackerId ? log.attackerScore : log.defenderScore;

    /// <summary>The colour of the own side's score: won, lost, or even.</summary>
    public static TextColorTypes OwnScoreColor(PvpArenaBattleLogItem log, int userId)
    {
        (int own, int other) = userId == log.attackerId ? (log.attackerScore, log.defenderScore) : (log.defenderScore, log.attackerScore);
        return own > other ? TextColorTypes.Winner : own < other ? TextColorTypes.Loser : TextColorTypes.Default;
    }
}

/// <summary>
/// Fixture state for a fixture server (<c>IFixtureServer.Seed</c>): <paramref name="Count"/> more computer-run arena
/// entries, scores and grids spread from weak to strong, drawn from <paramref name="Seed"/>.
/// </summary>
public sealed record ArenaOpponents(int Count, int Seed = 1);

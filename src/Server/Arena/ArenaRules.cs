using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Arena;

/// <summary>The arena's numbers: the start score, the score change of a battle, the reward of a win and the board's size.</summary>
public static class ArenaRules
{
    public const int StartScore = 1000;

    /// <summary>The largest score change of one battle.</summary>
    public const int EloFactor = 24;

    /// <summary>The leaders shown first on the board.</summary>
    public const int TopCount = 3;

    /// <summary>The rows of the window around the player's own rank, own row included.</summary>
    public const int WindowSize = 10;

    /// <summary>Rows of the window taken above the player's rank while there are enough.</summary>
    public const int WindowAbove = 5;

    /// <summary>The battle logs listed, newest first.</summary>
    public const int LogCount = 30;

    public const string LevelMessage = "The arena opens at level 5.";
    public const string NotRegisteredMessage = "Register a defense team first.";
    public const string AlreadyRegisteredMessage = "You are already registered in the arena.";
    public const string NoTicketMessage = "You don't have an arena ticket.";
    public const string UnknownRankMessage = "That rank is not on your leaderboard; open the arena again.";
    public const string OwnRankMessage = "You cannot attack your own defense.";
    public const string UnknownLogMessage = "That battle is not one of yours.";

    public static bool IsOpenTo(GameRecordModel record) =>
        (record.baseInfo?.userLevel ?? 0) >= DefsCore.PVPA_MIN_USER_LEVEL;

    /// <summary>What a win grants besides the score.</summary>
    public static List<Reward> WinRewards() => [new Reward(Reward.Types.RawCoin, 200), new Reward(Reward.Types.Diamond, 5)];

    /// <summary>
    /// The attacker's score change: Elo with <see cref="EloFactor"/>, at least one point either way, never taking
    /// a score below 0.
    /// </summary>
    public static int AttackerDelta(int attackerScore, int defenderScore, bool won)
    {
        double expected = 1 / (1 + Math.Pow(10, (defenderScore - attackerScore) / 400.0));
        int delta = (int)Math.Round(EloFactor * ((won ? 1 : 0) - expected), MidpointRounding.AwayFromZero);
        return won ? Math.Max(1, delta) : Math.Max(-attackerScore, Math.Min(-1, delta));
    }

    /// <summary>The defender's change: the attacker's, the other way, never taking a score below 0.</summary>
    public static int DefenderDelta(int attackerDelta, int defenderScore) => Math.Max(-defenderScore, -attackerDelta);
}

using System.Globalization;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Modes.LiveFeed;

/// <summary>
/// What the battle-log view shows: each side's avatar (none when its text does not read) and its label, the
/// nickname over the score change in brackets. Labels are rich text; nicknames are escaped.
/// </summary>
public sealed record LiveInfoBattleLogView(UserAvatarModel? AttackerAvatar, string AttackerText, UserAvatarModel? DefenderAvatar,
    string DefenderText)
{
    public const string SIDE_FORMAT = "{0}\n(<color=\"{1}\">{2}{3}</color>)";

    public static LiveInfoBattleLogView Of(LiveInfoBattleLogModel log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new LiveInfoBattleLogView(
            DefsCore.Deserialize<UserAvatarModel>(log.attackerAvatarJson), SideText(log.attackerNickname, log.attackerScore),
            DefsCore.Deserialize<UserAvatarModel>(log.defenderAvatarJson), SideText(log.defenderNickname, log.defenderScore));
    }

    /// <summary>A gain in green with its plus sign; no change or a loss in red.</summary>
    public static string SideText(string? nickname, int scoreChange) =>
        string.Format(CultureInfo.InvariantCulture, SIDE_FORMAT, RichText.Escape(nickname ?? ""),
            scoreChange > 0 ? "green" : "red", scoreChange > 0 ? "+" : "", scoreChange);
}

/// <summary>
/// What the leader view shows: the badge of rank 1, 2 or 3, or the "other" badge with its label above 3 (no
/// badge at 0 or below), the avatar and the nickname (escaped; empty without one).
/// </summary>
public sealed record LiveInfoLeaderView(bool RankFirst, bool RankSecond, bool RankThird, bool RankOther, string RankOtherText,
    UserAvatarModel? Avatar, string Info)
{
    public static LiveInfoLeaderView Of(LiveInfoPvpLeaderModel leader)
    {
        ArgumentNullException.ThrowIfNull(leader);
        return new LiveInfoLeaderView(leader.rank == 1, leader.rank == 2, leader.rank == 3, leader.rank > 3,
            leader.rank.ToString(CultureInfo.InvariantCulture), leader.UserAvatar, RichText.Escape(leader.nickname ?? ""));
    }
}

using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Achievements;

/// <summary>The title and task of each achievement; a daily one reads as the general one of the same name.</summary>
public static class AchievementTexts
{
    /// <summary>The row text: the title, then the task smaller and greyed on the next line.</summary>
    public const string INFO_TEMLATE = "#HEADER#\n<size=26><color=#BEB5B6>#DETAIL#</color></size>";

    public const string UNHANDLED_ID_LINE = "Unhandled achievement id : ";

    /// <summary>Title and task by general id; the task's "{0}" is the target.</summary>
    public static readonly IReadOnlyDictionary<AchievementModel.Ids, (string Title, string Task)> General =
        new Dictionary<AchievementModel.Ids, (string Title, string Task)>
        {
            [AchievementModel.Ids.UpgradeHero] = ("UPGRADE HEROES", "Upgrade heroes {0} times."),
            [AchievementModel.Ids.StarUpHero] = ("STAR UP HEROES", "Star up heroes {0} times."),
            [AchievementModel.Ids.OpenChest] = ("OPEN CHESTS", "Open {0} chests."),
            [AchievementModel.Ids.SummonHero] = ("SUMMON HEROES", "Summon {0} heroes."),
            [AchievementModel.Ids.PurchaseItemFromMarket] = ("MARKET PURCHASE", "Purchase {0} item from MARKET."),
            [AchievementModel.Ids.WinPathOf] = ("PATH OF KING", "Win {0} PATH OF battles."),
            [AchievementModel.Ids.WinBandits] = ("BATDITS KICKER", "Win {0} BANDITS battles."),
            [AchievementModel.Ids.LoseBandits] = ("BATDITS LOSER", "Lose {0} BANDITS battles."),
            [AchievementModel.Ids.BlacksmithForge] = ("FORGE", "Forge {0} gears."),
            [AchievementModel.Ids.BlacksmithFuse] = ("FUSE", "Fuse {0} gears."),
            [AchievementModel.Ids.CollectExploreReward] = ("EXPLORER", "Collect EXPLORE rewards {0} times."),
            [AchievementModel.Ids.CollectMiningReward] = ("MINE LOVER", "Collect MINE rewards {0} times."),
            [AchievementModel.Ids.WinPvpArena] = ("PVP ARENA MASTER", "Win {0} PVP ARENA battles."),
            [AchievementModel.Ids.LosePvpArena] = ("PVP ARENA LOSER", "Lose {0} PVP ARENA battles."),
        };

    public static (string Title, string Task)? Of(AchievementModel.Ids id) => General.TryGetValue(id, out var texts) ? texts : null;

    /// <summary>The texts of the general achievement named as the daily one; none for an id outside the enumeration.</summary>
    public static (string Title, string Task)? Of(DailyAchievementModel.Ids id) =>
        Enum.IsDefined(id) && Enum.TryParse(id.ToString(), out AchievementModel.Ids general) && Enum.IsDefined(general) ? Of(general) : null;

    /// <summary>The row text of texts and a target; no texts leave both placeholders empty.</summary>
    public static string Info((string Title, string Task)? texts, long target) => INFO_TEMLATE
        .Replace("#HEADER#", texts?.Title ?? "", StringComparison.Ordinal)
        .Replace("#DETAIL#", texts is { } t ? string.Format(System.Globalization.CultureInfo.InvariantCulture, t.Task, target) : "",
            StringComparison.Ordinal);
}

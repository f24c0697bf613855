/*
 * Fills a player record with made-up achievement progress so the achievements screen can be opened
 * in a known state. WithAchievements overwrites three fields of the record it is given: the
 * general list, the daily list and the time of the next daily refresh. Two local helpers turn
 * table rows into models. The screen's fixture passes the server clock in seconds as the start
 * time, so the countdown does not depend on when it is run.
 */
using Herogrid.Shared.Core.Model;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;

namespace Herogrid.Client.Screens;

// The made-up player's achievements, for the achievements screen.
public static partial class ScreenFixture
{
    /// <summary>The seconds from the fixture's start to the daily refresh.</summary>
    public const long DAILY_REFRESH_IN = 5 * 3600 + 23 * 60 + 17;

    /// <summary>
    /// Every general achievement at some stage (three done), every daily one (two done, one collected) and a daily
    /// refresh <see cref="DAILY_REFRESH_IN"/> seconds after <paramref name="now"/>.
    /// </summary>
    public static void WithAchievements(GameRecordModel record, long now)
    {
        // Rewards of general achievements are paid in diamonds here, so a row gives just the
        // amount.
        static AchievementModel G(General id, long value, long target, long level, int diamonds) =>
            new(id, value, target, level, new Reward(Reward.Types.Diamond, diamonds));
        // The collected flag is set apart from progress: a row at its target stays uncollected
        // unless it says otherwise.
        static DailyAchievementModel D(Daily id, long value, long target, Reward.Types type, int amount, bool collected = false) =>
            new(id, value, target, new Reward(type, amount)) { isCollected = collected };

        // Replaces the whole list. Progress may pass its target, as in the first row with 52 of
        // 40.
        record.achievements =
        [
            G(General.UpgradeHero, 52, 40, 2, 60),
            G(General.StarUpHero, 0, 1, 0, 30),
            G(General.OpenChest, 4, 6, 1, 40),
            G(General.SummonHero, 3, 3, 0, 20),
            G(General.PurchaseItemFromMarket, 1, 3, 0, 20),
            G(General.WinPathOf, 7, 10, 1, 50),
            G(General.WinBandits, 0, 3, 0, 25),
            G(General.LoseBandits, 2, 3, 0, 10),
            G(General.BlacksmithForge, 0, 3, 0, 20),
            G(General.BlacksmithFuse, 0, 3, 0, 20),
            G(General.CollectExploreReward, 1, 3, 0, 20),
            G(General.CollectMiningReward, 5, 5, 0, 20),
            G(General.WinPvpArena, 0, 3, 0, 30),
            G(General.LosePvpArena, 0, 3, 0, 10),
        ];
        // Covers both finished cases: UpgradeHero is 3 of 3 and collected, while SummonHero and
        // LoseBandits are at 1 of 1 and uncollected.
        record.dailyAchievements =
        [
            D(Daily.UpgradeHero, 3, 3, Reward.Types.Coin, 200, collected: true),
            D(Daily.SummonHero, 1, 1, Reward.Types.Diamond, 10),
            D(Daily.PurchaseItemFromMarket, 0, 1, Reward.Types.Coin, 200),
            D(Daily.WinPathOf, 2, 3, Reward.Types.Diamond, 10),
            D(Daily.WinBandits, 0, 1, Reward.Types.Diamond, 10),
            D(Daily.LoseBandits, 1, 1, Reward.Types.Coin, 100),
            D(Daily.BlacksmithForge, 0, 1, Reward.Types.Coin, 200),
            D(Daily.BlacksmithFuse, 0, 1, Reward.Types.Coin, 200),
            D(Daily.CollectExploreReward, 0, 1, Reward.Types.Diamond, 10),
            D(Daily.CollectMiningReward, 1, 2, Reward.Types.Coin, 200),
            D(Daily.WinPvpArena, 0, 1, Reward.Types.Diamond, 10),
            D(Daily.LosePvpArena, 0, 1, Reward.Types.Coin, 100),
        ];
        // Both terms are in seconds: the offset is 19,397, so a start of 1,000 gives 20,397.
        record.nextDailyAchRefreshDate = now + DAILY_REFRESH_IN;
    }
}

/*
 * Plays the achievements screen as a user would, clicking through a headless client that talks to
 * the real server. Small helpers open the screen, switch tabs, find rows and take the rewards
 * screen through its reveal and claim; Applied sends other requests directly to make progress
 * between visits. The tests then compare what rows and buttons show with the client's record, and
 * AssertInSync compares that record with the stored one. Rows are found among the items shown, so
 * the right tab has to be open first.
 */
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Achievements;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using Tabs = Herogrid.Client.Modes.Achievements.AchievementsController.States;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The achievements screen against the real server: progress of played actions, collecting one row, the next
/// stage, Collect All, the level-up watch resting over the rewards, the countdown and the daily renewal.
/// </summary>
public sealed class AchievementsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static AchievementsController Screen(HeadlessHost host) => AchievementsController.Of(host.World)!;

    private static RewardsScreenController Rewards(HeadlessHost host) => RewardsScreenController.Of(host.World)!;

    /// <summary>The main menu's Achievements tile, pressed: the daily tab.</summary>
    private static void OpenFromMainMenu(HeadlessHost host)
    {
        host.Until(() => Herogrid.Client.Modes.Menu.Hub.HubScreen.IsOpen(host.World), "the main menu");
        Assert.True(host.Click(host.Hub()!.TileOf(GameManager.States.Achievements)!.Button.Node));
        // The screen is expected to open on the daily tab, so tests that need general rows call
        // ShowTab afterwards.
        host.Until(() => AchievementsScreen.IsOpen(host.World, Tabs.Daily), "the daily achievements");
    }

    private static void BackToMainMenu(HeadlessHost host)
    {
        Assert.True(host.Click(Screen(host).ui.btnBack.Node));
        host.Until(() => Herogrid.Client.Modes.Menu.Hub.HubScreen.IsOpen(host.World), "the main menu");
    }

    /// <summary>
    /// The state is read straight after the click without a wait, so a tab has to change at once.
    /// </summary>
    private static void ShowTab(HeadlessHost host, Tabs tab)
    {
        Assert.True(host.Click(Screen(host).Tab(tab)));
        Assert.Equal(tab, Screen(host).State);
    }

    /// <summary>
    /// Throws unless exactly one shown row holds this achievement. Daily rows have no general
    /// achievement and drop out through the null check, so the general tab must be open.
    /// </summary>
    private static AchievementItemController Row(HeadlessHost host, General id) =>
        Screen(host).ShownItems.Single(r => r.generalAchievement?.achievementId == id);

    /// <summary>
    /// The counterpart for daily rows, which needs the daily tab to be open.
    /// </summary>
    private static AchievementItemController Row(HeadlessHost host, Daily id) =>
        Screen(host).ShownItems.Single(r => r.dailyAchievement?.achievementId == id);

    /// <summary>What a row shows: its progress text and whether its collect marker is up.</summary>
    private static (string Progress, bool Collectible) Shows(AchievementItemController row) =>
        (row.textProgress.Value, row.goPanelCollect.ActiveInHierarchy);

    /// <summary>Waits for the rewards screen to finish its reveal and gives its rewards.</summary>
    private static List<Reward> RewardsShown(HeadlessHost host)
    {
        // Being visible is not enough: the claim button must also be active and usable, with the
        // reveal finished, or the click in Claim would not take effect.
        host.Until(() => Rewards(host) is { IsControllerVisible: true, ui.IsRewardPanelAnimating: false } rewards
            && rewards.ui.btnClaim is { Interactable: true, Node.ActiveInHierarchy: true }, "the rewards screen");
        return Rewards(host).Model!.rewards!;
    }

    /// <summary>The one reward of a list as its type and amount.</summary>
    private static (Reward.Types, long) Paid(List<Reward> rewards) => Assert.Single(rewards) is var r ? (r.type, r.LongVal) : default;

    private static void Claim(HeadlessHost host)
    {
        Assert.True(host.Click(Rewards(host).ui.btnClaim.Node));
        // Waits for the host to be idle as well, so that the next click does not meet work left
        // over from closing.
        host.Until(() => !Rewards(host).IsControllerVisible && host.Idle(), "the rewards screen closed");
    }

    /// <summary>
    /// The watch counts as running while it holds an update stream. The tests use this to see that
    /// it stops for the rewards and starts again afterwards.
    /// </summary>
    private static bool LevelUpWatchRuns(HeadlessHost host) => LevelUpController.Of(host.World)!.updateStream is not null;

    /// <summary>Sends a request, applies its successful answer as a screen does, and checks the client is in sync.</summary>
    private T Applied<T>(HeadlessHost host, Action<NetworkManager, RequestEventHandler<T>> send) where T : class
    {
        NetworkManager network = NetworkManager.Of(host.World)!;
        // The wait below looks at the response itself, so an answer that succeeds without a
        // response would run into the timeout.
        T? answer = null;
        send(network, (ok, code, message, response, envelope) =>
        {
            Assert.True(ok, $"{code} {message}");
            // Comes before the answer is set, since the comparison with the stored record follows
            // as soon as the wait ends.
            network.ApplyUpdateCommands(envelope);
            answer = response;
        });
        host.Until(() => answer is not null, "the answer of " + typeof(T).Name);
        game.AssertInSync(Record(host));
        return answer!;
    }

    /// <summary>Up to six of the player's heroes on the grid, column by column.</summary>
    private static List<BattleHeroPlacementHeroIdModel> WholeTeam(GameRecordModel record) =>
        [.. record.heroInv!.heroes_!.Take(6).Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })];

    [Fact]
    public void Played_actions_show_their_progress_a_done_one_is_collected_into_its_next_stage_and_collect_all_takes_the_rest()
    {
        HeadlessHost host = game.SignedIn(record =>
        {
            record.currency!.coin = 10_000_000;
            // far from the next player level, so its popup stays shut
            record.baseInfo!.userLevel = 50;
        });
        // Both rounds of level-ups below go to this hero, so its levels add up to 12 + 8 = 20.
        int heroId = Record(host).heroInv!.heroes_![0].heroId;

        // three kinds of action: a timed chest from the main menu, twelve hero levels and a Path Of win
        Assert.True(host.Click(host.Chest(ChestTypes.Wooden).btnCollect.Node));
        RewardsShown(host);
        Claim(host);
        // Twelve levels pass the daily target of 3 and the first general target of 10 but stay
        // below the second one of 20, so each row is ready exactly once.
        Applied<HeroUpgLevelUpResponse>(host, (n, e) => n.HeroLevelUp(heroId, 12, e));
        PvePathOfBattleResponse battle = Applied<PvePathOfBattleResponse>(host,
            (n, e) => n.PvePathOfBattle(Races.None, true, WholeTeam(Record(host)), e));
        // The WinPathOf rows below expect a count of 1, so a lost battle has to fail here and not
        // there.
        Assert.Equal(0, battle.battleRecord!.winnerIndex);

        OpenFromMainMenu(host);
        // The progress is not capped at the target, so twelve levels show as 12 / 3.
        Assert.Equal(("12 / 3", true), Shows(Row(host, Daily.UpgradeHero)));
        Assert.Equal(("1 / 3", false), Shows(Row(host, Daily.WinPathOf)));
        // A row that is ready to collect is sorted to the front; once collected, the same row must
        // be the last.
        Assert.Same(Row(host, Daily.UpgradeHero), Screen(host).ShownItems.First());
        ShowTab(host, Tabs.General);
        Assert.Equal(("12 / 10", true), Shows(Row(host, General.UpgradeHero)));
        Assert.Equal(("1 / 3", false), Shows(Row(host, General.OpenChest)));
        Assert.Equal(("1 / 5", false), Shows(Row(host, General.WinPathOf)));
        // Usable because the two UpgradeHero rows are ready, one on each tab.
        Assert.True(Screen(host).ui.btnCollectAll.Interactable);

        // the done daily, collected from its row: the level-up watch rests until the rewards are claimed
        ShowTab(host, Tabs.Daily);
        Assert.True(host.Click(Row(host, Daily.UpgradeHero).Node));
        Assert.Equal((Reward.Types.Coin, 200L), Paid(RewardsShown(host)));
        Assert.False(LevelUpWatchRuns(host));
        // The collect is already applied and stored while the rewards are still on show, so
        // claiming only closes the screen.
        game.AssertInSync(Record(host));
        Claim(host);
        Assert.True(LevelUpWatchRuns(host));
        // The collected row keeps its 12 / 3, so the missing marker comes from its having been
        // collected and not from its progress.
        Assert.Equal(("12 / 3", false), Shows(Row(host, Daily.UpgradeHero)));
        Assert.Same(Row(host, Daily.UpgradeHero), Screen(host).ShownItems.Last());

        // the done general one: its next stage needs twice as much
        ShowTab(host, Tabs.General);
        Assert.True(host.Click(Row(host, General.UpgradeHero).Node));
        Assert.Equal((Reward.Types.Diamond, 20L), Paid(RewardsShown(host)));
        Claim(host);
        // Collecting raises the level but keeps the count: the 12 levels carry over towards the
        // new target of 20.
        Assert.Equal(("12 / 20", false), Shows(Row(host, General.UpgradeHero)));
        Assert.Equal(1, Row(host, General.UpgradeHero).generalAchievement!.level);
        Assert.Contains("Upgrade heroes 20 times.", Row(host, General.UpgradeHero).textInfo.Shown, StringComparison.Ordinal);
        // The daily row is collected and the general one stands at 12 of 20, so nothing is left
        // for Collect All on either tab.
        Assert.False(Screen(host).ui.btnCollectAll.Interactable);
        game.AssertInSync(Record(host));

        // eight more levels finish the second stage; Collect All takes it
        BackToMainMenu(host);
        Applied<HeroUpgLevelUpResponse>(host, (n, e) => n.HeroLevelUp(heroId, 8, e));
        OpenFromMainMenu(host);
        // The screen opens on the daily tab, yet the row that is ready is a general one: Collect
        // All covers both tabs.
        Assert.True(Screen(host).ui.btnCollectAll.Interactable);
        Assert.True(host.Click(Screen(host).ui.btnCollectAll.Node));
        // The second stage pays twice the 20 diamonds of the first.
        Assert.Equal((Reward.Types.Diamond, 40L), Paid(RewardsShown(host)));
        Assert.False(LevelUpWatchRuns(host));
        Claim(host);
        Assert.True(LevelUpWatchRuns(host));
        Assert.False(Screen(host).ui.btnCollectAll.Interactable);
        ShowTab(host, Tabs.General);
        // The targets double with each stage, 10, 20 and then 40, and the count of 20 carries over
        // again.
        Assert.Equal(("20 / 40", false), Shows(Row(host, General.UpgradeHero)));
        // Exactly one request, so collecting a single row does not go through the Collect All
        // endpoint.
        Assert.Equal(1, game.Requests(Endpoints.ACH_COLLECT_ALL));
        game.AssertInSync(Record(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collect_that_makes_a_player_level_up_due_opens_its_popup_only_once_the_rewards_are_claimed(bool collectAll)
    {
        HeadlessHost host = game.SignedIn(record =>
        {
            // The row is made ready and its reward is swapped for user experience, enough to make
            // a level-up due once it is collected.
            DailyAchievementModel summon = record.dailyAchievements!.Single(d => d.achievementId == Daily.SummonHero);
            summon.value = summon.target;
            summon.reward = new Reward(Reward.Types.UserExp, 1_000);
        });
        OpenFromMainMenu(host);
        // No level-up may be due before the collect, or the popup could not be traced back to its
        // reward.
        Assert.False(Record(host).baseInfo!.IsLevelUpAvailable);

        Assert.True(host.Click(collectAll ? Screen(host).ui.btnCollectAll.Node : Row(host, Daily.SummonHero).Node));

        Assert.Equal(Reward.Types.UserExp, Assert.Single(RewardsShown(host)).type);
        // The experience is in the record before the claim, so from here on only the resting watch
        // keeps the popup shut.
        Assert.True(Record(host).baseInfo!.IsLevelUpAvailable);
        // Leaves time for a popup that opens too early to appear before the next check.
        host.Settle(60);
        LevelUpController levelUp = LevelUpController.Of(host.World)!;
        Assert.False(levelUp.ui.IsContentVisible);
        Claim(host);
        host.Until(() => levelUp.ui.IsContentVisible, "the level-up popup");
        game.AssertInSync(Record(host));
    }

    /// <summary>
    /// A row the client holds as done but the server does not (changed beside the game): refused, nothing changed;
    /// a general refusal shows the dialog of its error code, a daily one the general network error.
    /// </summary>
    [Theory]
    [InlineData(false, "Invalid Request")]
    [InlineData(true, "Network Error")]
    public void A_refused_collect_changes_nothing_and_says_so(bool daily, string message)
    {
        HeadlessHost host = game.SignedIn(record =>
        {
            // Both rows start out finished for client and server alike, 3 of 3 and 1 of 1.
            record.achievements!.Single(a => a.achievementId == General.OpenChest).value = 3;
            record.dailyAchievements!.Single(d => d.achievementId == Daily.SummonHero).value = 1;
        });
        // Changes only the stored record. The client still holds the finished values, so its rows
        // stay clickable and the request does go out.
        game.UpdateStoredRecord(Record(host).userId, (GameRecordModel stored) =>
        {
            stored.achievements!.Single(a => a.achievementId == General.OpenChest).value = 0;
            stored.dailyAchievements!.Single(d => d.achievementId == Daily.SummonHero).value = 0;
        });
        OpenFromMainMenu(host);
        if (!daily) ShowTab(host, Tabs.General);
        // A snapshot taken just before the click; comparing the text afterwards shows any change
        // in the serialized record, including one that was made too early.
        string before = Herogrid.Shared.Core.Rules.DefsCore.Serialize(Record(host));
        AchievementItemController row = daily ? Row(host, Daily.SummonHero) : Row(host, General.OpenChest);

        Assert.True(host.Click(row.Node));

        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true } && host.Idle(), "the error dialog");
        Assert.Equal(message, AlertManager.Of(host.World)!.textMessage.Value);
        Assert.False(Rewards(host).IsControllerVisible);
        // The watch rests during a successful collect. After a refusal no claim follows that could
        // restart it, so it must be running already.
        Assert.True(LevelUpWatchRuns(host));
        Assert.Equal(before, Herogrid.Shared.Core.Rules.DefsCore.Serialize(Record(host)));
        // The row keeps its full progress and its marker, because the client is not corrected by
        // the refusal.
        Assert.Equal(daily ? ("1 / 1", true) : ("3 / 3", true), Shows(row));
    }

    [Fact]
    public void The_countdown_runs_each_second_and_past_the_refresh_the_next_action_renews_the_dailies_without_a_new_sign_in()
    {
        HeadlessHost host = game.SignedIn(record =>
        {
            // One daily is partly done and another collected, so the renewal has both a count and
            // a collected flag to reset.
            record.dailyAchievements!.Single(d => d.achievementId == Daily.UpgradeHero).value = 2;
            DailyAchievementModel summon = record.dailyAchievements!.Single(d => d.achievementId == Daily.SummonHero);
            (summon.value, summon.isCollected) = (summon.target, true);
        });
        int heroId = Record(host).heroInv!.heroes_![0].heroId;
        // Taken after signing in, so that the comparison at the end shows whether the client
        // signed in again.
        int signIns = game.Requests("Sign/");
        TimeManager time = ClientServices.Of(host.World).Time;
        long next = Record(host).nextDailyAchRefreshDate;
        OpenFromMainMenu(host);
        Assert.Equal(("2 / 3", false), Shows(Row(host, Daily.UpgradeHero)));
        Assert.Equal(("1 / 1", false), Shows(Row(host, Daily.SummonHero)));

        Text refresh = Screen(host).ui.textRefresh;
        Assert.Contains(refresh.Value, Countdowns(next, time));
        string first = refresh.Value;
        // Waits for the text to change by itself, since nothing is clicked between the two
        // readings.
        host.Until(() => refresh.Value != first, "the countdown's next second", seconds: 5);
        Assert.Contains(refresh.Value, Countdowns(next, time));

        // the server's clock passes the refresh time; the client is not told and stays signed in
        Applied<DevAddTimeDifResponse>(host, (n, e) => n.DevAddTimeDif(next - time.ServerDateTimeInSec + 60, e));
        // The clock was moved to 60 seconds past the refresh time, but that request alone renews
        // nothing: the record keeps the old date.
        Assert.Equal(next, Record(host).nextDailyAchRefreshDate);

        // the next action renews the dailies first, then counts itself
        Applied<HeroUpgLevelUpResponse>(host, (n, e) => n.HeroLevelUp(heroId, 1, e));

        GameRecordModel record = Record(host);
        // The new date is one day of 86,400 seconds after the old one, not after the action, so a
        // late action does not shift the daily time.
        Assert.Equal(next + 86_400, record.nextDailyAchRefreshDate);
        Assert.All(record.dailyAchievements!, d =>
        {
            Assert.False(d.isCollected);
            Assert.True(d.target > 0);
            // UpgradeHero goes from 2 to 0 by the renewal and then to 1 by the level-up that set
            // it off. Counting before renewing would leave 0, and not renewing at all would leave
            // 3.
            Assert.Equal(d.achievementId == Daily.UpgradeHero ? 1 : 0, d.value);
        });
        // Still in the main game scene and with no further Sign/ request, so the renewal came with
        // the action's own answer.
        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, host.World.Scenes.Current);
        Assert.Equal(signIns, game.Requests("Sign/"));

        // The screen is left and opened again before its texts are read, so the rows are checked
        // as a new visit shows them.
        BackToMainMenu(host);
        OpenFromMainMenu(host);
        Assert.Equal(("1 / 3", false), Shows(Row(host, Daily.UpgradeHero)));
        Assert.Equal(("0 / 1", false), Shows(Row(host, Daily.SummonHero)));
        Assert.Contains(Screen(host).ui.textRefresh.Value, Countdowns(next + 86_400, time));
    }

    /// <summary>The countdown texts to <paramref name="refresh"/> from now and the two seconds before.</summary>
    private static IEnumerable<string> Countdowns(long refresh, TimeManager time) =>
        [.. new[] { 0, 1, 2 }.Select(late => "Refresh in " + TimeManager.UserString(refresh - time.ServerDateTimeInSec + late))];
}

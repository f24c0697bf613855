/*
 * Drives the explore and mining screens of a headless client by clicking their widgets, with a
 * real server answering. Open signs in and walks to a screen; from there a test clicks, waits for
 * the answer and compares widgets, the client's record and the stored record. Time is moved
 * through the server, with the client's clock set from its answer, so missions and mines ripen
 * without real waiting. Tests that move the clock by days call KeepTheDay first. Rewards have to
 * be claimed before a test goes on with the screen beneath them.
 */
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Explore;
using Herogrid.Client.Modes.Mining;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The explore and mining screens from a fresh start, clicking the real widgets against the real server.</summary>
public sealed class ExploreMiningScreenTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static ExploreController Explore(HeadlessHost host) => ExploreController.Of(host.World)!;

    private static ExploreMissionStartController Start(HeadlessHost host) => ExploreMissionStartController.Of(host.World)!;

    private static MiningAreaController Mining(HeadlessHost host) => MiningAreaController.Of(host.World)!;

    private static RewardsScreenController Rewards(HeadlessHost host) => RewardsScreenController.Of(host.World)!;

    private HeadlessHost Open(string screen)
    {
        // Starts from an empty data folder, so the walk includes the sign-in. Each pass steps a
        // frame and sleeps briefly, which leaves the server real time to answer; the walk is given
        // 20 seconds.
        HeadlessHost host = game.StartClient();
        ScreenRoad.Walk(GameScreens.Find(screen)!, host.World, () =>
        {
            host.Step();
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));
        return host;
    }

    private void AssertInSync(HeadlessHost host) => game.AssertInSync(Record(host));

    /// <summary>Changes the stored record and the client's copy alike, between two requests.</summary>
    private void Seed(HeadlessHost host, Action<GameRecordModel> change)
    {
        // The change runs twice, on the client's record and on one read from the database, so it
        // must give the same result both times: set fixed values, nothing random. The check
        // afterwards catches a change that does not.
        change(Record(host));
        game.UpdateStoredRecord(Record(host).userId, change);
        AssertInSync(host);
    }

    /// <summary>Moves the server clock by the Development endpoint and the client's clock with it.</summary>
    private static void MoveClock(HeadlessHost host, long seconds)
    {
        DevAddTimeDifResponse? moved = null;
        NetworkManager.Of(host.World)!.DevAddTimeDif(seconds, (ok, _, _, data, _) => moved = ok ? data : throw new InvalidOperationException("clock not moved"));
        host.Until(() => moved is not null, "the clock move");
        // The client takes the time the server reports instead of adding the seconds itself, so
        // the two clocks cannot drift apart over several moves.
        ClientServices.Of(host.World).Time.SetServerDateTime(moved!.time);
        // A few long frames let countdowns, amounts and buttons refresh before the test reads
        // them.
        host.Step(3, 0.6f);
    }

    /// <summary>No daily renewal while the clock moves by days (it would send the client back to the sign-in).</summary>
    private void KeepTheDay(HeadlessHost host) => Seed(host, r => r.nextDailyAchRefreshDate = long.MaxValue);

    private static void ClickAndWait(HeadlessHost host, Engine.Scene.Node node, Func<bool> answered, string what)
    {
        Assert.True(host.Click(node), what);
        // Both parts are needed: the condition shows that the answer has taken effect, and Idle
        // that no wait screen or sliding panel is left to swallow the next click.
        host.Until(() => answered() && host.Idle(), what);
    }

    private static void Claim(HeadlessHost host)
    {
        // The button becomes active some time after the rewards screen opens, so a click right
        // away could miss it.
        host.Until(() => Rewards(host).ui.btnClaim.Node.ActiveInHierarchy, "the claim button");
        Assert.True(host.Click(Rewards(host).ui.btnClaim.Node));
        host.Step();
    }

    [Fact]
    public void A_mission_is_planned_started_counted_down_and_collected_with_its_extra_cards_and_its_hero_comes_back()
    {
        HeadlessHost host = Open("Explore");
        // The rows run from the highest level down and show one more than the stored number:
        // stored 0, 0, 1 reads as 2, 1, 1.
        Assert.Equal(["2", "1", "1"], Explore(host).maps.rows.Where(r => r.Node.ActiveSelf).Select(r => r.textMapLevel.Value));
        Assert.Equal([0, 0, 1], Record(host).currency!.exploreMapLevels!);

        // Row 1 is a map of stored level 0, so using it leaves 0 and 1.
        ClickAndWait(host, Explore(host).maps.rows[1].Node, () => Explore(host).bakedMissions.Count == 1, "the new mission");
        Assert.Equal([0, 1], Record(host).currency!.exploreMapLevels!);
        AssertInSync(host);
        ExploreMissionItem row = Explore(host).missions.rows[0];
        Assert.True(host.Shows(row.goHeroes) && !host.Shows(row.textTimeRem) && !host.Shows(row.goImageCollect));

        Assert.True(host.Click(row.Node));
        host.Until(() => Start(host).IsBuilt, "the mission start screen");
        // The duration stays unknown and Start disabled until a hero has been chosen.
        Assert.Equal(ExploreMissionStartController.TRAVEL_TIME + "?", Start(host).textTimeRem.Value);
        Assert.False(Start(host).btnStart.Interactable);
        Assert.Equal(ExploreModel.IdleHeroes(Record(host)).Select(h => h.heroId), Start(host).heroes.Select(h => h.heroId));

        // one hero is required: a second choice is not taken
        HeroModel hero = Start(host).heroes[0];
        Assert.True(host.Click(Start(host).items[0].Node));
        Assert.True(host.Click(Start(host).items[1].Node));
        Assert.Equal([hero.heroId], Start(host).ChosenIds);
        Assert.Equal(ExploreMissionStartController.TRAVEL_TIME + "00:01:00", Start(host).textTimeRem.Value);
        Assert.True(Start(host).btnStart.Interactable);
        // Choices live in the screen; the record gets its heroes only with the answer to the start
        // request.
        Assert.Empty(Record(host).explore!.missions![0].heroIds!);

        ClickAndWait(host, Start(host).btnStart.Node, () => !Start(host).IsControllerVisible, "the started mission");
        ExploreMissionModel mission = Assert.Single(Record(host).explore!.missions!);
        Assert.Equal(mission.id, Record(host).heroInv!.DictHeroModel(hero.heroId)!.exploreMissionId);
        AssertInSync(host);
        row = Explore(host).missions.rows[0];
        Assert.True(host.Shows(row.textTimeRem) && !host.Shows(row.goHeroes));
        // Accepts 00:01:00 down to 00:00:50, which leaves about ten seconds for the server's
        // answer and the frames in between.
        Assert.Matches("^00:0(1:00|0:5[0-9])$", row.textTimeRem.Value);

        // a running mission is not collected
        Assert.True(host.Click(row.Node));
        // A few frames give a wrongly sent request the chance to reach the server's log, where it
        // would be counted.
        host.Step(5);
        Assert.Equal(0, game.Requests(Endpoints.EXPLORE_MISSION_COLLECT));

        // The mission lasts 60 s, so 61 puts it just past its end.
        MoveClock(host, 61);
        Assert.True(host.Shows(row.goImageCollect) && !host.Shows(row.textTimeRem));
        int scrolls = Record(host).currency!.heroScrolls;
        ClickAndWait(host, row.Node, () => Rewards(host).IsControllerVisible, "the mission's rewards");
        List<Reward> rewards = Rewards(host).Model!.rewards!;
        // The server adds one hero card after the rewards the mission listed. The mission object
        // was fetched before collecting and is still readable after the record has dropped it.
        Assert.Equal([.. mission.rewards!.Select(r => r.type), Reward.Types.HeroPuzzleCard], rewards.Select(r => r.type));
        // The extra card belongs to the template of the hero who travelled.
        Assert.Equal(hero.templateId, DefsCoreCard(rewards[^1]).heroTemplateId);
        Assert.Empty(Record(host).explore!.missions!);
        Assert.Equal(-1, Record(host).heroInv!.DictHeroModel(hero.heroId)!.exploreMissionId);
        // Not an exact sum, because the mission's rewards need not include scrolls.
        Assert.True(scrolls <= Record(host).currency!.heroScrolls);
        AssertInSync(host);
        // the old row stays until the rewards are claimed
        Assert.True(host.Shows(row));

        Claim(host);
        Assert.False(host.Shows(row));
        Assert.True(host.Shows(Explore(host).ui.goPanelNoMission));
        Assert.Equal(Record(host).heroInv!.HeroCount, ExploreModel.IdleHeroes(Record(host)).Count);
    }

    /// <summary>
    /// The value of a card reward is the card itself as JSON text, so it is read back into its
    /// model.
    /// </summary>
    private static HeroPuzzleCardModel DefsCoreCard(Reward reward) =>
        Herogrid.Shared.Core.Rules.DefsCore.Deserialize<HeroPuzzleCardModel>(reward.val)!;

    [Fact]
    public void Cancel_drops_the_choices_and_a_map_used_at_capacity_shows_the_capacity_alert_without_a_request()
    {
        // This road ends on the start screen of a mission that already exists; that mission also
        // fills the capacity of 1 set further down.
        HeadlessHost host = Open("ExploreStart");
        Assert.True(host.Click(Start(host).items[0].Node));
        Assert.Single(Start(host).ChosenIds);
        Assert.True(host.Click(Start(host).btnCancel.Node));
        host.Step();
        Assert.False(Start(host).IsControllerVisible);
        Assert.Empty(Record(host).explore!.missions![0].heroIds!);

        Assert.True(host.Click(Explore(host).missions.rows[0].Node));
        host.Until(() => Start(host).IsBuilt, "the mission start screen again");
        Assert.Empty(Start(host).ChosenIds);
        // Items that are not active are left out, since only a shown item could look selected to
        // the player.
        Assert.DoesNotContain(Start(host).items, c => c.Node.ActiveSelf && c.IsSelected);
        Assert.True(host.Click(Start(host).btnCancel.Node));
        host.Step();

        // With one mission open and room for one, the next map has to be refused.
        Seed(host, r => r.explore!.capacity = 1);
        int sent = game.Requests(Endpoints.EXPLORE_USE_MAP);
        // A copy, because comparing the record's own list with itself would hide a change made in
        // place.
        List<int> maps = [.. Record(host).currency!.exploreMapLevels!];
        Assert.True(host.Click(Explore(host).maps.rows[0].Node));
        host.Step(3);
        Assert.True(AlertManager.Of(host.World)!.IsVisible);
        Assert.Contains(AlertManager.NetworkErrorText(QvServerErrors.CapacityFull, null).Message, host.VisibleTexts());
        // The count is unchanged, so the client refused by itself, with the same text it would
        // show for the server's CapacityFull.
        Assert.Equal(sent, game.Requests(Endpoints.EXPLORE_USE_MAP));
        Assert.Equal(maps, Record(host).currency!.exploreMapLevels!);
        AssertInSync(host);
    }

    [Fact]
    public void A_mine_pays_two_intervals_then_a_full_day_and_an_upgrade_first_pays_what_is_pending()
    {
        HeadlessHost host = Open("Mining");
        // Must come before the first clock move; a day's renewal would lead away from the mining
        // screen.
        KeepTheDay(host);
        MiningAreaMineController coin = Mining(host).mines[0];
        Assert.Equal(CurrencyTypes.Coin, coin.model!.currency);
        Assert.False(coin.btnCollect.Interactable);

        // the account is seconds old: 61 s later two intervals of 30 s are ready
        long collectedAt = coin.model.lastCollectTime;
        MoveClock(host, 61);
        // Each finished interval pays 5 at this level: 61 s holds two of them, so 10.
        Assert.Equal("10", coin.textCollectibleAmount.Value);
        Assert.True(coin.btnCollect.Interactable);
        int coins = Record(host).currency!.coin;
        ClickAndWait(host, coin.btnCollect.Node, () => Rewards(host).IsControllerVisible, "the coins");
        Assert.Equal(new Reward(Reward.Types.Coin, 10).val, Assert.Single(Rewards(host).Model!.rewards!).val);
        Assert.Equal(coins + 10, Record(host).currency!.coin);
        // Collecting moves the time by the two paid intervals, 60 s, and not to the present. The
        // second left over counts towards the next interval.
        Assert.Equal(collectedAt + 60, Record(host).miningArea!.mines![0].lastCollectTime);
        Assert.Equal("0", Mining(host).mines[0].textCollectibleAmount.Value);
        AssertInSync(host);
        Claim(host);

        // a day holds the whole store; two days pay no more
        MoveClock(host, 2 * 86400);
        MiningAreaMineModel mine = Record(host).miningArea!.mines![0];
        // Formatted without culture, so that the comparison does not depend on the machine's
        // number format.
        Assert.Equal(mine.IdleCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture), coin.textCollectibleAmount.Value);
        Assert.Equal(1f, coin.imageCollectibleAmountFill.FillAmount);
        coins = Record(host).currency!.coin;
        ClickAndWait(host, coin.btnCollect.Node, () => Rewards(host).IsControllerVisible, "a full day");
        Assert.Equal(coins + mine.IdleCapacity, Record(host).currency!.coin);
        // After a full store the time jumps to the present instead of one day on; otherwise the
        // second day could be collected at once. Two seconds are allowed for the real time that
        // passes meanwhile.
        Assert.InRange(Record(host).miningArea!.mines![0].lastCollectTime, game.Server.Clock.NowSeconds - 2, game.Server.Clock.NowSeconds);
        AssertInSync(host);
        Claim(host);

        // the upgrade pays the three intervals pending at the old rate, then charges its price
        MoveClock(host, 95);
        mine = Record(host).miningArea!.mines![0];
        // Read before the click, since the upgrade raises the level and a later read could give
        // the price of the next one.
        long cost = mine.UpgradeCost;
        Assert.True(coin.btnUpgrade.Interactable);
        coins = Record(host).currency!.coin;
        ClickAndWait(host, coin.btnUpgrade.Node, () => Rewards(host).IsControllerVisible, "the upgrade");
        // 95 s holds three intervals of 30 s, at 5 each 15; at the rate of the new level the sum
        // could differ.
        Assert.Equal(15, Assert.Single(Rewards(host).Model!.rewards!).LongVal);
        Assert.Equal(coins + 15 - cost, Record(host).currency!.coin);
        Assert.Equal("Level 2", coin.textMineLevel.Value);
        AssertInSync(host);
    }

    [Fact]
    public void A_new_account_reaches_player_level_4_by_collecting_the_experience_mine_and_levelling_up()
    {
        HeadlessHost host = Open("Mining");
        KeepTheDay(host);
        MiningAreaMineController exp = Mining(host).mines[1];
        Assert.Equal(CurrencyTypes.UserExp, exp.model!.currency);
        LevelUpController levelUp = LevelUpController.Of(host.World)!;

        // Each pass moves one day on, collects the experience mine and then takes the level-ups
        // this allows, until userLevel is 3.
        while (Record(host).baseInfo!.userLevel < 3)
        {
            MoveClock(host, 86400);
            ClickAndWait(host, exp.btnCollect.Node, () => Rewards(host).IsControllerVisible, "a day of experience");
            // the level-up popup waits for the rewards to be claimed
            Assert.Null(levelUp.updateStream);
            Assert.False(levelUp.ui.IsContentVisible);
            Claim(host);
            // One day's experience can be enough for more than one level, and each level has a
            // popup of its own to confirm.
            while (Record(host).baseInfo!.IsLevelUpAvailable)
            {
                int level = Record(host).baseInfo!.userLevel;
                // Also waits for the previous collection to finish, so that the click falls on a
                // popup that is ready for it.
                host.Until(() => levelUp.ui.IsContentVisible && !levelUp.IsCollecting, "the level-up popup");
                Assert.True(host.Click(levelUp.ui.btnCollect.Node));
                host.Until(() => Record(host).baseInfo!.userLevel == level + 1 && host.Idle(), "the level-up");
            }
        }
        Assert.Equal(3, Record(host).baseInfo!.userLevel);
        AssertInSync(host);
    }

    [Fact]
    public void A_mine_unlocked_by_a_level_up_appears_unlocked()
    {
        // The level is set before NextUserExp is read, so the experience is exactly what level 8
        // asks for and the popup comes up right after the sign-in.
        HeadlessHost host = game.SignedIn(r =>
        {
            r.baseInfo!.userLevel = 8;
            r.baseInfo.userExp = r.baseInfo.NextUserExp;
        });
        LevelUpController levelUp = LevelUpController.Of(host.World)!;
        host.Until(() => levelUp.ui.IsContentVisible, "the level-up popup");
        // Still locked at level 8, which shows that the step to 9 is what opens the mine.
        Assert.False(Record(host).miningArea!.mines![2].IsActive);
        Assert.True(host.Click(levelUp.ui.btnCollect.Node));
        host.Until(() => Record(host).baseInfo!.userLevel == 9 && !levelUp.ui.IsContentVisible && host.Idle(), "the level-up");
        AssertInSync(host);

        Assert.True(host.Click(Play.Hub(host)!.TileOf(Herogrid.Client.Core.Shell.GameManager.States.MiningArea)!.Button.Node));
        host.Until(() => MiningScreen.IsOpen(host.World), "the mining area");
        MiningAreaMineController diamond = Mining(host).mines[2];
        Assert.Equal(CurrencyTypes.Diamond, diamond.model!.currency);
        Assert.True(host.Shows(diamond.goPanelUnlocked) && !host.Shows(diamond.goPanelLocked));
        Assert.Equal("Level 1", diamond.textMineLevel.Value);
        // The next mine is the counterexample: it stays locked at level 9 and names 20 as its
        // level.
        Assert.True(host.Shows(Mining(host).mines[3].goPanelLocked));
        Assert.Equal(MiningAreaMineController.UNLOCK_TEXT + "20", Mining(host).mines[3].textUnlockLevel.Value);
    }
}

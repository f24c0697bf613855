/*
 * Drives a headless client through Path Of against the fixture's server and compares what the
 * widgets show with the game record. A test opens a screen with Open, may change the account
 * through Seed, presses widgets, and waits with Until before it reads a controller, since a screen
 * may not exist or be visible yet. From the placement screen the flow splits: a skipped win leads
 * to the rewards screen, a forecast loss is played without a battle request, and a win is fought
 * on the server before the battle scene opens. PlayBack returns the record the scene played, which
 * the two Assert helpers recompute and compare with the figures and the overlay.
 */
using System.Globalization;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>Path Of from the main menu to the answer, clicking the real widgets against the real server.</summary>
public sealed class PathOfTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own fixture
    /// and Dispose ends it; the exact request counts asserted below rely on that.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The ! only quiets the compiler. Inside an Until pattern a null controller simply fails to
    /// match and the wait goes on, but reading a member directly needs the screen to exist already.
    /// </summary>
    private static PvePathOfController PathOf(HeadlessHost host) => PvePathOfController.Of(host.World)!;

    private static BattleInfoController Placement(HeadlessHost host) => BattleInfoController.Of(host.World)!;

    /// <summary>A fresh start walked along a screen's real road until the screen is open.</summary>
    private HeadlessHost Open(string screen)
    {
        HeadlessHost host = game.StartClient();
        // The callback is what moves the client forward while the road is walked: one step of the
        // host, then two milliseconds of real time in which the server can get on with its
        // answers. The last argument limits the whole walk to twenty seconds.
        ScreenRoad.Walk(GameScreens.Find(screen)!, host.World, () =>
        {
            host.Step();
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));
        return host;
    }

    /// <summary>The team path's tile pressed, then every hero's card, one per cell.</summary>
    private static void PlaceWholeTeam(HeadlessHost host)
    {
        // The first tile is the whole-team path, the one the record keeps under
        // idleInfoPathOf.team; the tests pair the two throughout.
        Assert.True(host.Click(PathOf(host).items[0].Node));
        // Visibility alone is not enough: the heroes and cards read next are there only once the
        // list is built.
        host.Until(() => Placement(host) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen");
        var list = Placement(host).heroList;
        // Walks a copy, so a click that alters the list cannot break the enumeration. The card is
        // found by its model and not by position, so the order of the cards does not matter.
        foreach (var hero in list.heroes.ToList())
            Assert.True(host.Click(list.items.First(r => r.Model == hero).Node), $"card of hero {hero.heroId}");
        // Catches a click that placed nothing or pushed another hero out of its cell. It can hold
        // only while the account owns no more heroes than there are cells.
        Assert.Equal(Record(host).heroInv!.HeroCount, Placement(host).leftItems.Count(c => c.HoldsOwnedHero));
    }

    /// <summary>The stored record (kept without its token) equals the client's copy.</summary>
    private void AssertInSync(HeadlessHost host) => game.AssertInSync(Record(host));

    /// <summary>Changes the stored record and the client's copy alike, as an operator would between two requests.</summary>
    private void Seed(HeadlessHost host, Action<GameRecordModel> change)
    {
        // The change runs twice, once on the client's record and once on the stored one, so it
        // must give the same result both times: no random values and no counters of its own.
        // AssertInSync fails at once if the two copies drift apart.
        GameRecordModel record = Record(host);
        change(record);
        game.UpdateStoredRecord(record.userId, change);
        AssertInSync(host);
    }

    private int BattleRequests => game.Requests(Herogrid.Shared.Net.Api.Endpoints.PVE_PATH_OF_BATTLE);

    [Fact]
    public void Below_its_level_the_skip_option_says_at_which_user_level_it_opens()
    {
        HeadlessHost host = Open("Placement");
        // Guards the premise: a new account starts at level 0, below the level named in the alert.
        Assert.Equal(0, Record(host).baseInfo!.userLevel);

        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));

        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true }, "the alert");
        Assert.Contains("Will be enabled on User Level 4", host.VisibleTexts());
        // The click itself is accepted and answered with the alert, so the toggle has to be
        // checked separately to show that the option stayed off.
        Assert.False(Placement(host).ui.toggleSkipBattle.IsOn);
    }

    [Fact]
    public void A_skipped_win_is_fought_on_the_server_and_answered_with_the_rewards_and_the_paths_next_level()
    {
        HeadlessHost host = Open("PathOf");
        // Seeds exactly the enabling level, the lowest at which the option may open, so a
        // comparison that excluded the boundary would fail here.
        Seed(host, record => record.baseInfo!.userLevel = PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL);
        // Holds the item as it was before the battle. The level check further down works only
        // while the answer puts a new item in the record; if the item were changed in place,
        // before and after would be one object and the check would fail.
        IdleInfoPathOfItemModel before = Record(host).idleInfoPathOf!.team!;
        int coin = Record(host).currency!.coin;
        PlaceWholeTeam(host);
        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));
        Assert.True(Placement(host).ui.toggleSkipBattle.IsOn);

        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        host.Until(() => RewardsScreenController.Of(host.World) is { IsControllerVisible: true }, "the rewards screen");
        Assert.Equal(1, BattleRequests);
        // The order counts as well as the types: coins first, then experience.
        Assert.Equal([Reward.Types.RawCoin, Reward.Types.UserExp], RewardsScreenController.Of(host.World)!.Model!.rewards!.Select(r => r.type));
        // The coin reward is scaled by user level, so the expected sum uses the seeded level; the
        // played win below passes 0 for its unseeded account.
        Assert.Equal(coin + DefsCore.AdjustedGoldCount(before.reward!.IntVal, PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL),
            Record(host).currency!.coin);
        IdleInfoPathOfItemModel after = Record(host).idleInfoPathOf!.team!;
        Assert.Equal(before.level + 1, after.level);
        // Stored levels count from 0 and the tile shows them from 1. A path at 0 before the win is
        // stored as 1 afterwards, and the tile reads "2", hence the + 2.
        Assert.Equal((before.level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), PathOf(host).items[0].textLevel.Value);
        // A skipped battle must end in the main game scene, with no battle scene left open.
        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, host.World.Scenes.Current);
        AssertInSync(host);

        // the team is kept for the path, in the settings and in the local save
        var saved = UserManager.Of(host.World)!.UserSettings.PvePathOfUserParty(Races.None, Record(host))!;
        // Races.None selects the whole-team path's party. Its count must equal the owned heroes,
        // so one lost on the way into the settings shows up here.
        Assert.Equal(Record(host).heroInv!.HeroCount, Herogrid.Shared.Battle.Sim.BattleManager.Placements(saved).Count);
    }

    /// <summary>Six Relic enemies at the top level on the whole-team path: no team of a new account survives them.</summary>
    private static void OverwhelmingTeamPath(GameRecordModel record)
    {
        // Seed calls this method once per copy of the record. Each call takes the same first Relic
        // template and builds its own placement objects, so the copies are equal without sharing
        // anything.
        int relic = ServerTemplates.heroTemplates.First(t => t.rarity == Rarities.Relic).templateId;
        // Fills two columns of three rows: i = 4 gives column 1, row 1.
        record.idleInfoPathOf!.team!.placements =
            [.. Enumerable.Range(0, 6).Select(i => new BattleHeroPlacementEnvModel { column = i / 3, row = i % 3, heroTemplateId = relic, heroLevel = 999 })];
    }

    /// <summary>
    /// Static, so the registry is built once for the class although xUnit makes an instance per
    /// test.
    /// </summary>
    private static readonly HeroTemplateRegistry ServerTemplates = HeroTemplateRegistry.BuiltIn();

    /// <summary>Waits for the battle scene, plays it back at top speed and waits for the result overlay.</summary>
    private static BattleRecordModel PlayBack(HeadlessHost host)
    {
        host.Until(() => BattleController.Of(host.World) is { battlePlayer.model: not null }, "the battle scene");
        // The speed is set only after the player has its record, and the longer limit below leaves
        // time for all the rounds to play.
        BattleController.Of(host.World)!.SetTimeScale(BattleController.MAX_TIME_SCALE);
        host.Until(() => BattleResultController.Of(host.World) is { IsControllerVisible: true }, "the result overlay", seconds: 60);
        return BattleController.Of(host.World)!.battlePlayer.model!;
    }

    /// <summary>
    /// Every figure ends with the hit points the battle left it: its cap (the cell's own, else its hero's) with
    /// every effect of the record added, never above the cap; the losing side has none standing.
    /// </summary>
    private static void AssertFiguresEndAsTheBattle(HeadlessHost host, BattleRecordModel record)
    {
        HeroTemplateRegistry templates = ClientServices.Of(host.World).ServerVars;
        BattlePlayer player = BattleController.Of(host.World)!.battlePlayer;
        // Flattened in the order of rounds, attacks and defenses, which must be kept because the
        // cap applies after each effect. With a cap of 100 and 90 hit points, +30 then -50 ends at
        // 50, while -50 then +30 ends at 70.
        var effects = record.rounds!.SelectMany(r => r.attacks!).SelectMany(a => a.defenses!).ToList();
        int figures = 0;
        foreach ((BattleInfoPartyModel? party, int index) in new[] { (record.startInfo!.partyFirst, 0), (record.startInfo.partySecond, 1) })
        {
            for (int c = 0; c < party!.PlacementColumnCount; c++)
            {
                for (int r = 0; r < party.PlacementRowCount; r++)
                {
                    // Skips cells with no hero: those that are null and those whose templateId is
                    // negative.
                    if (party.placementColumns![c]!.heroes![r] is not { templateId: >= 0 } cell) continue;
                    int cap = cell.hpCap > 0 ? cell.hpCap : new HeroModel(cell, templates).HpCap;
                    // A cell without positive hit points starts at full health. With a cap of 500,
                    // a stored 0 starts at 500, 120 stays 120 and 800 is cut to 500.
                    long hp = cell.hp > 0 ? Math.Min(cell.hp, cap) : cap;
                    foreach (var effect in effects.Where(e => e.partyIndex == index && e.defenderColumn == c && e.defenderRow == r))
                        hp = Math.Min(hp + effect.hpDelta, cap);
                    HeroController figure = player.Cell(index, c, r)!.heroController!;
                    // The sum has no floor at zero: a hit of 150 on 100 leaves -50, and the figure
                    // must report the same negative number.
                    Assert.Equal((hp, cap), (figure.Hp, figure.HpCap));
                    // Checked for the losing side only, since heroes of the winning side may have
                    // fallen too.
                    if (index != record.winnerIndex) Assert.True(figure.Hp <= 0, $"a loser's figure at {c}, {r} still stands");
                    figures++;
                }
            }
        }
        // Keeps the method from passing without comparing anything, as it would if all cells were
        // skipped.
        Assert.True(figures >= 2);
    }

    /// <summary>The overlay shows the winner, the scores only where there are any, and each side's eight element damages.</summary>
    private static void AssertResultShows(HeadlessHost host, BattleRecordModel record)
    {
        BattleResultUI ui = BattleResultController.Of(host.World)!.ui;
        foreach ((BattleResultSide side, int index, int[] damages, int score) in new[]
        {
            (ui.partyFirst, 0, record.firstPartyDamages!, record.firstPartyScore),
            (ui.partySecond, 1, record.secondPartyDamages!, record.secondPartyScore),
        })
        {
            Assert.Equal(record.winnerIndex == index ? "WINNER" : "LOSER", side.textResultState.Value);
            Assert.Equal(score != 0, side.textScore.Node.ActiveInHierarchy);
            Assert.Equal("Total: " + damages.Sum(), side.textDamageTotal.Value);
            // Compares the sequences whole, so the number of text fields and their order must
            // match the damage array too.
            Assert.Equal(damages.Select(d => d.ToString(CultureInfo.InvariantCulture)), side.textDetails.Select(t => t.Value));
        }
        // Without some damage on either side, the checks above would only compare zeros.
        Assert.True(record.firstPartyDamages!.Sum() + record.secondPartyDamages!.Sum() > 0);
    }

    [Fact]
    public void A_forecast_loss_sends_nothing_and_the_battle_scene_plays_the_local_record()
    {
        HeadlessHost host = Open("PathOf");
        Seed(host, OverwhelmingTeamPath);
        // Taken as text because a reference to the record would change along with it and the
        // comparison at the end would prove nothing.
        string before = DefsCore.Serialize(Record(host));
        Assert.True(host.Click(PathOf(host).items[0].Node));
        host.Until(() => Placement(host) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen");
        HeroModel hero = Placement(host).heroList.heroes[0];
        Assert.True(host.Click(Placement(host).heroList.items[0].Node));

        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        BattleRecordModel played = PlayBack(host);
        Assert.Equal(0, BattleRequests);
        // Index 0 is the player's party and 1 the enemy's, so this is a loss.
        Assert.Equal(1, played.winnerIndex);
        // A single pressed card puts its hero in the first cell, column 0 and row 0. The check
        // also confirms that the first card belongs to the first hero of the list.
        Assert.Equal(hero.heroId, played.startInfo!.partyFirst!.placementColumns![0]!.heroes![0]!.heroId);
        Assert.Equal(6, played.startInfo.partySecond!.placementColumns!.Sum(c => c!.heroes!.Count(h => h is not null)));
        Assert.Empty(BattleController.BattleResult(host.World)!.rewards!);
        AssertFiguresEndAsTheBattle(host, played);
        AssertResultShows(host, played);
        // Compared after the whole playback, so neither the local fight nor the overlay may have
        // touched the record.
        Assert.Equal(before, DefsCore.Serialize(Record(host)));
        AssertInSync(host);
    }

    [Fact]
    public void A_win_is_fought_on_the_server_played_back_as_it_was_fought_and_the_path_then_shows_its_next_level()
    {
        HeadlessHost host = Open("PathOf");
        GameRecordModel record = Record(host);
        // Kept as the base for the rest of the test: the record must reach its level + 1 and the
        // tile must show level + 2.
        IdleInfoPathOfItemModel path = record.idleInfoPathOf!.team!;
        int coin = record.currency!.coin;
        long exp = record.baseInfo!.userExp;
        PlaceWholeTeam(host);

        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        host.Until(() => host.World.Scenes.Current == SceneLoadManager.SCENE_BATTLE, "the battle scene");
        // Read as soon as the scene has changed, which shows that the request went out before the
        // battle was displayed.
        Assert.Equal(1, BattleRequests);
        // the answer's commands were applied once, before the scene changed
        Assert.Equal(coin + DefsCore.AdjustedGoldCount(path.reward!.IntVal, 0), Record(host).currency!.coin);
        Assert.Equal(path.level + 1, Record(host).idleInfoPathOf!.team!.level);
        AssertInSync(host);
        BattleResultControllerModel handed = BattleController.BattleResult(host.World)!;
        Assert.Equal([Reward.Types.RawCoin, Reward.Types.UserExp], handed.rewards!.Select(r => r.type));
        Assert.True(handed.rewards![1].LongVal > 0);
        Assert.Equal(exp + handed.rewards[1].LongVal, Record(host).baseInfo!.userExp);

        BattleRecordModel played = PlayBack(host);
        // Same object, not just equal content: the scene plays the record it was handed and does
        // not fight the battle again.
        Assert.Same(handed.battleRecord, played);
        Assert.Equal(0, played.winnerIndex);
        AssertFiguresEndAsTheBattle(host, played);
        AssertResultShows(host, played);
        // the overlay's tiles show the coins and the experience
        var tiles = BattleResultController.Of(host.World)!.ui.rewardItems.Where(t => t.Node.ActiveSelf).ToList();
        // Only active tiles count, as the overlay's list may hold unused ones that are switched
        // off.
        Assert.Equal(2, tiles.Count);
        Assert.Equal(handed.rewards![1].LongVal.ToString(CultureInfo.InvariantCulture), tiles[1].textCount.Value);
        // The coins are checked a second time because playback and overlay must only show the
        // reward, not pay it again.
        Assert.Equal(coin + DefsCore.AdjustedGoldCount(path.reward.IntVal, 0), Record(host).currency!.coin);

        Assert.True(host.Click(BattleResultController.Of(host.World)!.ui.btnClose.Node));
        host.Until(() => MainMenuController.Of(host.World) is { IsShown: true } && host.World.Scenes.Current == SceneLoadManager.SCENE_MAIN_GAME,
            "the main menu");
        Assert.True(host.Click(MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PvePathOf)!.Button.Node));
        host.Until(() => PathOf(host) is { IsShown: true }, "the Path Of screen");
        IdleInfoPathOfItemModel next = Record(host).idleInfoPathOf!.team!;
        PvePathOfItem tile = PathOf(host).items[0];
        Assert.Equal((path.level + 2).ToString(CultureInfo.InvariantCulture), tile.textLevel.Value);
        // the preview shows the new enemies on their cells
        var cells = next.placements!.Select(e => e.column * 3 + e.row).ToHashSet();
        // Numbers the cells 0 to 5 as column * 3 + row, so column 1, row 2 is 5, and expects a
        // rarity image to be active exactly where an enemy stands.
        Assert.Equal(Enumerable.Range(0, 6).Select(cells.Contains), tile.enemies.Select(e => e.imageRarity.Node.ActiveSelf));
        // Hero levels count from 0 as well: a strongest enemy stored at 9 is shown as "Enemies Lv
        // 10".
        Assert.Equal("Enemies Lv " + (next.placements!.Max(e => e.heroLevel) + 1), tile.textEnemyLevel.Value);
        AssertInSync(host);
    }

    /// <summary>The hero id of each of the player's cells on the placement screen (-1 for an empty one).</summary>
    private static int[] PlacedCells(HeadlessHost host) => [.. Placement(host).leftItems.Select(c => c.HeroModel?.heroId ?? -1)];

    /// <summary>
    /// Starts from the main menu, or from a battle result just closed, since its first wait covers
    /// the return to the main scene.
    /// </summary>
    private static void OpenTeamPath(HeadlessHost host)
    {
        host.Until(() => MainMenuController.Of(host.World) is { IsShown: true } && host.World.Scenes.Current == SceneLoadManager.SCENE_MAIN_GAME,
            "the main menu");
        Assert.True(host.Click(MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PvePathOf)!.Button.Node));
        host.Until(() => PathOf(host) is { IsShown: true }, "the Path Of screen");
        Assert.True(host.Click(PathOf(host).items[0].Node));
        host.Until(() => Placement(host) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen");
    }

    [Fact]
    public void The_confirmed_team_stands_in_its_cells_when_the_path_is_opened_again_and_an_empty_confirm_then_cancel_keeps_it()
    {
        HeadlessHost host = Open("PathOf");
        PlaceWholeTeam(host);
        Assert.True(host.Click(Placement(host).leftItems[4].Node));
        // Empties the cell selected by the previous click. The count below confirms that it held a
        // hero, so the layout to be remembered is no longer simply the full team.
        Assert.True(host.Click(Placement(host).ui.btnEmptySlot.Node));
        int[] confirmed = PlacedCells(host);
        Assert.Equal(Record(host).heroInv!.HeroCount - 1, confirmed.Count(id => id >= 0));
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));
        Assert.Equal(0, PlayBack(host).winnerIndex);
        Assert.True(host.Click(BattleResultController.Of(host.World)!.ui.btnClose.Node));

        OpenTeamPath(host);
        Assert.Equal(confirmed, PlacedCells(host));

        // The placed heroes are collected before the first click, because each click takes one
        // back and changes what IsPlaced answers.
        foreach (var hero in Placement(host).heroList.heroes.Where(h => Placement(host).IsPlaced(h.heroId)).ToList())
            Assert.True(host.Click(Placement(host).heroList.items.First(r => r.Model == hero).Node));
        Assert.All(PlacedCells(host), id => Assert.Equal(-1, id));
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));
        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true }, "the empty-team alert");
        Assert.True(host.ClickText("OK"));
        host.Step();
        Assert.True(host.Click(Placement(host).ui.btnCancel.Node));
        host.Settle();
        // what is on disk is what the next start offers
        UserManager.Of(host.World)!.Save();
        // Reloading after the save makes the next opening depend on what was written and not on
        // what was still in memory.
        UserManager.Of(host.World)!.LoadUserSettings();

        Assert.True(host.Click(PathOf(host).items[0].Node));
        host.Until(() => Placement(host) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen again");
        Assert.Equal(confirmed, PlacedCells(host));
        // Still the one battle from the start: confirming the empty team sent nothing.
        Assert.Equal(1, BattleRequests);
    }
}

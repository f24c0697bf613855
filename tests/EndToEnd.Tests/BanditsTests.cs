/*
 * Plays the Bandits boss mode through a headless client and a server that both come from one
 * GameFixture. Open leads to the Bandits screen, Seed can rewrite the record there, and the attack
 * helpers press through the placement screen. The tests then compare three views of the result:
 * the client's record, the texts and figures on screen, and the stored record through
 * AssertInSync. The helpers depend on where the client stands: Revisit, Seed and the attack
 * helpers all begin on the Bandits screen, and AttackOnceSkipped returns to it.
 */
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Bandits;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The Bandits boss from the main menu to the answer, clicking the real widgets against the real server.</summary>
public sealed class BanditsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tickets, boss damage and request
    /// counts start afresh and no test sees another's battles.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static PveBanditsController Bandits(HeadlessHost host) => PveBanditsController.Of(host.World)!;

    private static BattleInfoController Placement(HeadlessHost host) => BattleInfoController.Of(host.World)!;

    /// <summary>
    /// Fails unless the team has exactly one placement. It returns the model held by the record,
    /// not a copy, so setting hp on the result changes the record itself; Seed's callers use that.
    /// </summary>
    private static PveBanditsPlacementModel Boss(GameRecordModel record) => Assert.Single(record.pveBandits!.team!.placements!);

    /// <summary>
    /// Counted since the fixture began, so a test that attacks twice must include the earlier
    /// request in what it expects.
    /// </summary>
    private int BattleRequests => game.Requests(Endpoints.PVE_BANDITS_BATTLE);

    /// <summary>A fresh start walked along the screen's real road: the main menu's Bandits tile.</summary>
    private HeadlessHost Open()
    {
        HeadlessHost host = game.StartClient();
        // The callback is what keeps the client running while the road is walked: one step, then a
        // 2 ms pause that leaves time for the server's answers.
        ScreenRoad.Walk(GameScreens.Find("Bandits")!, host.World, () =>
        {
            host.Step();
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));
        return host;
    }

    /// <summary>Back to the main menu and in again by the tile: a new visit, drawn from the record.</summary>
    private static void Revisit(HeadlessHost host)
    {
        Assert.True(host.Click(Bandits(host).ui.btnBack.Node));
        host.Until(() => HubScreen.IsOpen(host.World), "the main menu");
        Assert.True(host.Click(MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PveBandits)!.Button.Node));
        host.Until(() => BanditsScreen.IsOpen(host.World), "the Bandits screen");
    }

    /// <summary>Changes the stored record and the client's copy alike, then a new visit shows it.</summary>
    private void Seed(HeadlessHost host, Action<GameRecordModel> change)
    {
        // The change runs twice, once on each copy, so it must depend only on the record it is
        // given. AssertInSync then proves that both copies agree before the screen is drawn from
        // them.
        change(Record(host));
        game.UpdateStoredRecord(Record(host).userId, change);
        game.AssertInSync(Record(host));
        Revisit(host);
    }

    /// <summary>The attack pressed, the placement screen open, then the starter hero 1 placed when the cell is empty.</summary>
    private static void OpenPlacementWithHeroOne(HeadlessHost host)
    {
        Assert.True(host.Click(Bandits(host).ui.btnAttack.Node));
        host.Until(() => PlacementScreen.IsOpen(host.World), "the placement screen");
        // A party saved by an earlier attack already fills a cell, so the helper leaves it alone.
        // Only the first attack of a new account needs the click on hero 1.
        if (Placement(host).leftItems.Any(c => c.HoldsOwnedHero)) return;
        var list = Placement(host).heroList;
        Assert.True(host.Click(list.items.First(r => r.Model?.heroId == 1).Node));
    }

    /// <summary>One skipped attack of hero 1 alone, answered on the screen with the defeat; the alert closed.</summary>
    private static void AttackOnceSkipped(HeadlessHost host)
    {
        OpenPlacementWithHeroOne(host);
        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));
        Assert.True(Placement(host).ui.toggleSkipBattle.IsOn);
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));
        // Waiting for idle as well as for the alert means the answer has been worked through
        // before the texts are read. The defeat texts are required, so this helper suits only an
        // attack that the boss survives.
        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true } && host.Idle(), "the answer");
        Assert.Contains(PveBanditsController.DEFEAT_HEADER, host.VisibleTexts());
        Assert.Contains(PveBanditsController.DEFEAT_MESSAGE, host.VisibleTexts());
        Assert.True(host.ClickText(AlertManager.BUTTON_TEXT_DEFAULT));
        host.Until(() => BanditsScreen.IsOpen(host.World) && AlertManager.Of(host.World) is not { IsVisible: true }, "the Bandits screen");
    }

    /// <summary>What the screen shows of the boss: the hit-point text and the figure's hit points and cap.</summary>
    private static (string Text, int Hp, int Cap) Shown(HeadlessHost host) =>
        (Bandits(host).ui.txtHp.Value, Bandits(host).bandit.Hp, Bandits(host).bandit.HpCap);

    /// <summary>
    /// One attack costs one ticket (5 to 4) and one request. The damage must then be the same after
    /// leaving and returning, with no second request.
    /// </summary>
    [Fact]
    public void A_skipped_attack_that_leaves_the_boss_standing_shows_the_defeat_and_its_hit_points_carry_into_the_next_visit()
    {
        HeadlessHost host = Open();
        PveBanditsPlacementModel full = Boss(Record(host));
        Assert.Equal(($"{full.hpCap}/{full.hpCap}", full.hpCap, full.hpCap), Shown(host));
        Assert.Equal(5, Record(host).currency!.pveBandits);

        AttackOnceSkipped(host);

        Assert.Equal(1, BattleRequests);
        PveBanditsPlacementModel hurt = Boss(Record(host));
        // The range shuts out both ends: 0 would be a kill, and the full cap would mean that the
        // attack did nothing.
        Assert.InRange(hurt.hp, 1, full.hpCap - 1);
        Assert.Equal(($"{hurt.hp}/{full.hpCap}", hurt.hp, full.hpCap), Shown(host));
        Assert.Equal(4, Record(host).currency!.pveBandits);
        Assert.Equal("4", Bandits(host).ui.tickets.textValue.Value);
        // The screen counts levels from 1 while the model counts from 0; the smash test shows the
        // pair, model level 1 against text "2".
        Assert.Equal("1", Bandits(host).ui.txtLevel.Value);
        game.AssertInSync(Record(host));

        Revisit(host);
        Assert.Equal(($"{hurt.hp}/{full.hpCap}", hurt.hp, full.hpCap), Shown(host));
        Assert.Equal(1, BattleRequests);
    }

    [Fact]
    public void A_smash_of_three_with_a_kill_on_the_second_takes_three_tickets_pays_once_and_the_next_boss_is_damaged_by_the_third()
    {
        HeadlessHost host = Open();
        int cap = Boss(Record(host)).hpCap;
        AttackOnceSkipped(host);
        // The damage is measured rather than written down, so changed hero or boss values do not
        // break the plan. If a hit takes 300, the boss is set to 301: the first hit leaves 1, the
        // second kills, and the third falls on the next boss.
        int damage = cap - Boss(Record(host)).hp;
        Seed(host, record =>
        {
            record.currency!.pveBandits = 3;
            Boss(record).hp = damage + 1;
        });
        // Reward and diamonds are read before the battle, because the kill moves the record on to
        // the next boss and pays out.
        Reward reward = Record(host).pveBandits!.team!.reward!;
        int diamonds = Record(host).currency!.diamond;

        PveBanditsUI ui = Bandits(host).ui;
        Assert.Equal("ATTACK", ui.txtBtnAttack.Value);
        // The count starts at one attack, so two presses make three. That equals the tickets
        // seeded above, and the plus button disappears at this limit.
        Assert.True(host.Click(ui.btnSmashCountPlus.Node));
        Assert.True(host.Click(ui.btnSmashCountPlus.Node));
        Assert.Equal("SMASH(3)", ui.txtBtnAttack.Value);
        Assert.False(host.Shows(ui.btnSmashCountPlus));
        OpenPlacementWithHeroOne(host);
        // the saved party came back, and a smash is never played back
        Assert.Equal(1, Placement(host).leftItems.Single(c => c.HoldsOwnedHero).HeroModel!.heroId);
        Assert.False(Placement(host).Model!.canSkipBattle);
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        host.Until(() => RewardsScreenController.Of(host.World) is { IsControllerVisible: true }, "the rewards screen");
        // One request is the earlier skipped attack and the other is the whole smash: three
        // attacks travel together.
        Assert.Equal(2, BattleRequests);
        // Comparing serialized text compares content rather than object identity. Assert.Single
        // also shows that three attacks with one kill pay a single reward.
        Assert.Equal(DefsCore.Serialize(reward), DefsCore.Serialize(Assert.Single(RewardsScreenController.Of(host.World)!.Model!.rewards!)));
        Assert.Equal(0, Record(host).currency!.pveBandits);
        Assert.Equal(diamonds + reward.IntVal, Record(host).currency!.diamond);
        PveBanditsItemModel next = Record(host).pveBandits!.team!;
        Assert.Equal(1, next.level);
        PveBanditsPlacementModel boss = Boss(Record(host));
        // Below the cap proves that the third attack reached the new boss; above 0 proves that it
        // did not kill it.
        Assert.InRange(boss.hp, 1, boss.hpCap - 1);
        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, host.World.Scenes.Current);
        Assert.Equal("2", Bandits(host).ui.txtLevel.Value);
        Assert.Equal(($"{boss.hp}/{boss.hpCap}", boss.hp, boss.hpCap), Shown(host));
        Assert.Equal("ATTACK", ui.txtBtnAttack.Value);
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void Without_tickets_the_attack_is_refused_with_its_alert_and_after_the_daily_refresh_there_are_five_again()
    {
        HeadlessHost host = Open();
        Seed(host, record => record.currency!.pveBandits = 0);
        PveBanditsUI ui = Bandits(host).ui;
        Assert.Equal("ATTACK", ui.txtBtnAttack.Value);
        // With no tickets there is no count to choose, so both buttons are hidden, yet the attack
        // button still takes the click and answers with the alert.
        Assert.False(host.Shows(ui.btnSmashCountPlus));
        Assert.False(host.Shows(ui.btnSmashCountMinus));

        Assert.True(host.Click(ui.btnAttack.Node));

        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true }, "the alert");
        Assert.Contains(PveBanditsController.NO_RESOURCES_MESSAGE, host.VisibleTexts());
        Assert.False(Placement(host).IsControllerVisible);
        Assert.True(host.ClickText(AlertManager.BUTTON_TEXT_DEFAULT));
        // Zero requests shows that the client refuses by itself, without asking the server.
        Assert.Equal(0, BattleRequests);

        // the server clock moved past the daily refresh; the next sign-in renews the day
        long dif = Record(host).nextDailyAchRefreshDate - game.Server.Clock.NowSeconds + 1;
        bool moved = false;
        // The shift is the time left until the refresh plus one second: with the refresh at 1000
        // and the clock at 400 it is 601, landing on 1001. A failed answer leaves moved false, so
        // the wait below cannot pass on it.
        NetworkManager.Of(host.World)!.DevAddTimeDif(dif, (ok, _, _, _, _) => moved = ok);
        host.Until(() => moved, "the clock moved");
        // A second client is started because the day is renewed at sign-in. From here on the
        // checks read next, not host.
        HeadlessHost next = game.StartClient();
        next.Until(() => HubScreen.IsOpen(next.World), "the automatic sign-in");
        Assert.True(next.Click(MainMenuController.Of(next.World)!.ui.TileOf(GameManager.States.PveBandits)!.Button.Node));
        next.Until(() => BanditsScreen.IsOpen(next.World), "the Bandits screen");

        Assert.Equal(5, Record(next).currency!.pveBandits);
        Assert.Equal("5", Bandits(next).ui.tickets.textValue.Value);
        // Four presses raise the count from 1 to 5, the number of renewed tickets, where the plus
        // button disappears again.
        for (int i = 0; i < 4; i++) Assert.True(next.Click(Bandits(next).ui.btnSmashCountPlus.Node));
        Assert.Equal("SMASH(5)", Bandits(next).ui.txtBtnAttack.Value);
        Assert.False(next.Shows(Bandits(next).ui.btnSmashCountPlus));
        game.AssertInSync(Record(next));
    }
}

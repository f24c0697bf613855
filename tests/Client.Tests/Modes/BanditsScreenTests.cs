/*
 * Exercises the Bandits screen in a headless game whose record has been given a boss by
 * ScreenFixture.WithBanditsBoss. A test that needs another record calls Restart, then opens the
 * screen through a state change and steps frames until it reacts. Checks read the caption, buttons
 * and texts of the screen's UI, and clicks go through the host as a player's would. The tests
 * cover the attack count against the tickets, the choice of the boss placement, the return to the
 * main menu when there is no boss, and the refusal to attack with too few tickets.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Bandits;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Client.Tests.Battle.Screens;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Modes;

public sealed class BanditsScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart swaps in another game. xUnit makes a new instance of the class
    /// for each test case, so no case sees a game changed by another.
    /// </summary>
    private FixtureGame game = new(ScreenFixture.WithBanditsBoss);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up through the current game on each use. A cached controller would still belong to
    /// the disposed world after Restart.
    /// </summary>
    private PveBanditsController Bandits => PveBanditsController.Of(game.World)!;
    private PveBanditsUI Ui => Bandits.ui;

    /// <summary>
    /// Must run before Enter, since the new game starts outside the screen. The change is applied
    /// after the boss fixture, so it can overwrite or remove what the fixture set.
    /// </summary>
    private void Restart(Action<GameRecordModel> change)
    {
        game.Dispose();
        game = new FixtureGame(record =>
        {
            ScreenFixture.WithBanditsBoss(record);
            change(record);
        });
    }

    private void Enter()
    {
        game.World.Require<GameManager>().ChangeState(States.PveBandits);
        Assert.True(game.Host.StepUntil(() => Bandits.IsShown), "the Bandits screen");
    }

    /// <summary>
    /// ActiveInHierarchy also counts a button as hidden when one of its parents is off.
    /// </summary>
    private (string Caption, bool Plus, bool Minus) Count =>
        (Ui.txtBtnAttack.Value, Ui.btnSmashCountPlus.Node.ActiveInHierarchy, Ui.btnSmashCountMinus.Node.ActiveInHierarchy);

    /// <summary>
    /// The count starts at 1, so the caption number is presses plus one: 5 tickets and 3 presses
    /// give SMASH(4) with plus still shown, and a fourth press reaches 5 and hides plus. With 0
    /// tickets the count still reads as a single attack.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool> Counts() => new()
    {
        // tickets, plus presses, caption, plus shown, minus shown
        { 0, 0, "ATTACK", false, false },
        { 1, 0, "ATTACK", false, false },
        { 2, 0, "ATTACK", true, false },
        { 5, 3, "SMASH(4)", true, true },
        { 5, 4, "SMASH(5)", false, true },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_attack_count_stays_within_the_tickets_and_the_caption_and_buttons_follow_it(int tickets, int presses, string caption,
        bool plus, bool minus)
    {
        Restart(record => record.currency!.pveBandits = tickets);
        Enter();
        for (int i = 0; i < presses; i++) Assert.True(game.Host.Click(Ui.btnSmashCountPlus.Node));

        Assert.Equal((caption, plus, minus), Count);
        Assert.Equal(tickets.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.tickets.textValue.Value);
    }

    [Fact]
    public void A_count_above_the_tickets_left_comes_down_on_the_next_entry_and_minus_goes_back_to_one_attack()
    {
        Enter();
        for (int i = 0; i < 4; i++) Assert.True(game.Host.Click(Ui.btnSmashCountPlus.Node));
        Assert.Equal("SMASH(5)", Ui.txtBtnAttack.Value);
        // The record is changed behind the screen's back, so the count stays at 5 until
        // InitController runs the entry again and cuts it to 3. Two minus presses then go 3, 2, 1,
        // where minus hides and plus returns because 1 is below 3.
        game.Record.currency!.pveBandits = 3;

        Bandits.InitController(States.MainMenu);
        Assert.Equal(("SMASH(3)", false, true), Count);
        for (int i = 0; i < 2; i++) Assert.True(game.Host.Click(Ui.btnSmashCountMinus.Node));
        Assert.Equal(("ATTACK", true, false), Count);
    }

    [Fact]
    public void The_figure_and_the_hit_point_text_show_the_same_placement_the_last_living_one_in_the_grid()
    {
        // Filled inside the lambda, as the boss exists only once the record is built. The same
        // object goes back into the list, so it can be compared by reference below.
        PveBanditsPlacementModel? living = null;
        Restart(record =>
        {
            var boss = record.pveBandits!.team!.placements![0];
            living = boss;
            // The entries rule out simpler choices: index 0 is alive but comes earlier, index 2
            // has 0 hit points, and index 3 is alive but lies outside the grid. That leaves index
            // 1 as the last living placement, and the log line names the skipped one by its
            // zero-based index, 3.
            record.pveBandits.team.placements =
            [
                new() { column = 1, row = 0, heroTemplateId = boss.heroTemplateId, heroLevel = 3, hp = 500, hpCap = 900 },
                boss,
                new() { column = 0, row = 2, heroTemplateId = boss.heroTemplateId, heroLevel = 3, hp = 0, hpCap = 900 },
                new() { column = 4, row = 0, heroTemplateId = boss.heroTemplateId, heroLevel = 3, hp = 700, hpCap = 900 },
            ];
        });
        Enter();

        Assert.Same(living, Bandits.ShownBoss);
        Assert.Equal($"{living!.hp}/{living.hpCap}", Ui.txtHp.Value);
        Assert.Equal((living.hp, living.hpCap), (Bandits.bandit.Hp, Bandits.bandit.HpCap));
        Assert.Equal(living.heroLevel, Bandits.bandit.DevGetHeroModel()!.level);
        Assert.Contains("PveBandits: placement 3 at column 4 row 0 is outside the grid; skipped", game.ErrorLines);
    }

    /// <summary>
    /// Each row breaks the path to a living boss at a different depth, from the whole record down
    /// to one cell. The string only labels a failing assertion.
    /// </summary>
    public static TheoryData<string, Action<GameRecordModel>> GoneBosses() => new()
    {
        { "no Bandits record", r => r.pveBandits = null },
        { "no team", r => r.pveBandits!.team = null },
        { "no placements", r => r.pveBandits!.team!.placements = [] },
        { "0 hit points", r => r.pveBandits!.team!.placements![0].hp = 0 },
        { "an unregistered template", r => r.pveBandits!.team!.placements![0].heroTemplateId = -1 },
        { "only a cell outside the grid", r => r.pveBandits!.team!.placements![0].column = 2 },
    };

    [Theory]
    [MemberData(nameof(GoneBosses))]
    public void A_boss_that_is_gone_sends_the_screen_back_at_the_next_frame_never_inside_the_change_that_opened_it(string name,
        Action<GameRecordModel> change)
    {
        Restart(change);
        var manager = game.World.Require<GameManager>();

        manager.ChangeState(States.PveBandits);

        // The state must still be PveBandits when ChangeState returns, with the canvas off. The
        // way back is a separate change within the next three frames, so one state change does not
        // run inside another.
        Assert.Equal(States.PveBandits, manager.State);
        Assert.False(Ui.canvasMain.ActiveSelf, name);
        Assert.True(game.Host.StepUntil(() => manager.State == States.MainMenu, maxFrames: 3), name);
        Assert.False(Bandits.goRoot.ActiveInHierarchy);
    }

    [Fact]
    public void One_attack_offers_skipping_a_smash_does_not_and_too_few_tickets_at_the_start_alert_and_send_nothing()
    {
        Enter();
        Assert.True(game.Host.Click(Ui.btnAttack.Node));
        Assert.True(game.Host.StepUntil(() => game.Placement.heroList.IsBuilt));
        Assert.True(game.Placement.Model!.canSkipBattle);
        Assert.Equal("battle", game.Ui.textBtnBattle.Value);
        Assert.Equal(1, game.Placement.rightItems.Count(c => !c.IsEmpty));
        game.Placement.CloseController(true);

        Assert.True(game.Host.Click(Ui.btnSmashCountPlus.Node));
        Assert.True(game.Host.Click(Ui.btnSmashCountPlus.Node));
        // After two plus presses the count is 3, so the model built here is for a smash. It is
        // opened directly instead of through the attack button.
        game.Open(Bandits.CreateBattleInfoControllerModel());
        Assert.False(game.Placement.Model!.canSkipBattle);
        game.Placement.OnHeroListItemClick(game.Card(100));
        // Lowered to 2 only after the placement for 3 attacks is open, so the shortage is found
        // when the battle is started. A hero has been placed by then.
        game.Record.currency!.pveBandits = 2;

        game.Placement.CloseController(false);

        // The refusal comes before any request, and the party is not stored either: the saved
        // Bandits party is still null at the end.
        Assert.False(NetworkManager.Of(game.World)!.isRequesting);
        Assert.True(game.Alert.IsVisible);
        Assert.Contains(PveBanditsController.NO_RESOURCES_MESSAGE, game.Host.VisibleTexts());
        Assert.True(game.Placement.Model.skipBattleSelected);
        Assert.Null(game.Users.UserSettings.PveBanditsUserParty(game.Record));
    }
}

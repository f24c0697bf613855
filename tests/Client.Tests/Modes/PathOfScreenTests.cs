/*
 * Drives the Path Of screen inside a simulated client: its tiles, the enemy grid, the saved teams,
 * the local forecast of a loss and the handling of a battle answer. Tests reach the screen through
 * Enter, which changes the game state and steps frames until the screen is shown; Restart first
 * swaps in a game whose record was altered. Battles are started by closing the placement screen or
 * by calling StartBattle, while answers are built by Answer and handed straight to OnBattleAnswer,
 * so no server is needed. The stored path levels count from zero and the tiles show them plus one,
 * which explains many of the expected values.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Tests.Battle.Screens;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Modes;

public sealed class PathOfScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests share no game. The field
    /// is not readonly because Restart replaces it.
    /// </summary>
    private FixtureGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes the change as a constructor argument, so the record is already altered when the new
    /// game comes up. Call it before Enter and before keeping any object of the game, since those
    /// belong to the disposed one afterwards.
    /// </summary>
    private void Restart(Action<GameRecordModel> change)
    {
        game.Dispose();
        game = new FixtureGame(change);
    }

    private void Enter()
    {
        // The state change does not show the screen at once, so frames are stepped until it is
        // shown and the test stops here if that does not happen.
        game.World.Require<GameManager>().ChangeState(States.PvePathOf);
        Assert.True(game.Host.StepUntil(() => game.PathOf.IsShown), "the Path Of screen");
    }

    /// <summary>
    /// Single fails on a missing or doubled race, so a lookup also checks that each race asked for
    /// has exactly one tile. Races.None stands for the whole-team path.
    /// </summary>
    private PvePathOfItem Tile(Races race) => game.PathOf.items.Single(i => i.raceFilter == race);

    /// <summary>Six Relic enemies at the top level on the whole-team path: no team of the made-up player survives them.</summary>
    private static void OverwhelmingTeamPath(GameRecordModel record)
    {
        var relic = record.Templates!.heroTemplates.First(t => t.rarity == Rarities.Relic);
        // Fills both columns of the grid from the index: i = 4 gives column 1 and row 1, i = 5
        // gives column 1 and row 2.
        record.idleInfoPathOf!.team!.placements =
            [.. Enumerable.Range(0, 6).Select(i => new BattleHeroPlacementEnvModel { column = i / 3, row = i % 3, heroTemplateId = relic.templateId, heroLevel = 999 })];
    }

    [Fact]
    public void The_nine_tiles_show_each_paths_level_from_one_its_enemies_and_its_reward_and_back_returns()
    {
        Enter();

        Assert.Equal(PvePathOfController.PathOrder, game.PathOf.items.Select(i => i.raceFilter));
        // A stored level of 4 is shown as "5", so the label is compared with the level plus one.
        Assert.Equal(ScreenFixture_PathLevels.Select(l => (l + 1).ToString()), game.PathOf.items.Select(i => i.textLevel.Value));
        var team = Tile(Races.None);
        Assert.Equal("Team", game.Host.TextOf(team.Node.FindDeep("textName")!));
        // The enemy slots exist whether used or not; an active rarity image marks the ones that
        // show an enemy.
        Assert.Equal(2, team.enemies.Count(e => e.imageRarity.Node.ActiveSelf));
        Assert.Equal("Enemies Lv 9", team.textEnemyLevel.Value);
        Assert.True(team.rewardsScreenItem.Node.ActiveInHierarchy);
        Assert.Equal("10", team.rewardsScreenItem.textCount.Value);
        // The guide finds the team tile by this key, and must get the tile's own node for its hand
        // to point at the right place.
        Assert.Same(team.Node, game.PathOf.GuideTargets.Find(PvePathOfController.TrHandIndTeamButton));

        Assert.True(game.Host.Click(game.PathOf.ui.btnBack.Node));
        // The screen closes over some frames, so the state is read only after its root has gone
        // inactive.
        Assert.True(game.Host.StepUntil(() => !game.PathOf.Root.ActiveSelf));
        Assert.Equal(States.MainMenu, GameManager.Of(game.World)!.State);
    }

    /// <summary>
    /// The zero-based levels of the fixture's record, in the same order as PathOrder, because the
    /// first test compares them with the tiles position by position.
    /// </summary>
    private static readonly int[] ScreenFixture_PathLevels = [.. Herogrid.Client.Screens.ScreenFixture.PathLevels];

    [Fact]
    public void A_path_the_record_lacks_hides_its_tile_and_a_record_without_paths_says_so()
    {
        Restart(record => record.idleInfoPathOf!.ice = null);
        Enter();
        Assert.False(Tile(Races.Ice).Node.ActiveSelf);
        // A hidden tile stays in the items list and is only inactive, so nine tiles less the ice
        // one leaves eight active.
        Assert.Equal(8, game.PathOf.items.Count(i => i.Node.ActiveSelf));
        Assert.False(game.PathOf.ui.textNoPaths.Node.ActiveSelf);

        game.Record.idleInfoPathOf = null;
        // The record was changed behind the open screen, so the tiles are filled again by hand to
        // pick up the missing paths.
        game.PathOf.InitController(States.MainMenu);
        Assert.All(game.PathOf.items, i => Assert.False(i.Node.ActiveSelf));
        Assert.True(game.PathOf.ui.textNoPaths.Node.ActiveInHierarchy);
        // With the team tile hidden the guide key must find nothing, or the guide would point at
        // an invisible tile.
        Assert.Null(game.PathOf.GuideTargets.Find(PvePathOfController.TrHandIndTeamButton));
    }

    [Fact]
    public void A_chosen_path_opens_the_placement_screen_against_its_enemies_with_its_race_and_the_skip_option()
    {
        Enter();
        Assert.True(game.Host.Click(Tile(Races.Fire).Node));
        Assert.True(game.Host.StepUntil(() => game.Placement.heroList.IsBuilt));

        var model = game.Placement.Model!;
        Assert.Equal(Races.Fire, model.raceFilter);
        Assert.True(model.canSkipBattle);
        Assert.Equal(PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL, model.skipBattleEnableLevel);
        Assert.Equal("battle", game.Ui.textBtnBattle.Value);
        // The right side holds the enemies. The counts agree only if every placement of the path
        // lands in a cell of its own.
        Assert.Equal(game.Record.idleInfoPathOf!.fire!.placements!.Count, game.Placement.rightItems.Count(c => !c.IsEmpty));
        Assert.All(game.Placement.heroList.heroes, h => Assert.Equal(Races.Fire, h.Template.race));
        Assert.Equal(game.Record.userId, model.userParty!.userId);
        // No team was saved for this path, so all six cells of the player's side start empty.
        Assert.Equal(6, game.Placement.leftItems.Count(c => c.IsEmpty));
    }

    [Fact]
    public void The_enemy_grid_skips_enemies_outside_it_with_an_error_line_and_a_later_enemy_takes_a_cell_over()
    {
        var path = game.Record.idleInfoPathOf!.earth!;
        var first = path.placements![0];
        // Four entries cover the cases: a valid enemy, a column past the last one (1), a negative
        // row, and a second enemy on the first one's cell. Only the last one should remain.
        path.placements =
        [
            first,
            new() { column = 2, row = 0, heroTemplateId = first.heroTemplateId, heroLevel = 1 },
            new() { column = 0, row = -1, heroTemplateId = first.heroTemplateId, heroLevel = 1 },
            new() { column = first.column, row = first.row, heroTemplateId = first.heroTemplateId, heroLevel = 77 },
        ];

        var grid = game.PathOf.OpponentParty(path).placementColumns!;

        // Empty cells hold null, so they are dropped before counting.
        var placed = grid.SelectMany(c => c!.heroes!).Where(h => h is not null).ToList();
        Assert.Equal(77, Assert.Single(placed)!.level);
        Assert.Equal(-1, placed[0]!.hp);
        // The number after "enemy" is the zero-based position in the placements list, so the
        // second entry is reported as enemy 1.
        Assert.Contains("PvePathOfController: path Earth enemy 1 at column 2 row 0 is outside the grid; skipped", game.ErrorLines);
        Assert.Contains("PvePathOfController: path Earth enemy 2 at column 0 row -1 is outside the grid; skipped", game.ErrorLines);
    }

    [Fact]
    public void A_paths_saved_team_comes_back_refreshed_and_each_race_keeps_its_own()
    {
        var team = game.Record.idleInfoPathOf!.team!;
        var fireTeam = game.Party((0, 109));
        game.Users.UserSettings.SavePvePathOfUserParty(Races.Fire, fireTeam);
        // The first number of the pair is the cell index: cell 2 is column 0, row 2, which is
        // where hero 100 is looked up below.
        game.Users.UserSettings.SavePvePathOfUserParty(Races.None, game.Party((2, 100)));
        // Raised after the team was saved. The model must show 60, which proves that the level
        // comes from the current record and not from the saved copy.
        game.Record.heroInv!.HeroModel(100, game.Record)!.level = 60;

        var model = game.PathOf.CreateBattleInfoControllerModel(team);

        Assert.Equal(100, model.userParty!.placementColumns![0]!.heroes![2]!.heroId);
        Assert.Equal(60, model.userParty.placementColumns[0]!.heroes![2]!.level);
        // Compared as serialized text because the loaded party need not be the same object. Saving
        // the whole-team party afterwards must not have touched the one for Fire.
        Assert.Equal(DefsCore.Serialize(fireTeam), DefsCore.Serialize(game.PathOf.CreateBattleInfoControllerModel(game.Record.idleInfoPathOf.fire!).userParty));
        Assert.Equal(6, game.PathOf.CreateBattleInfoControllerModel(game.Record.idleInfoPathOf.ice!).userParty!
            .placementColumns!.SelectMany(c => c!.heroes!).Count(h => h is null));
    }

    [Fact]
    public void A_forecast_loss_sends_nothing_saves_the_team_and_replays_the_local_record_without_rewards()
    {
        Restart(OverwhelmingTeamPath);
        // An empty scene under the battle's name gives the scene change a target without building
        // a real battle.
        game.World.Scenes.Register(SceneLoadManager.SCENE_BATTLE, _ => { });
        Enter();
        game.PathOf.OnItemClick(game.Record.idleInfoPathOf!.team!);
        Assert.True(game.Host.StepUntil(() => game.Placement.heroList.IsBuilt));
        game.Placement.OnHeroListItemClick(game.Card(112));

        // Closing with false is what sends the chosen team into battle here.
        game.Placement.CloseController(false);

        // The forecast already says the battle is lost, so no request may be under way.
        Assert.False(NetworkManager.Of(game.World)!.isRequesting);
        var saved = game.Users.UserSettings.PvePathOfUserParty(Races.None, game.Record)!;
        Assert.Equal(112, saved.placementColumns![0]!.heroes![0]!.heroId);
        // A second store opened on the same file sees only what was written to disk, so this
        // proves that the team would survive a restart.
        var written = new Herogrid.Engine.Storage.KeyValueStore(ClientServices.Of(game.World).Storage!.Prefs.FilePath);
        Assert.Contains("\"i\":112", written.GetString("userSet"));
        var handed = Assert.IsType<BattleResultControllerModel>(SceneHandoff.Of(game.World)!.battleResult);
        Assert.Same(game.PathOf.localBattleRecord, handed.battleRecord);
        // Index 1 means that the enemy side won.
        Assert.Equal(1, handed.battleRecord!.winnerIndex);
        Assert.Empty(handed.rewards!);
        Assert.True(handed.showRewards);
        Assert.Null(handed.onClose);
        // The result is handed over at once, but the scene itself changes only with the next step.
        game.Host.Step();
        Assert.Equal(SceneLoadManager.SCENE_BATTLE, game.World.Scenes.Current);
    }

    [Fact]
    public void A_skipped_forecast_loss_waits_a_moment_under_the_wait_overlay_then_shows_the_local_record()
    {
        Restart(OverwhelmingTeamPath);
        // Puts the player exactly on the level from which skipping is allowed, the lowest value
        // that qualifies.
        game.Record.baseInfo!.userLevel = PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL;
        var result = BattleResultController.Ensure(game.World);
        Enter();
        game.PathOf.OnItemClick(game.Record.idleInfoPathOf!.team!);
        Assert.True(game.Host.StepUntil(() => game.Placement.heroList.IsBuilt));
        game.Placement.OnHeroListItemClick(game.Card(112));
        game.Placement.OnBtnSkipBattleClick();

        game.Placement.CloseController(false);

        var wait = WaitScrenController.Of(game.World)!;
        Assert.True(wait.IsControllerVisible);
        // Shortly before the wait ends the overlay must still cover the screen and the result must
        // not show yet. The following StepUntil then allows 50 frames for the change.
        game.Host.StepSeconds(0.24f);
        Assert.True(wait.IsControllerVisible);
        Assert.False(result.IsControllerVisible);
        Assert.True(game.Host.StepUntil(() => !wait.IsControllerVisible, maxFrames: 50));
        Assert.True(result.IsControllerVisible);
        Assert.Same(game.PathOf.localBattleRecord, result.Model!.battleRecord);
        Assert.Empty(result.Model.rewards!);
        Assert.False(NetworkManager.Of(game.World)!.isRequesting);
    }

    [Fact]
    public void Bad_input_is_never_a_forecast_loss_so_the_server_decides()
    {
        Restart(OverwhelmingTeamPath);
        var team = game.Record.idleInfoPathOf!.team!;
        List<BattleHeroPlacementHeroIdModel> weak = [new() { c = 0, r = 0, h = 112 }];
        // The baseline: with valid input the weak team is a forecast loss, so the refusals below
        // come from the changed arguments alone.
        Assert.True(game.PathOf.IsExpectedLose(team, weak, out var lost));
        Assert.Equal(1, lost!.winnerIndex);

        Assert.False(game.PathOf.IsExpectedLose(game.Record.idleInfoPathOf.fire!, weak, out _));
        Assert.False(game.PathOf.IsExpectedLose(team, [new() { c = 0, r = 0, h = 999 }], out _));
        // Row 3 lies below the last row, 2. The battle is still simulated without that enemy, so a
        // record comes out although the method returns false; callers must go by the return value.
        team.placements!.Add(new BattleHeroPlacementEnvModel { column = 0, row = 3, heroTemplateId = 1, heroLevel = 1 });
        Assert.False(game.PathOf.IsExpectedLose(team, weak, out var partial));
        Assert.NotNull(partial);
    }

    [Fact]
    public void A_team_without_a_grid_is_reported_and_nothing_else_happens()
    {
        Enter();
        var before = game.Users.UserSettings.pvePathOfUserParties!.Count;

        // Covers a party without columns and then no model at all; each must write the same error
        // line once.
        game.PathOf.StartBattle(new BattleInfoControllerModel { userParty = new BattleInfoPartyModel() }, game.Record.idleInfoPathOf!.team!);
        game.PathOf.StartBattle(null, game.Record.idleInfoPathOf.team!);

        Assert.Equal(2, game.ErrorLines.Count(l => l == PvePathOfController.INVALID_MODEL_LINE));
        Assert.Equal(before, game.Users.UserSettings.pvePathOfUserParties.Count);
        Assert.False(WaitScrenController.Of(game.World)!.IsControllerVisible);
    }

    /// <summary>An answer of a won team battle: the path one level up, three puzzle cards, the given record and rewards.</summary>
    private ResponseBase<PvePathOfBattleResponse> Answer(BattleRecordModel? battleRecord, List<Reward> rewards, out int cardTemplate)
    {
        // Stored level 5 is the one the tile shows as "6". Races.None makes the command replace
        // the whole-team path.
        var next = new IdleInfoPathOfItemModel(Races.None) { level = 5, reward = new Reward(Reward.Types.RawCoin, 200), placements = [] };
        cardTemplate = game.Record.Templates!.heroTemplates[3].templateId;
        return new ResponseBase<PvePathOfBattleResponse>
        {
            data = new PvePathOfBattleResponse { battleRecord = battleRecord, rewards = rewards },
            updateCommands =
            [
                new(ServerUpdateCommand.CommandTypes.UpdatePvePathOfItem, DefsCore.Serialize(next)),
                new(ServerUpdateCommand.CommandTypes.NewHeroPuzzleCard, DefsCore.Serialize(new HeroPuzzleCardModel(cardTemplate, 3))),
            ],
        };
    }

    /// <summary>
    /// Calls the screen's handler as a successful request would, with the data given both by itself
    /// and inside its envelope, where the update commands are. The local argument is the forecast
    /// record.
    /// </summary>
    private void Answered(ResponseBase<PvePathOfBattleResponse> answer, bool skip, BattleRecordModel? local) =>
        game.PathOf.OnBattleAnswer(true, QvServerErrors.None, null, answer.data, answer, skip, local);

    [Fact]
    public void A_battle_answer_applies_its_commands_once_stops_the_level_up_watch_and_replays_the_servers_record()
    {
        game.World.Scenes.Register(SceneLoadManager.SCENE_BATTLE, _ => { });
        var watch = game.World.Require<LevelUpController>();
        Enter();
        // A live stream means that the watch is running, so the null check after the answer shows
        // a real change.
        Assert.NotNull(watch.updateStream);
        var server = new BattleRecordModel { winnerIndex = 0 };
        List<Reward> rewards = [new(Reward.Types.RawCoin, 180)];
        var answer = Answer(server, rewards, out var card);
        var cards = game.Record.PuzzleCardInfo(card).count;

        // The blank local record is a decoy: the server's record must be chosen over it.
        Answered(answer, skip: false, local: new BattleRecordModel());

        Assert.Null(watch.updateStream);
        Assert.Equal(cards + 3, game.Record.PuzzleCardInfo(card).count);
        Assert.Equal(5, game.Record.idleInfoPathOf!.team!.level);
        var handed = Assert.IsType<BattleResultControllerModel>(SceneHandoff.Of(game.World)!.battleResult);
        Assert.Same(server, handed.battleRecord);
        Assert.Same(rewards, handed.rewards);
        game.Host.Step();
        Assert.Equal(SceneLoadManager.SCENE_BATTLE, game.World.Scenes.Current);
        // Counted again after the scene change, because a second run of the commands would add
        // another three cards.
        Assert.Equal(cards + 3, game.Record.PuzzleCardInfo(card).count);
    }

    [Fact]
    public void A_skipped_battle_with_rewards_opens_the_rewards_screen_and_shows_the_paths_new_level()
    {
        var watch = game.World.Require<LevelUpController>();
        Enter();
        List<Reward> rewards = [new(Reward.Types.RawCoin, 180)];

        Answered(Answer(new BattleRecordModel { winnerIndex = 0 }, rewards, out _), skip: true, local: null);

        // A skipped battle stays in the main scene, so the level-up watch must keep running,
        // unlike before a replay.
        Assert.NotNull(watch.updateStream);
        var screen = RewardsScreenController.Of(game.World)!;
        Assert.True(screen.IsControllerVisible);
        Assert.Same(rewards, screen.Model!.rewards);
        Assert.Equal("6", Tile(Races.None).textLevel.Value);
        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, game.World.Scenes.Current);
    }

    /// <summary>
    /// The tile starts at "5". A won server record moves it to "6"; a lost one leaves it. Without a
    /// server record the forecast is shown, and even though it was won the tile stays at "5".
    /// </summary>
    [Theory]
    [InlineData(true, 0, "6")]
    [InlineData(true, 1, "5")]
    [InlineData(false, -1, "5")]
    public void A_skipped_battle_without_rewards_shows_the_result_of_the_servers_record_or_else_the_forecast(bool withRecord, int winner, string level)
    {
        var result = BattleResultController.Ensure(game.World);
        Enter();
        var server = withRecord ? new BattleRecordModel { winnerIndex = winner } : null;
        var local = new BattleRecordModel { winnerIndex = 0 };
        var answer = Answer(server, [], out _);

        Answered(answer, skip: true, local: local);

        Assert.True(result.IsControllerVisible);
        Assert.Same(server ?? local, result.Model!.battleRecord);
        Assert.Empty(result.Model.rewards!);
        // the commands were applied either way; the tile shows the new level only after a won server record
        Assert.Equal(5, game.Record.idleInfoPathOf!.team!.level);
        Assert.Equal(level, Tile(Races.None).textLevel.Value);
    }

    [Fact]
    public void A_refused_battle_shows_the_network_error_and_changes_nothing()
    {
        Enter();
        // A serialized snapshot catches a change anywhere in the record, not just in the path.
        var before = DefsCore.Serialize(game.Record);
        // The handler is called without StartBattle, so the overlay it has to hide is put up by
        // hand.
        WaitScrenController.Show(game.World);

        game.PathOf.OnBattleAnswer(false, QvServerErrors.InvalidParameters, "x", null, null, false, new BattleRecordModel());

        Assert.False(WaitScrenController.Of(game.World)!.IsControllerVisible);
        Assert.True(game.Alert.IsVisible);
        // The text comes from the error code; the message "x" passed along must not be shown.
        Assert.Equal("Invalid Parameters", game.Alert.textMessage.Value);
        Assert.Equal(before, DefsCore.Serialize(game.Record));
        Assert.True(game.PathOf.IsShown);
    }
}

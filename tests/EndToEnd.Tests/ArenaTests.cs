/*
 * Drives the arena through a headless client and checks what the widgets show against the client's
 * record and the server's. One long test walks from registration through a skipped attack and the
 * reloaded leaderboard to the replay of the logged battle, and each stage uses values kept from
 * the one before. Two shorter tests cover the level gate and a loading cancelled before its answer
 * arrives. Actions are clicks on nodes, and Until then runs the host to the expected screen before
 * anything is read.
 */
using System.Globalization;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.Arena;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;
using ArenaStates = Herogrid.Client.Modes.Arena.PvpArenaController.States;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The arena from the main menu's tile, clicking the real widgets against the real server.</summary>
[Collection(LiveFeedStoreCollection.Name)]
public sealed class ArenaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so accounts and request counts
    /// start fresh and the exact counts below hold in any test order.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up from the world at each call, so no test holds on to a controller across a scene
    /// change.
    /// </summary>
    private static PvpArenaController Arena(HeadlessHost host) => PvpArenaController.Of(host.World)!;

    private static BattleInfoController Placement(HeadlessHost host) => BattleInfoController.Of(host.World)!;

    /// <summary>An account at the arena's level (stored 4, shown 5) on the main menu.</summary>
    private HeadlessHost ArenaPlayer() => game.SignedIn(record => record.baseInfo = new GameRecordBaseInfo
    {
        userLevel = DefsCore.PVPA_MIN_USER_LEVEL,
        userExp = 0,
    }, "Arena");

    private static void ClickArenaTile(HeadlessHost host) =>
        Assert.True(host.Click(MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PvpArena)!.Button.Node));

    /// <summary>The starter hero 1 placed on the open placement screen, unless a saved party holds it.</summary>
    private static void PlaceHeroOne(HeadlessHost host)
    {
        // The wait comes first because leftItems is read right after it and must belong to the
        // opened screen. The check for a placed hero lets the same helper serve both registration
        // and the later attack.
        host.Until(() => PlacementScreen.IsOpen(host.World), "the placement screen");
        if (Placement(host).leftItems.Any(c => c.HeroModel?.heroId == 1)) return;
        Assert.True(host.Click(Placement(host).heroList.items.First(r => r.Model?.heroId == 1).Node));
    }

    /// <summary>
    /// The invariant culture keeps the minus sign independent of the machine: 12 gives "12" and -12
    /// gives "-12", with no plus sign for a gain.
    /// </summary>
    private static string Score(int change) => change.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Register_see_the_own_row_attack_by_rank_read_both_score_changes_and_the_new_rank_then_replay_the_log_without_rewards()
    {
        HeadlessHost host = ArenaPlayer();
        GameRecordModel record = Record(host);
        // The attack below is skipped, but the replay runs in the battle scene and has to reach
        // its result within the 60 second wait.
        UserManager.Of(host.World)!.UserSettings.battleTimeScale = 5;

        // a new arena player registers a defense first
        ClickArenaTile(host);
        PlaceHeroOne(host);
        Assert.Equal(PvpArenaController.REGISTER_CAPTION, Placement(host).ui.btnBattle.Caption().Value);
        Assert.Equal(ArenaStates.Register, Arena(host).State);
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));
        host.Until(() => ArenaScreen.IsBoardOpen(host.World), "the leaderboard");

        Assert.Equal(1, game.Requests(Endpoints.PVP_ARENA_REGISTER));
        // Registration must also mark the hero in the client's own record, and AssertInSync then
        // compares that record with the server's.
        Assert.True(record.heroInv!.HeroModel(1, record)!.isInPvpArena);
        game.AssertInSync(record);
        // The list can hold inactive row widgets, so ActiveSelf is part of the filter; Single also
        // fails if the player is listed twice.
        PvpArenaLeaderboardItem own = Assert.Single(Arena(host).leaderboard.items.rows, r => r.Node.ActiveSelf && r.isUserItem);
        Assert.Equal(RichTextSafe(record.nickName), own.textNickname.Value);
        Assert.True(host.Shows(own.goImageHighlight));
        Assert.Equal("1000", own.textScore.Value);
        // Kept as a number now, because the leaderboard is loaded again after the battle.
        int rankBefore = own.model!.rank;

        // the own row does nothing; another row opens the placement screen against its defense
        Assert.True(host.Click(own.Node));
        Assert.False(Placement(host).IsControllerVisible);
        PvpArenaLeaderboardItem target = Arena(host).leaderboard.items.rows.First(r => r.Node.ActiveSelf && !r.isUserItem);
        int targetScore = target.model!.score;
        // The chosen row may lie outside the visible part of the list, so it is scrolled into view
        // and given a frame before the click. The index is taken from the unfiltered rows,
        // inactive ones included.
        Arena(host).leaderboard.items.ScrollToItem(Arena(host).leaderboard.items.rows.IndexOf(target));
        host.Step();
        Assert.True(host.Click(target.Node));
        PlaceHeroOne(host);
        Assert.Equal(PvpArenaController.BATTLE_CAPTION, Placement(host).ui.btnBattle.Caption().Value);
        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));
        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        // skipped: the result overlay here, with the attacker's and the defender's score changes
        host.Until(() => BattleResultController.Of(host.World) is { IsControllerVisible: true } && host.Idle(), "the result overlay");
        BattleResultController result = BattleResultController.Of(host.World)!;
        BattleRecordModel battle = result.Model!.battleRecord!;
        // A zero change would satisfy the opposite-sign check below without proving anything, and
        // would leave the later winner or loser choice undefined.
        Assert.NotEqual(0, battle.firstPartyScore);
        Assert.Equal(-battle.firstPartyScore, battle.secondPartyScore);
        Assert.Equal(Score(battle.firstPartyScore), result.ui.partyFirst.textScore.Value);
        Assert.Equal(Score(battle.secondPartyScore), result.ui.partySecond.textScore.Value);
        Assert.True(host.Shows(result.ui.partyFirst.textScore) && host.Shows(result.ui.partySecond.textScore));
        Assert.Equal(4, record.currency!.pvpArena);
        game.AssertInSync(record);

        // closing loads the arena afresh: the own row with its new score and rank
        Assert.True(host.Click(result.ui.btnClose.Node));
        // The first info request came from the tile and the second comes from closing the result.
        // Waiting for the count of 2 makes sure the rows read next are not those from before the
        // battle.
        host.Until(() => ArenaScreen.IsBoardOpen(host.World) && game.Requests(Endpoints.PVP_ARENA_INFO) == 2, "the fresh leaderboard");
        own = Assert.Single(Arena(host).leaderboard.items.rows, r => r.Node.ActiveSelf && r.isUserItem);
        // The start score is 1000, so a change of 12 must show 1012 and a change of -12 must show
        // 988.
        int newScore = 1000 + battle.firstPartyScore;
        Assert.Equal(newScore.ToString(CultureInfo.InvariantCulture), own.textScore.Value);
        Assert.Equal(Arena(host).arena.Arena!.score, newScore);
        Assert.Equal(own.model!.rank.ToString(CultureInfo.InvariantCulture), own.textRank.Value);
        List<PvpArenaUserModel> rows = ArenaRows.Rows(Arena(host).arena.Arena);
        Assert.Equal(rows.OrderBy(r => r.rank).Select(r => r.rank), rows.Select(r => r.rank));
        // Neighbours are compared in pairs, and equal scores are allowed.
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.score >= p.Second.score));
        // A smaller rank number is better. Equality passes both ways, since a small change in
        // score need not overtake anyone.
        Assert.True(battle.firstPartyScore > 0 ? own.model.rank <= rankBefore : own.model.rank >= rankBefore);
        // The reloaded leaderboard may no longer list the defender, so the score is checked only
        // if the row is there. A target at 1100 that loses 12 must show 1088.
        if (rows.FirstOrDefault(r => r.party?.userId == battle.startInfo!.partySecond!.userId) is { } defender)
            Assert.Equal(targetScore + battle.secondPartyScore, defender.score);

        // the log of that battle, the own side's change in its outcome's colour
        Assert.True(host.Click(Arena(host).ui.btnRecords.Node));
        host.Until(() => ArenaScreen.AreLogsOpen(host.World), "the battle logs");
        PvpArenaBattleLogListItem log = Assert.Single(Arena(host).battleLogs.items.rows, r => r.Node.ActiveSelf);
        Assert.Equal(battle.firstPartyScore.ToString(CultureInfo.InvariantCulture), log.textScore.Value);
        Assert.Equal(ArtPalette.TextColors[(int)(battle.firstPartyScore > 0 ? TextColorTypes.Winner : TextColorTypes.Loser)], log.textScore.Color);
        Assert.Equal(record.userId, log.logItem!.attackerId);

        // the replay: the battle scene, then the result without rewards, the record unchanged
        string before = DefsCore.Serialize(record);
        Assert.True(host.Click(log.Node));
        host.Until(() => host.World.Scenes.Current == SceneLoadManager.SCENE_BATTLE
            && BattleResultController.Of(host.World) is { IsControllerVisible: true }, "the replay's result", seconds: 60);
        result = BattleResultController.Of(host.World)!;
        Assert.False(host.Shows(result.ui.goRewards));
        Assert.Empty(result.Model!.rewards!);
        // The replay must show the same battle as the attack did, so the two records are compared
        // by their serialized content.
        Assert.Equal(DefsCore.Serialize(battle), DefsCore.Serialize(result.Model.battleRecord));
        Assert.Equal(before, DefsCore.Serialize(Record(host)));
        game.AssertInSync(Record(host));
        Assert.Equal(1, game.Requests(Endpoints.PVP_ARENA_BATTLE_RECORD));
    }

    /// <summary>
    /// The row shows the nickname escaped for rich text, so the expected value goes through the
    /// same escaping; a null name counts as empty.
    /// </summary>
    private static string RichTextSafe(string? nickname) => Herogrid.Engine.Ui.RichText.Escape(nickname ?? "");

    [Fact]
    public void Below_the_arena_level_the_gate_tells_the_level_and_ok_returns_to_the_main_menu_without_a_request()
    {
        // The stored level is one below the shown one: the minimum is stored as 4, this player has
        // 3, and the gate text therefore names level 5.
        HeadlessHost host = game.SignedIn(record => record.baseInfo!.userLevel = DefsCore.PVPA_MIN_USER_LEVEL - 1, "Gate");

        ClickArenaTile(host);
        host.Until(() => ArenaScreen.IsGateShown(host.World), "the level gate");

        Assert.Contains("Pvp Arena will be unlocked at level 5", host.VisibleTexts());
        Assert.Contains("!!!", host.VisibleTexts());
        Assert.True(host.ClickText(AlertManager.BUTTON_TEXT_DEFAULT));
        host.Until(() => HubScreen.IsOpen(host.World), "the main menu");
        // The gate is decided on the client, so the server must not have been asked at all.
        Assert.Equal(0, game.Requests(Endpoints.PVP_ARENA_INFO));
    }

    [Fact]
    public void An_info_answer_that_arrives_after_the_loading_was_cancelled_does_not_open_the_arena_over_the_main_menu()
    {
        HeadlessHost host = ArenaPlayer();

        ClickArenaTile(host);
        WaitScrenController wait = WaitScrenController.Of(host.World)!;
        // Checked without a wait: the click on the tile must already have raised the cancellable
        // wait screen.
        Assert.True(wait.IsControllerVisible && wait.CanBeCancelled);
        // the cancel is taken at the start of the next frame, before any answer is handled
        Assert.True(host.Click(wait.goBtnCancel));

        // This log line proves that the answer did arrive and was dropped. Without waiting for it,
        // the checks below could pass simply because the answer was still on its way.
        host.Until(() => host.World.Log.Contains("PvpArenaController:LoadInfo an answer after the screen moved on is dropped"), "the late answer");
        host.Until(() => HubScreen.IsOpen(host.World), "the main menu");
        // Ten more frames give a wrongly handled answer time to open something.
        host.Step(10);
        Assert.Equal(GameManager.States.MainMenu, GameManager.Of(host.World)!.State);
        Assert.False(Placement(host).IsControllerVisible);
        Assert.False(Arena(host).Root.ActiveSelf);
        Assert.Equal(ArenaStates.None, Arena(host).State);
        // The request had been sent before the cancel, so one is counted: cancelling discards the
        // answer, not the request.
        Assert.Equal(1, game.Requests(Endpoints.PVP_ARENA_INFO));
        game.AssertInSync(Record(host));
    }
}

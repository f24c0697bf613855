/*
 * Checks the order and timing of the main menu's ticker and that a nickname containing markup is
 * shown literally. The client walks to the main menu through a real sign-in, then a hand-made
 * answer with two AddLiveInfo commands is applied to it, and time is advanced in fixed frames so
 * that each change can be expected at a given step. Either item may come first, so the test notes
 * which one did and checks the turns from there.
 */
using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The live-feed store is process-wide and every sign-in empties it: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LiveFeedStoreCollection
{
    /// <summary>
    /// Both attributes take the name from here; a test class whose collection name differed would
    /// not get the setting against parallel runs.
    /// </summary>
    public const string Name = "LiveFeedStore";
}

/// <summary>The main menu's ticker, fed by the AddLiveInfo commands of an answer, after a real sign-in.</summary>
[Collection(LiveFeedStoreCollection.Name)]
public sealed class LiveFeedTickerTests : IDisposable
{
    /// <summary>
    /// A quarter of a second makes five seconds exactly 20 steps, and 0.25 has an exact binary
    /// form, so adding it up brings no rounding error.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly GameFixture game = new();

    public void Dispose()
    {
        game.Dispose();
        // Empties the static store so that the items added here do not reach a later test.
        LiveInfoManager.Reset();
    }

    private static ServerUpdateCommand AddLiveInfo(LiveInfoItemBaseModel item) =>
        new(ServerUpdateCommand.CommandTypes.AddLiveInfo, DefsCore.Serialize(item));

    [Fact]
    public void The_main_menu_ticker_shows_a_new_item_every_five_seconds_and_a_nickname_with_markup_as_typed()
    {
        HeadlessHost host = game.StartClient();
        ScreenRoad.Walk(GameScreens.Find("MainMenu")!, host.World, () =>
        {
            host.Step();
            // The walk depends on answers that arrive in real time, so each frame is followed by a
            // short sleep; the whole walk may take 20 seconds.
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));
        LiveInfoController ticker = MainMenuController.Of(host.World)!.ui.liveInfo;
        Assert.True(host.Shows(ticker.textEmpty));
        const string markup = "<color=red>Eve</color><b>";
        NetworkManager.Of(host.World)!.ApplyUpdateCommands(new ResponseBase<object>
        {
            updateCommands =
            [
                AddLiveInfo(new LiveInfoBattleLogModel { attackerNickname = markup, defenderNickname = "Bo", attackerScore = 9, defenderScore = -9 }),
                AddLiveInfo(new LiveInfoPvpLeaderModel(7, null, "Cy", 1500, 2)),
            ],
        });
        // The countdown is already running, so the steps are worked out from what is left. With
        // 3.1 seconds left, floor(12.4) - 1 = 11 steps reach 2.75 seconds and the ticker is still
        // empty; two more reach 3.25 and the first item shows.
        float left = ticker.Model.updateTimeRem;
        LiveInfoBattleLogItem log = ticker.battleLogItem!;
        LiveInfoLeaderItem leader = ticker.pvpLeaderItem!;

        // the countdown runs on from the entry into the main menu; then one item every five seconds, in turn
        host.Step((int)MathF.Floor(left / Frame) - 1, Frame);
        Assert.True(host.Shows(ticker.textEmpty));
        host.Step(2, Frame);
        bool logFirst = host.Shows(log);
        // Two unequal booleans mean that exactly one of the items is visible.
        Assert.NotEqual(logFirst, host.Shows(leader));
        // 19 steps are 4.75 seconds, so the item must still be there; the next step completes the
        // five seconds and swaps it.
        host.Step(19, Frame);
        Assert.Equal((logFirst, !logFirst), (host.Shows(log), host.Shows(leader)));
        host.Step(1, Frame);
        Assert.Equal((!logFirst, logFirst), (host.Shows(log), host.Shows(leader)));
        if (!host.Shows(log)) host.Step(20, Frame);

        Assert.True(host.Shows(log));
        Assert.False(host.Shows(ticker.textEmpty));
        Assert.Equal(markup + "\n(+9)", host.TextOf(log.textUserLeft.Node));
        // The visible text alone does not prove that the tag was left unread, so the parsed runs
        // are checked too: none that contains the name may carry a colour.
        Assert.DoesNotContain(RichText.Parse(log.textUserLeft.Value), run => run.Text.Contains("Eve", StringComparison.Ordinal) && run.Color is not null);
        Assert.Equal("Bo\n(-9)", host.TextOf(log.textUserRight.Node));
        host.Step(20, Frame);
        Assert.True(host.Shows(leader));
        Assert.Equal("Cy", host.TextOf(leader.textInfo.Node));
        Assert.True(host.Shows(leader.goImageRankSecond));
        Assert.False(host.Shows(leader.goImageRankFirst));
    }
}

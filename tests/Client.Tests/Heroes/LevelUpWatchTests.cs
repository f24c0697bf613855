/*
 * Feeds user level and experience into the record and checks when the watch opens the level-up
 * popup. MainMenu applies the change before the main scene is built and returns once the menu is
 * shown, by which time the scene has already started the watch. Later tests edit the live record
 * and step frames, or start and stop the watch by hand through updateStream.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Heroes;

/// <summary>The level-up watch the main scene starts, and the popup it opens, on the made-up player without a server.</summary>
public sealed class LevelUpWatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-levelup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private HeadlessHost MainMenu(Action<GameRecordModel> change)
    {
        var host = new HeadlessHost(1280, 720);
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(host.World, change: change);
        Assert.True(host.StepUntil(() => MainMenuController.Of(host.World) is { IsShown: true }, maxFrames: 300));
        return host;
    }

    private static LevelUpController Watch(HeadlessHost host) => LevelUpController.Of(host.World)!;

    private static GameRecordModel Record(HeadlessHost host) => host.World.Require<UserManager>().gameRecord!;

    /// <summary>
    /// The level shown is userLevel plus 2. From level 0 the popup needs 200 experience and from
    /// level 11 it needs 2400, and one point less keeps it shut. Level 3 with 5000 still reads 5,
    /// so a large surplus is announced one level at a time.
    /// </summary>
    [Theory]
    [InlineData(0, 200, true, "2", 4)]
    [InlineData(0, 199, false, "", 0)]
    [InlineData(11, 2400, true, "13", 3)]
    [InlineData(11, 2399, false, "", 0)]
    [InlineData(3, 5000, true, "5", 4)]
    public void A_level_up_already_due_opens_the_popup_with_the_level_reached_and_its_rewards(int level, long exp, bool shown,
        string levelText, int tiles)
    {
        HeadlessHost host = MainMenu(r => r.baseInfo = new GameRecordBaseInfo { userLevel = level, userExp = exp });

        LevelUpUI ui = Watch(host).ui;
        Assert.Equal(shown, ui.IsContentVisible);
        // The watch has to be running even in the rows where nothing is due.
        Assert.NotNull(Watch(host).updateStream);
        if (!shown) return;
        Assert.Equal(levelText, ui.textLevelNo.Value);
        Assert.Equal(tiles, ui.rewardsScreenItems.Count(t => t.Node.ActiveSelf));
        Assert.Equal("35", ui.rewardsScreenItems[0].textCount.Value);
        Assert.True(ui.btnCollect.Interactable);
        Assert.False(ui.btnClose.Node.ActiveSelf);
        Assert.Contains("LEVEL UP!", host.VisibleTexts());
    }

    [Fact]
    public void Experience_that_arrives_later_opens_the_popup_and_a_record_without_base_info_never_does()
    {
        // A missing baseInfo must be tolerated on every frame, and the watch must still notice one
        // set later, within a single step.
        HeadlessHost host = MainMenu(r => r.baseInfo = null);
        host.Step(5);
        Assert.False(Watch(host).ui.IsContentVisible);

        Record(host).baseInfo = new GameRecordBaseInfo { userLevel = 1, userExp = 400 };
        host.Step();

        Assert.True(Watch(host).ui.IsContentVisible);
        Assert.Equal("3", Watch(host).ui.textLevelNo.Value);
    }

    [Fact]
    public void Starting_twice_leaves_one_watch_and_a_stopped_watch_opens_nothing_until_started_again()
    {
        HeadlessHost host = MainMenu(_ => { });
        LevelUpController controller = Watch(host);
        // Both handles are kept because StartObserve replaces updateStream, and the old watch can
        // only be checked through its own reference.
        IWatch first = controller.updateStream!;

        controller.StartObserve();
        IWatch second = controller.updateStream!;
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);

        controller.StopObserve();
        Assert.Null(controller.updateStream);
        Assert.False(second.IsActive);
        // Stopping an already stopped watch must be harmless.
        controller.StopObserve();
        Assert.Null(controller.updateStream);

        Record(host).baseInfo!.userExp = 1_000_000;
        host.Step(3);
        Assert.False(controller.ui.IsContentVisible);

        // No frame is stepped here, so starting has to check the record at once and find the
        // level-up that built up while stopped.
        controller.StartObserve();
        Assert.True(controller.ui.IsContentVisible);
    }
}

/*
 * Declares the explore screen and its mission start overlay, each with a builder, a named entry on
 * made-up data, a test for being open and the road of clicks that leads there. The overlay's road
 * extends the explore one: it uses the first map, waits until a mission is listed, then clicks the
 * first mission row. Both open tests need the screen to be still, and the explore test fails while
 * the overlay is visible.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Explore;

/// <summary>Explore: "Explore" is its maps and missions.</summary>
public sealed class ExploreScreen : ScreenDeclaration<ExploreController>
{
    public override States? State => States.Explore;
    public override int BuildOrder => 152;

    public override void Build(Node screens) => ExploreController.Create(screens);

    /// <summary>
    /// The fixture's missions are dated from the same server clock the rows read: with starts 600
    /// and 4000 seconds back, one shows as running and one as ended.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Explore", w => ScreenFixture.MainGame(w, open: Open, change: r => ScreenFixture.WithExplore(r, ClientServices.Of(w).Time.ServerDateTimeInSec)),
            IsOpen, () => Road),
    ];

    /// <summary>The main menu's Explore tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.Explore);

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.Explore);

    /// <summary>Explore is shown and still, with no overlay or wait over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.Explore && ExploreController.Of(world) is { IsShown: true }
        && ExploreMissionStartController.Of(world) is not { IsControllerVisible: true }
        && Core.Ui.WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

/// <summary>The mission start overlay: "ExploreStart" opens it on a mission not started.</summary>
public sealed class ExploreStartScreen : ScreenDeclaration<ExploreMissionStartController>
{
    public override int BuildOrder => 154;

    public override void Build(Node screens) => ExploreMissionStartController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("ExploreStart", w => ScreenFixture.MainGame(w, open: w =>
            {
                ExploreScreen.Open(w);
                var explore = w.Require<ExploreController>();
                // First throws if every mission is started; the fixture's mission 1, with start
                // time -1, is the one that matches.
                explore.ShowMissionStart(explore.bakedMissions.First(m => !m.IsStarted));
            }, change: r => ScreenFixture.WithExplore(r, ClientServices.Of(w).Time.ServerDateTimeInSec)),
            IsOpen, () => Road),
    ];

    /// <summary>Explore, a map used, then the new mission's row.</summary>
    public static IReadOnlyList<RoadStep> Road =>
    [
        .. ExploreScreen.Road,
        new("the explore screen", ExploreScreen.IsOpen, w => ScreenRoad.Click(w, w.Require<ExploreController>().maps.rows[0].Node)),
        new("a planned mission", w => ExploreScreen.IsOpen(w) && w.Require<ExploreController>().bakedMissions.Count > 0,
            w => ScreenRoad.Click(w, w.Require<ExploreController>().missions.rows[0].Node)),
    ];

    /// <summary>
    /// IsBuilt stays false while the opening routine runs, so a visible overlay whose picker is not
    /// yet filled does not count as open.
    /// </summary>
    public static bool IsOpen(World world) =>
        ExploreMissionStartController.Of(world) is { IsBuilt: true } && ScreenRoad.Still(world);
}

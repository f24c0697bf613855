using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Tabs = Herogrid.Client.Modes.Achievements.AchievementsController.States;

namespace Herogrid.Client.Modes.Achievements;

/// <summary>The achievements screen: "Achievements" is its general tab, "AchievementsDaily" its daily tab (the one it opens on).</summary>
public sealed class AchievementsScreen : ScreenDeclaration<AchievementsController>
{
    public override GameManager.States? State => GameManager.States.Achievements;
    public override int BuildOrder => 158;

    public override void Build(Node screens) => AchievementsController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Achievements", w => Fixture(w, Tabs.General), w => IsOpen(w, Tabs.General), () => ToGeneral),
        new("AchievementsDaily", w => Fixture(w, Tabs.Daily), w => IsOpen(w, Tabs.Daily), () => Road),
    ];

    /// <summary>The main menu's Achievements tile: the daily tab.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(GameManager.States.Achievements);

    /// <summary>The daily tab, then the General tab.</summary>
    public static IReadOnlyList<RoadStep> ToGeneral =>
    [
        .. Road,
        new("the daily achievements", w => IsOpen(w, Tabs.Daily),
            w => ScreenRoad.Click(w, w.Require<AchievementsController>().Tab(Tabs.General))),
    ];

    private static void Fixture(World world, Tabs tab) => ScreenFixture.MainGame(world, open: w =>
        {
            Open(w);
            if (tab != Tabs.Daily) w.Require<AchievementsController>().ShowGeneral();
        },
        change: record => ScreenFixture.WithAchievements(record, ClientServices.Of(world).Time.ServerDateTimeInSec));

    public static void Open(World world) => world.Require<GameManager>().ChangeState(GameManager.States.Achievements);

    /// <summary>The screen is shown and still on <paramref name="tab"/>, with no request under way.</summary>
    public static bool IsOpen(World world, Tabs tab) =>
        GameManager.Of(world)?.State == GameManager.States.Achievements && AchievementsController.Of(world) is { IsShown: true } screen
        && screen.State == tab && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

using Herogrid.Client.Core.Services;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.PathOf;

/// <summary>Path Of: "PathOf" is its nine paths, "Placement" the placement screen opened on the team path.</summary>
public sealed class PathOfScreen : ScreenDeclaration<PvePathOfController>
{
    public override States? State => States.PvePathOf;
    public override int BuildOrder => 150;

    public override void Build(Node screens) => PvePathOfController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("PathOf", w => ScreenFixture.MainGame(w, open: Open, change: ScreenFixture.WithHeroesAndPaths), IsOpen, () => Road),
        new("Placement", w => ScreenFixture.MainGame(w, open: w =>
            {
                ScreenFixture.WithSavedTeam(w.Require<UserManager>());
                Open(w);
                var pathOf = w.Require<PvePathOfController>();
                pathOf.OnItemClick(pathOf.items[0].model!);
            }, change: ScreenFixture.WithHeroesAndPaths),
            PlacementScreen.IsOpen, () => ToPlacement),
    ];

    /// <summary>The main menu's Path Of tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.PvePathOf);

    /// <summary>Path Of, then the team path's tile: the placement screen.</summary>
    public static IReadOnlyList<RoadStep> ToPlacement =>
        [.. Road, new("the Path Of screen", IsOpen, w => ScreenRoad.Click(w, w.Require<PvePathOfController>().items[0].Node))];

    /// <summary>The team path with one hero placed, confirmed: the battle is replayed in the battle scene.</summary>
    public static IReadOnlyList<RoadStep> ToBattle =>
    [
        .. ToPlacement,
        new("the placement screen", PlacementScreen.IsOpen, w => ScreenRoad.Click(w, w.Require<BattleInfoController>().heroList.items[0].Node)),
        new("a hero placed", w => w.Require<BattleInfoController>().leftItems.Any(c => c.HoldsOwnedHero),
            w => ScreenRoad.Click(w, w.Require<BattleInfoController>().ui.btnBattle.Node)),
    ];

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.PvePathOf);

    /// <summary>Path Of is shown and still, without the placement screen over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.PvePathOf && PvePathOfController.Of(world) is { IsShown: true }
        && BattleInfoController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Bandits;

/// <summary>Bandits: "Bandits" is the boss with its hit points, reward, tickets and the attack.</summary>
public sealed class BanditsScreen : ScreenDeclaration<PveBanditsController>
{
    public override States? State => States.PveBandits;
    public override int BuildOrder => 155;

    public override void Build(Node screens) => PveBanditsController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Bandits", w => ScreenFixture.MainGame(w, open: Open, change: record =>
        {
            ScreenFixture.WithHeroesAndPaths(record);
            ScreenFixture.WithBanditsBoss(record);
        }), IsOpen, () => Road),
    ];

    /// <summary>The main menu's Bandits tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.PveBandits);

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.PveBandits);

    /// <summary>Bandits is shown with its boss and still, without the placement screen over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.PveBandits && PveBanditsController.Of(world) is { IsShown: true, ShownBoss: not null }
        && BattleInfoController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

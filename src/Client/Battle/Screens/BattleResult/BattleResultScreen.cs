using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Battle.Screens.BattleResult;

/// <summary>The battle result overlay, one per world, over the main scene and the battle scene.</summary>
public sealed class BattleResultScreen : ScreenDeclaration<BattleResultController>
{
    public override int BuildOrder => 210;

    public override void Build(Node screens) => BattleResultController.Ensure(screens.World);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("BattleResult", ScreenFixture.BattleResult,
            w => BattleResultController.Of(w) is { IsControllerVisible: true } result && result.ui.rewardItems.All(t => !w.Tweens.IsTweening(t.Node)),
            () => ToResult),
    ];

    /// <summary>The heroes of a new account: all of them go into the battle.</summary>
    public const int STARTER_TEAM = 5;

    /// <summary>
    /// The team path with a new account's whole team placed, confirmed, then sped up to the fastest playback once
    /// it plays and played out: the result overlay.
    /// </summary>
    public static IReadOnlyList<RoadStep> ToResult =>
    [
        .. PathOfScreen.ToPlacement,
        .. Enumerable.Range(0, STARTER_TEAM).Select(placed => new RoadStep($"{placed} heroes placed",
            w => PlacementScreen.IsOpen(w) && Placed(w) == placed && w.Require<BattleInfoController>().heroList.items.Count > placed,
            w => ScreenRoad.Click(w, w.Require<BattleInfoController>().heroList.items[placed].Node))),
        new("the team placed", w => Placed(w) == STARTER_TEAM, w => ScreenRoad.Click(w, w.Require<BattleInfoController>().ui.btnBattle.Node)),
        .. Enumerable.Range(1, BattleController.MAX_TIME_SCALE - 1).Select(speed => new RoadStep($"the battle at {speed}X",
            w => BattleController.Of(w) is { timeScale: var scale, battlePlayer.State: not BattlePlayer.States.None } && scale == speed,
            w => ScreenRoad.Click(w, BattleController.Of(w)!.ui.btnForward.Node))),
    ];

    private static int Placed(World world) => world.Require<BattleInfoController>().leftItems.Count(c => c.HoldsOwnedHero);
}

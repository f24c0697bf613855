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
            Road: null),
    ];
}

using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Battle.Playback;

/// <summary>The battle scene; its real road is a Path Of battle.</summary>
public sealed class BattleScreen : ScreenDeclaration<BattleController>
{
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Battle", ScreenFixture.Battle, IsMidPlayback, () => PathOfScreen.ToBattle),
    ];

    /// <summary>
    /// The battle scene in its second round, an entry just played: its change numbers float for most of a second more
    /// at 1X.
    /// </summary>
    private static bool IsMidPlayback(World world) =>
        BattleController.Of(world) is { battlePlayer: { raund: >= 1, State: BattlePlayer.States.WaitForBasicAttack, timeRem: > 0.7f } player }
        && player.AllCells.Any(c => c.heroController is { textHpDelta.Node.ActiveInHierarchy: true });
}

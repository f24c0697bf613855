/*
 * Registers the rewards overlay as a screen that can be opened directly with sample rewards or
 * reached from the hub by collecting a wooden chest.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Rewards;

/// <summary>The rewards overlay of the main scene, as a collected chest shows it.</summary>
public sealed class RewardsScreenDeclaration : ScreenDeclaration<RewardsScreenController>
{
    public override int BuildOrder => 190;

    public override void Build(Node screens) => RewardsScreenController.Create(screens);

    /// <summary>
    /// The screen is ready when the overlay is visible, nothing is animating and the claim button
    /// is active. The button is checked because the animating flag is also false before the reveal
    /// starts.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Rewards", w => ScreenFixture.MainGame(w, open: w => w.Require<RewardsScreenController>().InitController(
                new RewardsScreenModel { rewards = ScreenFixture.SampleRewards() })),
            w => RewardsScreenController.Of(w) is { IsControllerVisible: true, ui.IsRewardPanelAnimating: false } rewards
                && rewards.ui.btnClaim.Node.ActiveInHierarchy,
            () => [.. HubScreen.Road, new("a collectible wooden chest", w => HubScreen.IsOpen(w) && WoodenChest(w).btnCollect.Interactable,
                w => ScreenRoad.Click(w, WoodenChest(w).btnCollect.Node))]),
    ];

    /// <summary>
    /// Needs the menu's timed rewards to exist and throws without a wooden chest, so the road step
    /// checks first that the hub is open.
    /// </summary>
    private static TimedRewardsItem WoodenChest(World world) =>
        world.Require<MainMenuController>().timedRewards!.items.First(i => i.chestType == ChestTypes.Wooden);
}

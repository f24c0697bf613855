/*
 * Checks which nodes the screens offer as guide targets while the player moves from the hub to the
 * inventory and on to Path Of. Enter changes the game state and waits for the screen, and Shown
 * keeps the target names that currently resolve to a node. A target must be found only while its
 * screen and its tab are shown.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Client.Tests.Battle.Screens;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Screens;

public sealed class GuideTargetTests : IDisposable
{
    private readonly FixtureGame game = new(record => ScreenFixture.WithHeroes(record));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Waits on the base class's Of until the screen reports itself shown, because a state change
    /// may take several frames; the state's name is the failure message.
    /// </summary>
    private T Enter<T>(States state) where T : GameScreenBase<T, NoInput>
    {
        game.World.Require<GameManager>().ChangeState(state);
        Assert.True(game.Host.StepUntil(() => GameScreenBase<T, NoInput>.Of(game.World) is { IsShown: true }), state.ToString());
        return game.World.Require<T>();
    }

    /// <summary>
    /// Names also lists targets that are hidden at the moment, and Find gives null for those.
    /// </summary>
    private static IReadOnlyList<string> Shown(IGuideTargets screen) =>
        [.. screen.GuideTargets.Names.Where(n => screen.GuideTargets.Find(n) is not null)];

    [Fact]
    public void A_screens_targets_are_its_shown_buttons_and_none_once_it_or_their_tab_hides()
    {
        var hub = Enter<MainMenuController>(States.MainMenu);
        Assert.Same(hub.ui.TileOf(States.PvePathOf)!.Button.Node, hub.GuideTargets.Find(MainMenuController.trHandIndTargetButtonPvePathOf));
        // All of the hub's names resolve while it is open, which gives the empty result after
        // leaving it its meaning.
        Assert.Equal(hub.GuideTargets.Names, Shown(hub));
        Assert.Null(hub.GuideTargets.Find("no such target"));

        var inventory = Enter<HeroInventoryController>(States.HeroInventory);
        Assert.Empty(Shown(hub));
        Assert.Equal([HeroInventoryController.trHandIndButtonHeroList, HeroInventoryController.trHandIndButtonHeroCardList], Shown(inventory));
        Assert.Same(inventory.heroListCont.items[0].Node, inventory.heroListCont.GuideTargets.Find(HeroListController.trHandIndTargetFirstItem));
        Assert.Empty(Shown(inventory.heroCardListCont));

        // Switching the tab swaps the two lists' targets, though the inventory screen itself stays
        // open.
        inventory.ChangeState(HeroInventoryController.States.HeroCardList);
        Assert.Empty(Shown(inventory.heroListCont));
        Assert.Same(inventory.heroCardListCont.items[0].Node,
            inventory.heroCardListCont.GuideTargets.Find(Herogrid.Client.Heroes.Summon.HeroCardListController.trHandIndTargetFirstItem));

        var pathOf = Enter<PvePathOfController>(States.PvePathOf);
        Assert.Empty(Shown(inventory));
        Assert.Empty(Shown(inventory.heroCardListCont));
        Assert.Same(pathOf.items[0].Node, pathOf.GuideTargets.Find(PvePathOfController.TrHandIndTeamButton));
    }
}

/*
 * Declares the hero info screen to the menu shell and lists three states that can be opened and
 * checked: the screen itself, its ring picker and the popup of a worn item. Each entry pairs a
 * fixture that opens the state directly with a test that it is reached and a road of clicks
 * leading to the same state. All three tests go through IsOpen, so none passes while the wait
 * screen is up or the screen is still moving. The steps of ToWornRing depend on their order: a
 * ring must be forged before the picker has a cell to click, and worn before the second tap on the
 * slot.
 */
using Herogrid.Client.Blacksmith;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using static Herogrid.Client.Core.Shell.MenuAnim;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Heroes.Info;

/// <summary>Hero info: "HeroInfo" the screen, "GearPicker" its ring picker, "GearDetail" the popup of a worn item.</summary>
public sealed class HeroInfoScreen : ScreenDeclaration<HeroInfoController>
{
    public override States? State => States.HeroInfo;
    public override int BuildOrder => 170;
    public override bool ShowsBackground => false;

    /// <summary>Out to the left and in from the left beside the blacksmith; to and from the right otherwise.</summary>
    public override ScreenSlide Slide { get; } = new(
        next => next == States.Blacksmith ? MenuAnimTypes.CenterToLeft : MenuAnimTypes.CenterToRight, GameManager.HideTiming.WhenSlideEnds,
        previous => previous == States.Blacksmith ? MenuAnimTypes.LeftToCenter : MenuAnimTypes.RightToCenter);

    /// <summary>
    /// Only the controller is created here; IsOpen and the entries look it up again through the
    /// world, so no reference is kept.
    /// </summary>
    public override void Build(Node screens) => HeroInfoController.Create(screens);

    /// <summary>
    /// The list is built anew on each read, and the roads sit behind lambdas, so reading the
    /// entries does not build their steps.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("HeroInfo", w => ScreenFixture.MainGame(w, open: ScreenFixture.OpenHeroInfo, change: ScreenFixture.HeroesAndGear),
            IsOpen, () => HeroesScreen.ToFirstHero),
        new("GearPicker", w => ScreenFixture.MainGame(w, open: w =>
            {
                // The screen opens first, because the next line requires its controller and gear
                // slots.
                ScreenFixture.OpenHeroInfo(w);
                w.Require<HeroInfoController>().uIGearSelect.OnRingClick(1);
            }, change: ScreenFixture.HeroesAndGear),
            w => IsOpen(w) && GearSelectController.Of(w) is { IsControllerVisible: true, isGridSizeCalculated: true },
            () => [.. HeroesScreen.ToFirstHero,
                new("hero info", IsOpen, w => ScreenRoad.Click(w, w.Require<HeroInfoController>().uIGearSelect.itemLeftRing0.Node))]),
        new("GearDetail", w => ScreenFixture.MainGame(w, open: w =>
            {
                ScreenFixture.OpenHeroInfo(w);
                // The fixture goes through the amulet while the road goes through a ring; the test
                // reads only whether gearInfo is visible, so both satisfy it.
                w.Require<HeroInfoController>().uIGearSelect.OnAmuletClick();
            }, change: ScreenFixture.HeroesAndGear),
            w => IsOpen(w) && w.Require<HeroInfoController>().uIGearSelect.gearInfo.IsVisible, () => ToWornRing),
    ];

    /// <summary>
    /// A ring forged, then the first hero's first ring slot: the picker, its first ring chosen and worn, and the
    /// slot tapped again: the detail popup.
    /// </summary>
    public static IReadOnlyList<RoadStep> ToWornRing =>
    [
        .. BlacksmithScreen.ToForgedAndBack,
        HubScreen.Tile(States.HeroInventory),
        HeroesScreen.OpenFirstHero,
        new("hero info", IsOpen, w => ScreenRoad.Click(w, Slot(w).Node)),
        new("the gear picker", w => GearSelectController.Of(w) is { IsControllerVisible: true, isGridSizeCalculated: true } p && p.Cells.Any()
            && ScreenRoad.Still(w), w => ScreenRoad.Click(w, GearSelectController.Of(w)!.Cells.First().Node)),
        new("a ring chosen", w => GearSelectController.Of(w)!.selectedGear is not null,
            w => ScreenRoad.Click(w, GearSelectController.Of(w)!.ui.btnSelect.Node)),
        new("the ring worn", w => IsOpen(w) && GearSelectController.Of(w) is not { IsControllerVisible: true }
            && Slot(w).gear is { gearId: >= 0 }, w => ScreenRoad.Click(w, Slot(w).Node)),
    ];

    /// <summary>
    /// ToWornRing taps this slot, tests it for a worn ring (gear not null, gearId 0 or more) and
    /// taps it again, so all three must mean the same slot.
    /// </summary>
    private static HeroInfoUIGearSelectItem Slot(World world) => world.Require<HeroInfoController>().uIGearSelect.itemLeftRing0;

    /// <summary>Hero info is shown and still, with no wait over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.HeroInfo && HeroInfoController.Of(world) is { IsShown: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

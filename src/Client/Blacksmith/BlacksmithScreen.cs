using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Tabs = Herogrid.Client.Blacksmith.BlacksmithController.States;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Blacksmith;

/// <summary>
/// The blacksmith: "Blacksmith" is its ring forge, "BlacksmithFuse" and "BlacksmithSalvage" its fuse and salvage
/// tabs with an item chosen. On a new account the fuse and salvage roads forge an item first.
/// </summary>
public sealed class BlacksmithScreen : ScreenDeclaration<BlacksmithController>
{
    public override States? State => States.Blacksmith;
    public override int BuildOrder => 175;

    public override void Build(Node screens) => BlacksmithController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Blacksmith", w => ScreenFixture.MainGame(w, open: w =>
            {
                Open(w);
                var rows = w.Require<BlacksmithController>().forge.forgeMaterials.items;
                (rows[0].MaterialCount, rows[1].MaterialCount) = (2, 1);
                w.Require<BlacksmithController>().forge.RefreshScreen();
            }, change: ScreenFixture.WithBlacksmithMaterials),
            w => IsOpen(w, Tabs.ForgeRing), () => Road),
        new("BlacksmithFuse", w => ScreenFixture.MainGame(w, open: w =>
            {
                var record = w.Require<Core.Save.UserManager>().gameRecord!;
                w.Require<GameManager>().ChangeState(States.Blacksmith,
                    new BlackSmithContModel { state = Tabs.FuseList, gearModel = record.gearInv!.GearModel(ScreenFixture.FuseGearId) });
                var fuse = w.Require<BlacksmithController>().fuse!;
                fuse.fuseMaterials.items[2].MaterialCount = 2;
                fuse.RefreshScreen();
            }, change: ScreenFixture.WithBlacksmithMaterials),
            w => IsOpen(w, Tabs.FuseList) && w.Require<BlacksmithController>().fuse!.Gear is not null,
            () => ToChosenItem(Tabs.FuseList)),
        new("BlacksmithSalvage", w => ScreenFixture.MainGame(w, open: w =>
            {
                Open(w);
                var blacksmith = w.Require<BlacksmithController>();
                blacksmith.salvage!.SetGear(w.Require<Core.Save.UserManager>().gameRecord!.gearInv!.GearModel(ScreenFixture.SalvageGearId));
                blacksmith.ChangeState(Tabs.Salvage);
            }, change: ScreenFixture.WithBlacksmithMaterials),
            w => IsOpen(w, Tabs.Salvage) && w.Require<BlacksmithController>().salvage!.Gear is not null,
            () => ToChosenItem(Tabs.Salvage)),
    ];

    /// <summary>The main menu's Blacksmith tile: the ring forge.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.Blacksmith);

    /// <summary>The ring forge with all the Uncommon material filled in, then the forge button: the result popup.</summary>
    public static IReadOnlyList<RoadStep> ToForged =>
    [
        .. Road,
        new("the ring forge", w => IsOpen(w, Tabs.ForgeRing),
            w => ScreenRoad.Click(w, Forge(w).forgeMaterials.items[1].btnFill.Node)),
        new("the material filled in", w => Forge(w).btnForge.Node.ActiveInHierarchy, w => ScreenRoad.Click(w, Forge(w).btnForge.Node)),
    ];

    /// <summary>An item forged and its popup closed, then the tab, the gear picker and its first item chosen.</summary>
    public static IReadOnlyList<RoadStep> ToChosenItem(Tabs tab) =>
    [
        .. ToForged,
        ClosePopup,
        new("the popup closed", w => IsOpen(w, Tabs.ForgeRing), w => ScreenRoad.Click(w, w.Require<BlacksmithController>().ui.tabs.tabs[(int)tab - 1].Node)),
        new("the tab", w => IsOpen(w, tab), w => ScreenRoad.Click(w, GearButton(w, tab).Node)),
        new("the gear picker", w => GearSelectController.Of(w) is { IsControllerVisible: true, isGridSizeCalculated: true } p && p.Cells.Any() && ScreenRoad.Still(w),
            w => ScreenRoad.Click(w, GearSelectController.Of(w)!.Cells.First().Node)),
        new("an item chosen", w => GearSelectController.Of(w)!.selectedGear is not null,
            w => ScreenRoad.Click(w, GearSelectController.Of(w)!.ui.btnSelect.Node)),
    ];

    /// <summary>The forge result popup closed: back on the ring forge.</summary>
    public static RoadStep ClosePopup =>
        new("the forge result popup", BlacksmithPopupScreen.IsOpen, w => ScreenRoad.Click(w, BlacksmithPopupController.Of(w)!.ui.buttonClose.Node));

    /// <summary>An item forged and its popup closed, then the back button: the main menu.</summary>
    public static IReadOnlyList<RoadStep> ToForgedAndBack =>
    [
        .. ToForged,
        ClosePopup,
        new("the popup closed", w => IsOpen(w, Tabs.ForgeRing), w => ScreenRoad.Click(w, w.Require<BlacksmithController>().ui.btnBack.Node)),
    ];

    private static ForgeController Forge(World world) => world.Require<BlacksmithController>().forge;

    private static Engine.Ui.Button GearButton(World world, Tabs tab) => tab == Tabs.FuseList
        ? world.Require<BlacksmithController>().fuse!.btnSelectGear
        : world.Require<BlacksmithController>().salvage!.btnSelectGear;

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.Blacksmith);

    /// <summary>The blacksmith shows <paramref name="tab"/> and is still, with no picker, popup or wait over it.</summary>
    public static bool IsOpen(World world, Tabs tab) => IsShown(world, tab) && BlacksmithPopupController.Of(world) is not { IsPopupVisible: true };

    internal static bool IsShown(World world, Tabs tab) =>
        GameManager.Of(world)?.State == States.Blacksmith && BlacksmithController.Of(world) is { IsShown: true } blacksmith
        && blacksmith.State == tab && GearSelectController.Of(world) is not { IsControllerVisible: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}

/// <summary>The forge result popup over the blacksmith: "BlacksmithPopup".</summary>
public sealed class BlacksmithPopupScreen : ScreenDeclaration<BlacksmithPopupController>
{
    public override int BuildOrder => 185;

    public override void Build(Node screens) => BlacksmithPopupController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("BlacksmithPopup", w => ScreenFixture.MainGame(w, open: w =>
            {
                BlacksmithScreen.Open(w);
                var gear = w.Require<Core.Save.UserManager>().gameRecord!.gearInv!.GearModel(ScreenFixture.SalvageGearId)!;
                w.Require<BlacksmithPopupController>().ShowPopup(gear);
            }, change: ScreenFixture.WithBlacksmithMaterials),
            IsOpen, () => BlacksmithScreen.ToForged),
    ];

    /// <summary>The popup is shown over the still ring forge.</summary>
    public static bool IsOpen(World world) =>
        BlacksmithScreen.IsShown(world, BlacksmithController.States.ForgeRing) && BlacksmithPopupController.Of(world) is { IsPopupVisible: true };
}

using System.Collections;
using System.Numerics;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Blacksmith;

/// <summary>The blacksmith's entry input: the tab to open and the item to fuse.</summary>
public sealed class BlackSmithContModel
{
    public BlacksmithController.States state = BlacksmithController.States.None;
    public HeroGearModel? gearModel;
}

/// <summary>
/// The blacksmith: four tabs (forge a ring, forge an amulet, fuse, salvage). The two forge tabs share one forge
/// panel. A tab whose controller is absent is skipped; a tab change asked for while one runs waits for it.
/// </summary>
public sealed class BlacksmithController : GameScreenBase<BlacksmithController, BlackSmithContModel>
{
    public enum States
    {
        None = 0,
        ForgeRing = 1,
        ForgeAmulet = 2,
        FuseList = 3,
        Salvage = 4,
    }

    public const string UNHANDLED_STATE_LINE = "BlackSmithController:InitController unhandled state : ";

    public BlacksmithUI ui = null!;
    public ForgeController forge = null!;
    public FuseController? fuse;
    public SalvageController? salvage;

    /// <summary>The screen the back button returns to.</summary>
    public GameManager.States prevGameState = GameManager.States.MainMenu;

    /// <summary>The tab shown; kept between visits.</summary>
    public States State { get; private set; } = States.None;

    private bool changing;
    private readonly Queue<States> pending = new();

    public override void Enter(GameManager.States previous, BlackSmithContModel? input) => InitController(previous, input);

    public override void Hide(GameManager.States next) => HideController();

    /// <summary>Opens on the ring tab, or with a fuse record on the fuse tab with its item; any other record goes back.</summary>
    public void InitController(GameManager.States previous, BlackSmithContModel? input)
    {
        prevGameState = previous;
        ui.ShowContent();
        if (input is null)
        {
            ChangeState(States.ForgeRing);
            return;
        }
        if (input.state == States.FuseList)
        {
            fuse?.SetGear(input.gearModel);
            ChangeState(States.FuseList);
            return;
        }
        World.Log.Error(UNHANDLED_STATE_LINE + input.state);
        StartRoutine(LeaveForPrevious());
    }

    /// <summary>Back to the previous screen at the next frame: the screen manager is still entering this one now.</summary>
    private IEnumerator LeaveForPrevious()
    {
        yield return Wait.Frame;
        if (GameManager.Of(World) is { State: GameManager.States.Blacksmith } manager) manager.ChangeState(prevGameState);
    }

    public void HideController() => ui.HideContent();

    /// <summary>Leaves the tab shown and enters <paramref name="stateNew"/>, also when it is the same one.</summary>
    public void ChangeState(States stateNew)
    {
        pending.Enqueue(stateNew);
        if (changing) return;
        changing = true;
        try
        {
            while (pending.TryDequeue(out var next))
            {
                Leave(State);
                Enter(next);
                State = next;
                ui.tabs.Mark(TabIndex(next));
            }
        }
        finally
        {
            changing = false;
        }
    }

    private void Leave(States state)
    {
        switch (state)
        {
            case States.ForgeRing:
            case States.ForgeAmulet:
                forge.HideController();
                break;
            case States.FuseList:
                fuse?.HideController();
                break;
            case States.Salvage:
                salvage?.HideController();
                break;
        }
    }

    private void Enter(States state)
    {
        switch (state)
        {
            case States.ForgeRing: forge.InitController(GearTypes.Ring); break;
            case States.ForgeAmulet: forge.InitController(GearTypes.Amulet); break;
            case States.FuseList: fuse?.InitController(); break;
            case States.Salvage: salvage?.InitController(); break;
        }
    }

    private static int TabIndex(States state) => (int)state - 1;

    public void OnBtnBackClick() => GameManager.Of(World)?.ChangeState(prevGameState);

    /// <summary>Empties every forge row and redraws the forge panel, whatever tab is shown.</summary>
    public void OnBtnClearClick() => forge.ResetMaterialItems();

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static BlacksmithController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "BlacksmithPanel");
        var ui = root.AddComponent<BlacksmithUI>();
        ui.users = world.Require<UserManager>();
        root.AddComponent<MenuAnim>();
        var controller = root.AddComponent<BlacksmithController>(c => c.ui = ui);
        ui.controller = controller;
        ui.canvasMain = root;

        (var bar, ui.btnBack) = UiKit.TitleBar(root, "Blacksmith", ui.OnBtnBackClick);
        ui.diamond = CurrencyPill.Create(bar, "CurrencyDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));

        var tabsRoom = root.CreateChild("TabsRoom");
        tabsRoom.Rect.Dock(Edge.Top, 100, 140);
        tabsRoom.Rect.SizeDelta = new Vector2(-80, 100);
        var tabsBoard = UiKit.Board(tabsRoom, "TabsBoard", 1840, 100);
        ui.tabs = TabStrip.Create(tabsBoard, nameof(ui.tabs), ["Forge Ring", "Forge Amulet", "Fuse", "Salvage"], i => ui.OnTabClick(i));
        ui.tabs.Fill();

        // the tab panels on one design, scaled down as a whole where the window leaves less room
        var content = root.CreateChild("ContentRoom").Fill(40, 30, 40, 260);
        var board = UiKit.Board(content, "ContentBoard", 1840, 790);
        controller.forge = ForgeController.Create(board, controller);
        controller.fuse = FuseController.Create(board);
        controller.salvage = SalvageController.Create(board);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the blacksmith: its panel, the tab strip, back and the diamond balance.</summary>
public sealed class BlacksmithUI : BaseUI
{
    public BlacksmithController? controller;
    public UserManager users = null!;
    public Node canvasMain = null!;
    public TabStrip tabs = null!;
    public Button btnBack = null!;
    public CurrencyPill diamond = null!;

    protected override void Awake()
    {
        HideContent();
        Watch(() => users.gameRecord?.currency?.diamond ?? 0, diamonds => diamond.Show(diamonds));
    }

    public void ShowContent() => canvasMain.SetActive(true);

    public void HideContent() => canvasMain.SetActive(false);

    /// <summary>Tabs 0 to 3: forge ring, forge amulet, fuse, salvage.</summary>
    public void OnTabClick(int index) => controller?.ChangeState((BlacksmithController.States)(index + 1));

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
    public void OnBtnClearClick() => controller?.OnBtnClearClick();
}

using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Blacksmith;

/// <summary>
/// The salvage tab: one free item chosen, its stats, the material its salvage returns, and the salvage button.
/// A worn item is never offered, and one that became worn is dropped when the tab opens and before it sends.
/// </summary>
public sealed class SalvageController : Component
{
    public Node goMainPanel = null!;
    public SalvageMaterialItem[] salvageMaterials = [];
    public StatsInfoController statsInfo = null!;
    public Button btnSalvage = null!, btnSelectGear = null!;
    public Node imageBtnAdd = null!;
    public GearImageInfoController imageBtnSelectGear = null!;

    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The item to salvage.</summary>
    public HeroGearModel? Gear { get; private set; }

    public GearInventoryModel? GearInv => users.gameRecord?.gearInv;

    public bool IsShown => goMainPanel.ActiveInHierarchy;

    public void SetGear(HeroGearModel? gear) => Gear = gear;

    /// <summary>Opens the tab on the record's own copy of the chosen item, dropped when it is gone or worn.</summary>
    public void InitController()
    {
        Gear = Current(Gear);
        goMainPanel.SetActive(true);
        RefreshScreen();
    }

    public void HideController() => goMainPanel.SetActive(false);

    public void RefreshScreen()
    {
        var gain = Gear is { } gear ? DefsCore.GearMaterialRewardOnSalvage(gear.rarity, gear.level) : null;
        foreach (var row in salvageMaterials)
        {
            row.inventory = GearInv;
            row.InitController(gain is not null && gain.rarity == row.rarity ? gain.count : 0);
        }
        statsInfo.InitController(new StatsInfoContModel(Gear, showNextLevelValues: false));
        imageBtnAdd.SetActive(Gear is null);
        imageBtnSelectGear.Node.SetActive(Gear is not null);
        if (Gear is not null) imageBtnSelectGear.InitGearImageInfo(Gear, false);
        btnSalvage.Node.SetActive(Gear is not null);
    }

    /// <summary>The gear picker on the free items; its choice (or none) becomes the item to salvage.</summary>
    public void OnBtnSelectGearClick()
    {
        if (GearSelectController.Of(World) is not { } picker) return;
        picker.InitController(new GearSelectContModel
        {
            showInUseGears = false,
            onSelectClick = chosen =>
            {
                Gear = Current(chosen);
                RefreshScreen();
            },
        });
    }

    /// <summary>Sends the chosen item, unless it has become worn or gone meanwhile: then it is dropped and nothing is sent.</summary>
    public void Salvage()
    {
        if (Gear is null) return;
        Gear = Current(Gear);
        if (Gear is not { } gear)
        {
            RefreshScreen();
            return;
        }
        ScreenRequest.Send<BsSalvageResponse>(network, alerts, e => network.BsSalvage(gear.gearId, e),
            "SalvageController : Salvage : isSuccess == false", _ =>
            {
                Gear = null;
                RefreshScreen();
            }, failureLinePrefix: "QvDebug : Error : ", answered: answer => World.Log.Info(DefsCore.Serialize(answer)));
    }

    /// <summary>The record's item of the same id while it exists and no hero wears it; none otherwise.</summary>
    private HeroGearModel? Current(HeroGearModel? gear) =>
        gear is not null && users.gameRecord is { } record && record.gearInv?.GearModel(gear.gearId) is { } held && !IsWorn(record, held)
            ? held
            : null;

    /// <summary>An item marked worn, or held in any hero's slot.</summary>
    public static bool IsWorn(GameRecordModel record, HeroGearModel gear) =>
        gear.IsInUse || (record.heroInv?.heroes_ ?? []).Any(h => h?.gearSet is { } set
            && (set.amuletId_ == gear.gearId || (set.ringIds_ ?? []).Contains(gear.gearId)));

    /// <summary>Builds the tab, hidden, filling <paramref name="parent"/>.</summary>
    public static SalvageController Create(Node parent)
    {
        var world = parent.World;
        var panel = parent.CreateChild(nameof(SalvageController)).Fill();
        var body = UiKit.Row(panel, "Body", spacing: 30, stretch: true).Fill();

        var left = UiKit.Column(body, "GearCard", spacing: 18, padding: new Padding(40, 40, 26, 26), stretch: false,
            look: PanelStyle.Card).Flexible();
        var head = UiKit.Row(left, "Head", spacing: 30, align: TextAlign.MiddleLeft).Sized(900, 170);
        var (select, add, image) = FuseController.GearButton(head, nameof(btnSelectGear), "Choose a free item");
        UiKit.Label(head, "textHint", "Salvaging destroys the item and returns material.", UiKit.SmallSize, UiKit.CalmText,
            TextAlign.MiddleLeft, minSize: 20, ellipsis: true).Sized(0, 120).Flexible();
        var stats = StatsInfoController.Create(left, nameof(statsInfo), 900);

        var right = UiKit.Column(body, "MaterialsCard", spacing: 16, padding: new Padding(30, 30, 26, 26), stretch: false,
            look: PanelStyle.Card).Sized(700, 0);
        UiKit.Title(right, "textMaterialsTitle", "Materials", 44).Sized(640, 56);
        var rows = ForgeRules.MaterialRarities.Select(r => SalvageMaterialItem.Create(right, r, 640, 84)).ToArray();
        var salvage = UiKit.Button(right, nameof(btnSalvage), "Salvage", null, ButtonStyle.Danger).Sized(360, 96);

        var controller = panel.AddComponent<SalvageController>(c =>
        {
            c.goMainPanel = panel;
            c.salvageMaterials = rows;
            c.statsInfo = stats;
            c.btnSalvage = salvage;
            c.btnSelectGear = select;
            c.imageBtnAdd = add;
            c.imageBtnSelectGear = image;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        select.OnClick.AddListener(controller.OnBtnSelectGearClick);
        salvage.OnClick.AddListener(controller.Salvage);
        panel.SetActive(false);
        return controller;
    }
}

using Herogrid.Client.Core.Rewards;
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Explore;

/// <summary>
/// The explore screen: the held maps, highest first, and the missions in record order. A map asks the server for a
/// mission; a mission not started opens the mission start screen, a running one counts down each second, an ended
/// one is collected for its rewards.
/// </summary>
public sealed class ExploreController : GameScreenBase<ExploreController, NoInput>
{
    public const string COLLECT_FAILURE_LINE = "ExploreMissionItem : CollectMissionRewards isSuccess == false";
    public const string USE_MAP_FAILURE_LINE = "ExploreMapItem : OnBtnClick isSuccess == false";

    public ExploreUI ui = null!;
    public ListView<int, ExploreMapItem> maps = null!;
    public ListView<BakedMissionModel, ExploreMissionItem> missions = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;
    public TimeManager time = null!;

    /// <summary>One baked mission per record mission, in record order.</summary>
    public List<BakedMissionModel> bakedMissions = [];

    /// <summary>Seconds to the next countdown refresh of the rows.</summary>
    public float updateTimeRem = -1;

    /// <summary>The first map button, for the guide hand; none while no map is shown.</summary>
    public Node? TrHandIndFirstMap => maps.RowOf(0) is { Node.ActiveInHierarchy: true } map ? map.Node : null;

    /// <summary>The first mission row, for the guide hand; none while no mission is shown.</summary>
    public Node? TrHandIndFirstMission => missions.RowOf(0) is { Node.ActiveInHierarchy: true } row ? row.Node : null;

    public override void Enter(States previous, NoInput? input) => InitController();

    public void InitController()
    {
        Root.SetActive(true);
        RefreshController();
    }

    public void RefreshController()
    {
        RefreshMissionList();
        RefreshMapList();
    }

    public void OnBtnBackClick() => GameManager.Of(World)?.ChangeState(States.MainMenu);

    /// <summary>Bakes every record mission afresh and shows one row each; the record is only read.</summary>
    public void RefreshMissionList()
    {
        var record = users.gameRecord;
        var list = record?.explore?.missions ?? [];
        bakedMissions = [.. list.Select(m => new BakedMissionModel(m ?? new ExploreMissionModel(), record))];
        ui.goPanelNoMission.SetActive(bakedMissions.Count == 0);
        missions.Show(bakedMissions);
        ui.textMissionCount.Value = string.Format(CultureInfo.InvariantCulture, "Missions {0}/{1}", bakedMissions.Count,
            record?.explore?.capacity ?? 0);
    }

    /// <summary>The held map levels, highest first, from a sorted copy of the record's list.</summary>
    public void RefreshMapList()
    {
        var levels = new List<int>(users.gameRecord?.currency?.exploreMapLevels ?? []);
        levels.Sort((a, b) => b.CompareTo(a));
        ui.goPanelNoMaps.SetActive(levels.Count == 0);
        maps.FitCellsToHeight(nameof(ExploreController));
        maps.Show(levels);
    }

    protected override void Update()
    {
        if (updateTimeRem > 0)
        {
            updateTimeRem -= Time.DeltaTime;
            return;
        }
        foreach (var row in missions.rows)
        {
            if (row.Node.ActiveSelf) row.UpdateTimeRem(updateForInit: false);
        }
        updateTimeRem += 1;
    }

    /// <summary>
    /// Asks the server for a mission of the map's level; with the missions at capacity the capacity alert shows
    /// instead and nothing is sent.
    /// </summary>
    public void UseMap(int mapLevel)
    {
        if (users.gameRecord?.explore is { } explore && explore.MissionCount >= explore.capacity)
        {
            alerts.ShowNetworkError(QvServerErrors.CapacityFull, null, null);
            return;
        }
        ScreenRequest.Send<ExploreUseMapResponse>(network, alerts, e => network.ExploreUseMap(mapLevel, e), USE_MAP_FAILURE_LINE,
            _ => RefreshController(), failureLinePrefix: "QvDebug : ");
    }

    /// <summary>Collects an ended mission; the rewards screen shows what it paid and its claim refreshes the lists.</summary>
    public void CollectMission(BakedMissionModel baked) =>
        ScreenRequest.Send<ExploreMissionCollectResponse>(network, alerts, e => network.ExploreMissionCollect(baked.id, e),
            COLLECT_FAILURE_LINE, response =>
            {
                if (RewardsScreenController.Of(World) is { } rewards)
                    rewards.InitController(new RewardsScreenModel { rewards = response?.rewards ?? [], onClaimClick = RefreshController });
                else
                    RefreshController();
            }, failureLinePrefix: "QvDebug : ");

    public void ShowMissionStart(BakedMissionModel baked) => ExploreMissionStartController.Of(World)?.ShowController(baked);

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static ExploreController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "ExplorePanel");
        var ui = root.AddComponent<ExploreUI>();
        root.AddComponent<MenuAnim>();
        (_, ui.btnBack) = UiKit.TitleBar(root, "Explore", ui.OnBtnBackClick, "Use a map to plan a mission, then send heroes on it");

        var room = root.CreateChild("ExploreRoom").Fill(40, 30, 40, 140);
        var board = UiKit.Board(room, "ExploreBoard", 1840, 910);

        var mapsCard = UiKit.Panel(board, "MapsCard").Node.At(Anchor.Top, 1840, 220);
        UiKit.Title(mapsCard, "textMapsTitle", "Maps", 44).At(Anchor.TopLeft, 220, 60, 30, -20);
        UiKit.Label(mapsCard, "textMapsHint", "Map level", UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft).At(Anchor.TopLeft, 220, 40, 30, -80);
        var mapsArea = mapsCard.CreateChild("MapsArea").Fill(260, 14, 20, 14);
        ui.goPanelNoMaps = UiKit.Label(mapsArea, nameof(ui.goPanelNoMaps), "You hold no explore maps.", UiKit.BodySize, UiKit.CalmText)
            .Fill().Node;

        var missionsCard = UiKit.Panel(board, "MissionsCard").Node.At(Anchor.Bottom, 1840, 670);
        ui.textMissionCount = UiKit.Title(missionsCard, nameof(ui.textMissionCount), "", 44).At(Anchor.TopLeft, 600, 60, 30, -16);
        ui.textMissionCount.Alignment = TextAlign.MiddleLeft;
        var missionsArea = missionsCard.CreateChild("MissionsArea").Fill(20, 20, 20, 86);
        ui.goPanelNoMission = UiKit.Label(missionsArea, nameof(ui.goPanelNoMission), "No missions yet. Use a map to plan one.",
            UiKit.BodySize, UiKit.CalmText).Fill().Node;

        var controller = root.AddComponent<ExploreController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
            c.time = ClientServices.Of(world).Time;
        });
        ui.controller = controller;
        controller.maps = ListView.Create<int, ExploreMapItem>(mapsArea, "MapList",
            (content, name) => ExploreMapItem.Create(content, name, controller), (item, level) => item.InitWithLevel(level),
            ListLayout.FixedRows(new System.Numerics.Vector2(150, 180), rows: 1, spacing: 18, padding: new Padding(6, 6, 6, 6)));
        controller.maps.Node.Fill();
        controller.missions = ListView.Create<BakedMissionModel, ExploreMissionItem>(missionsArea, "MissionList",
            (content, name) => ExploreMissionItem.Create(content, name, controller), (item, baked) => item.InitItem(baked, true, true),
            ListLayout.Rows(spacing: 14, padding: new Padding(10, 10, 6, 6)));
        controller.missions.Node.Fill();
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the explore screen.</summary>
public sealed class ExploreUI : BaseUI
{
    public ExploreController? controller;
    public Button btnBack = null!;
    public Node goPanelNoMaps = null!;
    public Node goPanelNoMission = null!;
    public Text textMissionCount = null!;

    protected override void Awake() => Node.SetActive(false);

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
}

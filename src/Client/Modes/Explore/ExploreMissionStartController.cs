using System.Collections;
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Explore;

/// <summary>
/// The mission start overlay of the explore screen: the mission, its distance and the travel time of the heroes
/// chosen, and every idle hero fastest first. It works on its own copy of the mission, made afresh at every
/// opening, so choices never reach the record and Cancel drops them; Start sends the chosen heroes in order.
/// </summary>
public sealed class ExploreMissionStartController : Component
{
    public const string START_FAILURE_LINE = "ExploreMissionStartController : StartMission isSuccess == false";
    public const string TRAVEL_TIME = "Travel Time : ";
    public const string TOTAL_DISTANCE = "Total Distance :";

    public Node goMainCanvas = null!;
    public ExploreMissionItem missionInfo = null!;
    public Text textDistance = null!;
    public Text textTimeRem = null!;
    public ListView<HeroModel, HeroListItem> list = null!;
    public Button btnStart = null!;
    public Button btnClear = null!;
    public Button btnCancel = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;
    public TimeManager time = null!;
    public bool isGridSizeCalculated;

    /// <summary>The screen's own copy of the mission; its hero ids are the heroes chosen, in order.</summary>
    public BakedMissionModel? bakedMission;

    private Routine? opening;

    public static ExploreMissionStartController? Of(World world) => world.Instances.Get<ExploreMissionStartController>();

    /// <summary>The idle heroes in picker order.</summary>
    public IReadOnlyList<HeroModel> heroes => list.Items;

    /// <summary>The picker's cells, the hidden ones too.</summary>
    public IReadOnlyList<HeroListItem> items => list.rows;

    public List<int> ChosenIds => bakedMission?.mission.heroIds ?? [];

    public bool IsControllerVisible => goMainCanvas.ActiveSelf;

    /// <summary>The overlay is shown with its cells sized and its picker filled.</summary>
    public bool IsBuilt => IsControllerVisible && isGridSizeCalculated && opening is not { IsRunning: true };

    /// <summary>The first hero cell, for the guide hand; none while the picker is empty or hidden.</summary>
    public Node? TrHandIndFirstHero => IsControllerVisible && list.RowOf(0) is { Node.ActiveInHierarchy: true } cell ? cell.Node : null;

    protected override void Awake() => World.Instances.Of<ExploreMissionStartController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<ExploreMissionStartController>().ClearIf(this);

    /// <summary>Opens the overlay on a fresh copy of <paramref name="baked"/>'s mission; heroes already on it start out chosen.</summary>
    public void ShowController(BakedMissionModel baked)
    {
        goMainCanvas.SetActive(true);
        bakedMission = new BakedMissionModel(baked.mission, users.gameRecord);
        textDistance.Value = TOTAL_DISTANCE + bakedMission.totalDistance.ToString(CultureInfo.InvariantCulture);
        opening?.Stop();
        opening = StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        if (!isGridSizeCalculated) yield return Wait.Frame;
        list.SizeCellsToHeight(nameof(ExploreMissionStartController));
        isGridSizeCalculated = true;
        RefreshController(updateHeroList: true);
    }

    /// <summary>The panel and the travel forecast from the heroes chosen now; with <paramref name="updateHeroList"/> the picker too.</summary>
    public void RefreshController(bool updateHeroList)
    {
        if (bakedMission is not { } baked) return;
        var record = users.gameRecord;
        baked.RefreshBake(record);
        missionInfo.InitItem(baked, false, false);
        var now = time.ServerDateTimeInSec;
        baked.mission.startTime = now;
        var travel = baked.mission.EndTime(record) - now;
        textTimeRem.Value = TRAVEL_TIME + (travel < 0 ? "?" : TimeManager.UserString(travel));
        btnStart.Interactable = travel > 0;
        if (updateHeroList) list.Show(ExploreModel.IdleHeroes(record));
    }

    private void Bind(HeroListItem cell, HeroModel hero)
    {
        cell.InitWithHeroModel(hero, OnSelectHeroItemClick);
        cell.progressBar.Show(1, "Speed " + hero.ExploreSpeed.ToString(CultureInfo.InvariantCulture));
        cell.UpdateSelectedGo(ChosenIds.Contains(hero.heroId));
    }

    /// <summary>Chooses or gives back a hero; once the mission has its heroes a further one is not taken.</summary>
    public void OnSelectHeroItemClick(HeroListItem cell)
    {
        if (bakedMission is not { } baked || cell.Model is not { } hero) return;
        var chosen = ChosenIds;
        if (!cell.IsSelected && chosen.Count >= baked.requiredHeroCount) return;
        if (cell.IsSelected)
        {
            chosen.Remove(hero.heroId);
            cell.UpdateSelectedGo(false);
        }
        else
        {
            chosen.Add(hero.heroId);
            cell.UpdateSelectedGo(true);
        }
        RefreshController(updateHeroList: false);
    }

    public void OnBtnClearClick()
    {
        ChosenIds.Clear();
        RefreshController(updateHeroList: true);
    }

    public void OnBtnCancelClick() => HideController();

    public void HideController()
    {
        opening?.Stop();
        goMainCanvas.SetActive(false);
    }

    /// <summary>Sends the chosen heroes; on success the explore lists are refreshed and the overlay closes, on failure it stays as it was.</summary>
    public void OnBtnStartClick()
    {
        if (bakedMission is not { } baked) return;
        ScreenRequest.Send<ExploreStartMissionResponse>(network, alerts, e => network.ExploreStartMission(baked.id, [.. ChosenIds], e),
            START_FAILURE_LINE, _ =>
            {
                ExploreController.Of(World)?.RefreshController();
                HideController();
            }, failureLinePrefix: "QvDebug : ");
    }

    /// <summary>Builds the overlay, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static ExploreMissionStartController Create(Node parent)
    {
        var world = parent.World;
        var layer = UiKit.Layer(parent, "ExploreMissionStartCanvas", CanvasLayers.Popups, modal: true);
        UiKit.Background(layer, "imageBg");
        UiKit.Dim(layer, "imageDim", ArtPalette.Ink.WithAlpha(0.35f)).RaycastTarget = false;
        ExploreMissionStartController? owner = null;
        var (_, cancel) = UiKit.TitleBar(layer, "Start Mission", () => owner?.OnBtnCancelClick(),
            "Choose the heroes to send; the slowest sets the pace", "btnCancel");
        cancel.Caption().Value = "Cancel";

        var room = layer.CreateChild("MissionStartRoom").Fill(40, 30, 40, 140);
        var board = UiKit.Board(room, "MissionStartBoard", 1840, 910);
        var missionCard = UiKit.Column(board, "MissionCard", spacing: 16, padding: new Padding(30, 30, 24, 24), look: PanelStyle.Card)
            .At(Anchor.Top, 1840, 300);
        var info = ExploreMissionItem.Create(missionCard, "missionInfo", null);
        var line = UiKit.Row(missionCard, "Forecast", spacing: 30, align: TextAlign.MiddleLeft, stretch: true).Sized(0, 90);
        var distance = UiKit.Label(line, "textDistance", "", UiKit.BodySize, ArtPalette.Parchment, TextAlign.MiddleLeft, wrap: false,
            minSize: 24, ellipsis: true).Sized(520, 0);
        var travel = UiKit.Label(line, "textTimeRem", "", UiKit.BodySize, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: 24, ellipsis: true).Sized(0, 0).Flexible();
        var clear = UiKit.Button(line, "btnClear", "Clear", () => owner?.OnBtnClearClick(), ButtonStyle.Secondary).Sized(260, 0);
        var start = UiKit.Button(line, "btnStart", "Start", () => owner?.OnBtnStartClick()).Sized(320, 0);

        var pickerCard = UiKit.Panel(board, "PickerCard").Node.At(Anchor.Bottom, 1840, 590);
        var pickerArea = pickerCard.CreateChild("PickerArea").Fill(20, 20, 20, 20);

        owner = layer.AddComponent<ExploreMissionStartController>(c =>
        {
            c.goMainCanvas = layer;
            c.missionInfo = info;
            c.textDistance = distance;
            c.textTimeRem = travel;
            c.btnStart = start;
            c.btnClear = clear;
            c.btnCancel = cancel;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
            c.time = ClientServices.Of(world).Time;
        });
        // the cell's ratio; its size follows the picker's height
        var cell = new System.Numerics.Vector2(100, HeroListItem.HeightFor(100));
        var controller = owner;
        controller.list = ListView.Create<HeroModel, HeroListItem>(pickerArea, "HeroList",
            (content, name) => HeroListItem.Create(content, name, controller.list.grid!.CellSize.X),
            (row, hero) => controller.Bind(row, hero),
            ListLayout.FixedRows(cell, rows: 2, spacing: 22, padding: new Padding(18, 18, 14, 14)));
        controller.list.Node.Fill();
        layer.SetActive(false);
        return controller;
    }
}

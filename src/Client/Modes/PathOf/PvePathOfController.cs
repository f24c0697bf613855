using System.Collections;
using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.PathOf;

/// <summary>
/// The Path Of screen: nine paths (the whole team and one per race), each with its level, enemies and reward.
/// A chosen path opens the placement screen against its enemies; a confirmed team is forecast with the shared
/// simulator first, and only a battle not forecast as lost is sent to the server.
/// </summary>
public sealed class PvePathOfController : GameScreenBase<PvePathOfController, NoInput>, IGuideTargets
{
    /// <summary>The stored user level from which the placement screen lets the player skip the battle.</summary>
    public const int SKIP_BATTLE_ENABLE_LEVEL = 3;

    public const string BATTLE_CAPTION = "battle";
    public const string INVALID_MODEL_LINE = "PvePathOfController:StartBattle invalid controller model";

    /// <summary>The paths in showing order: the whole team, then the races in the order of the Path Of record.</summary>
    public static readonly IReadOnlyList<Races> PathOrder = [Races.None, .. DefsCore.races];

    public PvePathOfItem[] items = [];
    public PvePathOfUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The screen the back button returns to.</summary>
    public States PrevGameManagerState = States.MainMenu;

    /// <summary>The placement-screen record of the battle in flight, and its forecast.</summary>
    public BattleInfoControllerModel? battleInfoControllerModel;
    public BattleRecordModel? localBattleRecord;

    private System.Random random = new();

    /// <summary>The guide target of the whole-team path's tile; none while it is hidden.</summary>
    public const string TrHandIndTeamButton = nameof(TrHandIndTeamButton);

    public GuideTargetTable GuideTargets => guideTargets ??= new((TrHandIndTeamButton, () => items.Length > 0 ? items[0].Node : null));
    private GuideTargetTable? guideTargets;

    public override void Enter(States previous, NoInput? input) => InitController(previous);

    public override void Hide(States next) => HideController();

    /// <summary>Fills the nine tiles from the player's Path Of record; a path the record lacks hides its tile.</summary>
    public void InitController(States previous)
    {
        PrevGameManagerState = previous;
        var pathOf = users.gameRecord?.idleInfoPathOf;
        foreach (var item in items)
        {
            var path = pathOf?.Item(item.raceFilter);
            item.Node.SetActive(path is not null);
            if (path is not null) item.InitWithModel(path);
        }
        ui.textNoPaths.Node.SetActive(pathOf is null);
        Root.SetActive(true);
    }

    public void HideController() => Root.SetActive(false);

    public void OnBtnBackClick() => Manager.ChangeState(PrevGameManagerState);

    /// <summary>A path chosen: the placement screen opens against its enemies.</summary>
    public void OnItemClick(IdleInfoPathOfItemModel path)
    {
        World.Require<BattleInfoController>().ShowController(CreateBattleInfoControllerModel(path), BATTLE_CAPTION);
    }

    /// <summary>
    /// The placement-screen record of a path: its enemies as the opponent, the team last confirmed on this path
    /// (or an empty one), skipping offered from <see cref="SKIP_BATTLE_ENABLE_LEVEL"/>.
    /// </summary>
    public BattleInfoControllerModel CreateBattleInfoControllerModel(IdleInfoPathOfItemModel path)
    {
        var record = users.gameRecord;
        var model = new BattleInfoControllerModel
        {
            canSkipBattle = true,
            skipBattleEnableLevel = SKIP_BATTLE_ENABLE_LEVEL,
            opponentParty = OpponentParty(path),
            userParty = users.UserSettings.PvePathOfUserParty(path.raceFilter, record)
                ?? BattleInfoPartyModel.EmptyParty(record?.userId ?? -1, record?.nickName, record?.userAvatar),
            raceFilter = path.raceFilter,
        };
        model.onBattleClick = confirmed => StartBattle(confirmed, path);
        return model;
    }

    /// <summary>
    /// The path's enemies on an empty 2 × 3 computer grid, each from its template in the client's list at its
    /// level; a later enemy on the same cell replaces an earlier one, and an enemy outside the grid is skipped
    /// with an error line.
    /// </summary>
    public BattleInfoPartyModel OpponentParty(IdleInfoPathOfItemModel path)
    {
        var templates = ClientServices.Of(World).ServerVars;
        var party = BattleInfoPartyModel.EmptyParty(-1, "", null);
        var grid = party.placementColumns!;
        var enemies = path.placements ?? [];
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is not { column: >= 0 and < DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, row: >= 0 and < DefsCore.BATTLE_PLACEMENT_ROW_COUNT } enemy)
            {
                World.Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"PvePathOfController: path {path.raceFilter} enemy {i} at column {enemies[i]?.column} row {enemies[i]?.row} is outside the grid; skipped"));
                continue;
            }
            var hero = new HeroModel(templates.HeroTemplate(enemy.heroTemplateId)) { level = enemy.heroLevel };
            grid[enemy.column]!.heroes![enemy.row] = new BattleInfoHeroModel(hero);
        }
        return party;
    }

    /// <summary>
    /// The placement screen confirmed: the team is saved for this path, then forecast; a forecast loss is shown
    /// from the local record and nothing is sent, any other battle goes to the server.
    /// </summary>
    public void StartBattle(BattleInfoControllerModel? model, IdleInfoPathOfItemModel path)
    {
        if (model?.userParty is not { } party || party.PlacementColumnCount < 1 || party.PlacementRowCount < 1)
        {
            World.Log.Error(INVALID_MODEL_LINE);
            return;
        }
        battleInfoControllerModel = model;
        users.UserSettings.SavePvePathOfUserParty(path.raceFilter, party);
        users.Save();
        var placements = BattleManager.Placements(party);
        ScreenRequest.ShowWait(World);
        bool expectedLose = IsExpectedLose(path, placements, out localBattleRecord);
        if (expectedLose)
        {
            ScreenRequest.HideWait(World);
            if (model.skipBattleSelected) StartRoutine(WaitAndShowResultScreen(localBattleRecord, []));
            else SceneLoadManager.LoadBattle(World, new BattleResultControllerModel(localBattleRecord, [], true, null));
            return;
        }
        var local = localBattleRecord;
        bool skip = model.skipBattleSelected;
        network.PvePathOfBattle(path.raceFilter, skip, placements, BattleAnswer(skip, local));
    }

    /// <summary>
    /// Fights the battle on the client's template list; <paramref name="battleRecord"/> is the record whatever the
    /// outcome. A loss is forecast only for good input: a team the shared builder refuses is sent for the server
    /// to decide.
    /// </summary>
    public bool IsExpectedLose(IdleInfoPathOfItemModel path, List<BattleHeroPlacementHeroIdModel> placements, out BattleRecordModel? battleRecord)
    {
        var envelope = new ResponseBase<PvePathOfBattleResponse>();
        var info = new BattleInfoModel(envelope, path.raceFilter, placements, users.gameRecord, out _);
        battleRecord = BattleManager.Simulate(info, ClientServices.Of(World).ServerVars);
        return envelope.success && battleRecord is { winnerIndex: not 0 };
    }

    /// <summary>
    /// The server's answer to a battle: a refusal shows the network error; a success applies the commands once,
    /// then replays the battle in the battle scene or, when <paramref name="skip"/>, shows the rewards or the
    /// result at once. A missing battle record is replaced by <paramref name="local"/>, the forecast.
    /// </summary>
    public void OnBattleAnswer(bool isSuccess, QvServerErrors errorCode, string? errorMessage, PvePathOfBattleResponse? response,
        ResponseBase<PvePathOfBattleResponse>? resBase, bool skip, BattleRecordModel? local) =>
        BattleAnswer(skip, local)(isSuccess, errorCode, errorMessage, response, resBase);

    /// <summary>The request road's handler of a battle's answer (the wait overlay was shown when the forecast began).</summary>
    private RequestEventHandler<PvePathOfBattleResponse> BattleAnswer(bool skip, BattleRecordModel? local) =>
        ScreenRequest.Answer<PvePathOfBattleResponse>(network, alerts, "PvePathOfController : PvePathOfBattle : isSuccess == false",
            response => ShowBattle(response, skip, local), failureLinePrefix: "QvDebug : Error : ",
            // a battle played back stops the level-up watch before the commands can raise the level
            answered: _ => { if (!skip) Manager.LevelUpWatch?.StopObserve(); });

    private void ShowBattle(PvePathOfBattleResponse? response, bool skip, BattleRecordModel? local)
    {
        var rewards = response?.rewards ?? [];
        var battleRecord = response?.battleRecord ?? local;
        if (!skip)
        {
            if (battleRecord is null)
            {
                World.Log.Error("PvePathOfController:PvePathOfBattle answer without a battle record");
                ShowRewardsAndRebuild(rewards);
                return;
            }
            SceneLoadManager.LoadBattle(World, new BattleResultControllerModel(battleRecord, rewards, true, null));
            return;
        }

        if (rewards.Count > 0 || battleRecord is null)
        {
            ShowRewardsAndRebuild(rewards);
            return;
        }
        ShowResultScreen(battleRecord, rewards);
        if (response?.battleRecord is { winnerIndex: 0 }) InitController(PrevGameManagerState);
    }

    private void ShowRewardsAndRebuild(List<Reward> rewards)
    {
        if (rewards.Count > 0) World.Require<RewardsScreenController>().InitController(new RewardsScreenModel { rewards = rewards });
        InitController(PrevGameManagerState);
    }

    /// <summary>A skipped forecast loss: the wait overlay for a short random time, then the result.</summary>
    public IEnumerator WaitAndShowResultScreen(BattleRecordModel? battleRecord, List<Reward> rewards)
    {
        ScreenRequest.ShowWait(World);
        yield return Wait.Seconds(0.25f + 0.75f * random.Next(0, 1001) / 1000f);
        ScreenRequest.HideWait(World);
        ShowResultScreen(battleRecord, rewards);
    }

    /// <summary>The battle result overlay of the current scene with the record and rewards.</summary>
    public void ShowResultScreen(BattleRecordModel? battleRecord, List<Reward> rewards) =>
        World.Require<BattleResultController>().ShowController(new BattleResultControllerModel(battleRecord, rewards, true, null));

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static PvePathOfController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "PvePathOfPanel");
        var ui = root.AddComponent<PvePathOfUI>();
        root.AddComponent<MenuAnim>();

        (_, ui.btnBack) = UiKit.TitleBar(root, "Path Of", ui.OnBtnBackClick, "Choose a path to battle its enemies");

        // the nine tiles below the title bar, smaller where a narrow or wide window leaves less room
        var room = root.CreateChild("PathsRoom").Fill(40, 30, 40, 150);
        var grid = UiKit.Grid(room, "Paths", new System.Numerics.Vector2(PvePathOfItem.WIDTH, PvePathOfItem.HEIGHT), columns: 3,
            spacing: new System.Numerics.Vector2(30, 22)).Node.At(Anchor.Top, 3 * PvePathOfItem.WIDTH + 60, 3 * PvePathOfItem.HEIGHT + 44);
        grid.AddComponent<ScaleToFit>();
        ui.textNoPaths = UiKit.Label(root, nameof(ui.textNoPaths), "Path Of is not available for this account.", UiKit.BodySize,
            UiKit.CalmText).At(Anchor.Center, 1200, 100);

        var controller = root.AddComponent<PvePathOfController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        controller.items = [.. PathOrder.Select(race => PvePathOfItem.Create(grid, race, controller))];
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the Path Of screen.</summary>
public sealed class PvePathOfUI : BaseUI
{
    public PvePathOfController? controller;
    public Button btnBack = null!;
    public Text textNoPaths = null!;

    protected override void Awake()
    {
        Node.SetActive(false);
    }

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
}

using Herogrid.Client.Core.Rewards;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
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
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Bandits;

/// <summary>
/// The Bandits screen: one boss whose hit points carry over from attack to attack on the server. The player
/// attacks once or smashes several attacks into one request, each for one ticket; a single attack may be played
/// back, a smash is always answered on this screen.
/// </summary>
public sealed class PveBanditsController : GameScreenBase<PveBanditsController, NoInput>
{
    public const string BATTLE_CAPTION = "battle";
    public const string ATTACK_CAPTION = "ATTACK";
    public const string SMASH_FORMAT = "SMASH({0})";
    public const string NO_RESOURCES_MESSAGE = "You don't have enough resources!";
    public const string DEFEAT_HEADER = "Defeated";
    public const string DEFEAT_MESSAGE = ":(";
    public const string INVALID_MODEL_LINE = "PveBanditsController:StartBattle invalid controller model";

    /// <summary>The boss preview: hidden while the screen is, shown on every entry.</summary>
    public Node goRoot = null!;

    /// <summary>The boss figure.</summary>
    public HeroController bandit = null!;
    public PveBanditsUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The attacks of the next request; brought into range before it is shown.</summary>
    public int AttackCount;

    /// <summary>The screen the back button returns to.</summary>
    public States PrevGameManagerState = States.MainMenu;

    /// <summary>The placement the figure and the hit-point text show; none while the boss is gone.</summary>
    public PveBanditsPlacementModel? ShownBoss { get; private set; }

    private Routine? leaving;

    /// <summary>The player's Bandits tickets.</summary>
    public int Tickets => users.gameRecord?.currency?.pveBandits ?? 0;

    /// <summary>The record's Bandits boss, or none.</summary>
    public PveBanditsItemModel? Team => users.gameRecord?.pveBandits?.team;

    /// <summary>The attack button, for the guide hand; none while the boss is not shown.</summary>
    public Node? TrHandIndAttackButton => ui.canvasMain.ActiveInHierarchy ? ui.btnAttack.Node : null;

    public override void Enter(States previous, NoInput? input) => InitController(previous);

    public override void Hide(States next) => HideController();

    /// <summary>
    /// Shows the record's boss: its figure, level, hit points and reward, the tickets and the attack count. A boss
    /// that is gone (also a missing Bandits record) leaves for <paramref name="previous"/> at the next frame.
    /// </summary>
    public void InitController(States previous)
    {
        PrevGameManagerState = previous;
        Root.SetActive(true);
        goRoot.SetActive(true);
        var templates = ClientServices.Of(World).ServerVars;
        var team = Team;
        ShownBoss = PveBanditsBoss.Shown(team, templates, World.Log.Error);
        if (ShownBoss is not { } boss)
        {
            ui.HideContent();
            goRoot.SetActive(false);
            LeaveForPrevious();
            return;
        }
        bandit.InitWithModel(new HeroModel(templates.HeroTemplate(boss.heroTemplateId)) { level = boss.heroLevel }, boss.hp, boss.hpCap);
        ui.ShowContent(team!, boss);
        CheckAttackCountAndUpdateUI();
    }

    public void HideController()
    {
        goRoot.SetActive(false);
        ui.HideContent();
        Root.SetActive(false);
    }

    public void OnBtnBackClick() => GameManager.Of(World)?.ChangeState(PrevGameManagerState);

    public void AddAttackCount(int delta)
    {
        AttackCount += delta;
        CheckAttackCountAndUpdateUI();
    }

    /// <summary>One attack at least, at most the tickets held (one without any), then the caption and the buttons.</summary>
    public void CheckAttackCountAndUpdateUI()
    {
        var tickets = Tickets;
        var upper = tickets >= 2 ? tickets : 1;
        AttackCount = AttackCount <= 0 ? 1 : Math.Min(AttackCount, upper);
        ui.OnUpdateAttackCount(AttackCount, tickets);
    }

    /// <summary>The attack press: without tickets an alert, else the placement screen against the boss.</summary>
    public void Attack()
    {
        if (Tickets <= 0)
        {
            ShowNotEnoughResources();
            return;
        }
        BattleInfoController.Of(World)?.ShowController(CreateBattleInfoControllerModel(), BATTLE_CAPTION);
    }

    /// <summary>
    /// The placement-screen record of an attack: the boss as the computer side with its hit points, the saved
    /// Bandits party (or an empty one), any race, skipping offered only to a single attack.
    /// </summary>
    public BattleInfoControllerModel CreateBattleInfoControllerModel()
    {
        var record = users.gameRecord;
        var model = new BattleInfoControllerModel
        {
            canSkipBattle = AttackCount < 2,
            opponentParty = PveBanditsBoss.OpponentParty(Team, ClientServices.Of(World).ServerVars, World.Log.Error),
            userParty = users.UserSettings.PveBanditsUserParty(record)
                ?? BattleInfoPartyModel.EmptyParty(record?.userId ?? -1, record?.nickName, record?.userAvatar),
            raceFilter = Races.None,
        };
        model.onBattleClick = confirmed => StartBattle(confirmed, users.gameRecord?.pveBandits?.team);
        return model;
    }

    /// <summary>
    /// The placement screen confirmed: a smash is never played back; too few tickets for the count is an alert and
    /// nothing is sent; otherwise the party is saved and "PveBandits/Battle" goes out under the wait overlay.
    /// </summary>
    public void StartBattle(BattleInfoControllerModel? model, PveBanditsItemModel? team)
    {
        if (model?.userParty is not { } party || party.PlacementColumnCount < 1 || party.PlacementRowCount < 1)
        {
            World.Log.Error(INVALID_MODEL_LINE);
            return;
        }
        if (AttackCount > 1) model.skipBattleSelected = true;
        if (Tickets < AttackCount)
        {
            ShowNotEnoughResources();
            return;
        }
        users.UserSettings.SavePveBanditsUserParty(party);
        users.Save();
        var placements = BattleManager.Placements(party);
        var skip = model.skipBattleSelected;
        ScreenRequest.Send<PveBanditsBattleResponse>(network, alerts,
            e => network.PveBanditsBattle(team?.raceFilter ?? Races.None, AttackCount, placements, e),
            "PveBanditsController : PveBanditsBattle : isSuccess == false", response => ShowAnswer(response, skip),
            failureLinePrefix: "QvDebug : Error : ",
            // a battle played back stops the level-up watch before the commands can raise the level
            answered: answer => { if (!skip && answer?.data?.battleRecord is not null) GameManager.Of(World)?.LevelUpWatch?.StopObserve(); });
    }

    /// <summary>
    /// A successful answer, its commands applied: a single attack not skipped is played back; otherwise the rewards
    /// or, with none, the defeat, and the screen redrawn from the new record.
    /// </summary>
    private void ShowAnswer(PveBanditsBattleResponse? response, bool skip)
    {
        var rewards = response?.rewards ?? [];
        if (!skip && response?.battleRecord is { } battleRecord)
        {
            SceneLoadManager.LoadBattle(World, new BattleResultControllerModel(battleRecord, rewards, true, null));
            return;
        }
        if (rewards.Count == 0) ShowDefeatScreen();
        else RewardsScreenController.Of(World)?.InitController(new RewardsScreenModel { rewards = rewards });
        InitController(PrevGameManagerState);
    }

    public void ShowDefeatScreen() => alerts.ShowAlert(DEFEAT_HEADER, DEFEAT_MESSAGE, AlertManager.BUTTON_TEXT_DEFAULT);

    private void ShowNotEnoughResources() => alerts.ShowAlert("", NO_RESOURCES_MESSAGE, AlertManager.BUTTON_TEXT_DEFAULT);

    /// <summary>
    /// Returns to the screen this one was entered from at the next frame: never inside the screen change that is
    /// entering this screen now.
    /// </summary>
    private void LeaveForPrevious()
    {
        leaving?.Stop();
        leaving = StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return Wait.Frame;
        leaving = null;
        if (GameManager.Of(World) is not { State: States.PveBandits } manager || ShownBoss is not null) yield break;
        manager.ChangeState(PrevGameManagerState is States.PveBandits or States.None ? States.MainMenu : PrevGameManagerState);
    }

    public const float FIGURE_SCALE = 3.2f;
    private static readonly Vector2 StageSize = new(760, 860), CardSize = new(900, 700);

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static PveBanditsController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "PveBanditsPanel");
        var ui = root.AddComponent<PveBanditsUI>();
        root.AddComponent<MenuAnim>();
        (_, ui.btnBack) = UiKit.TitleBar(root, "Bandits", ui.OnBtnBackClick, "The boss keeps its wounds from one attack to the next");

        // the boss on its stage, left; the card with its level, hit points, reward and the attack, right
        var goRoot = root.CreateChild("goRoot").Span(0.03f, 0.03f, 0.45f, 0.87f);
        var stage = UiKit.Board(goRoot, "Stage", StageSize.X, StageSize.Y, Anchor.Bottom);
        var floor = UiFactory.Image(stage, "imageFloor", ArtCatalogue.FigureShadow).At(Anchor.Bottom, 600, 130, y: 90);
        floor.RaycastTarget = false;
        var holder = stage.CreateChild("BanditRoot").At(Anchor.Bottom, 0, 0, y: 150);
        var bandit = HeroController.Create(holder, "bandit");
        // the boss faces the player's side, to the left
        bandit.Node.Rect.LocalScale = new Vector3(-FIGURE_SCALE, FIGURE_SCALE, 1);
        // a boss wears no gear and gathers no magic outside a battle: its level and hit points only
        bandit.textGearLevels.Node.SetActive(false);
        bandit.imageBarMagicFill.Node.Parent!.SetActive(false);

        ui.canvasMain = root.CreateChild(nameof(ui.canvasMain)).Span(0.47f, 0.03f, 0.97f, 0.87f);
        var card = UiKit.Column(UiKit.Board(ui.canvasMain, "CardBoard", CardSize.X, CardSize.Y, Anchor.Center), "Card", spacing: 22,
            padding: new Padding(50, 50, 40, 40), align: TextAlign.UpperCenter, look: PanelStyle.Card).Fill();
        UiKit.Label(card, "textLevelCaption", "Boss level", UiKit.SmallSize, UiKit.CalmText).Sized(0, 36);
        ui.txtLevel = UiKit.Label(card, nameof(ui.txtLevel), "", 72, ArtPalette.Gold, bold: true, wrap: false).Sized(0, 84);
        ui.barHp = LabelledBar.Create(card, nameof(ui.barHp), HeroController.HpBarColor, 34, 18).Sized(0, 60);
        ui.txtHp = ui.barHp.textLabel;

        var middle = UiKit.Row(card, "RewardAndTickets", spacing: 40, align: TextAlign.MiddleCenter).Sized(0, 210);
        var reward = UiKit.Column(middle, "Reward", spacing: 8, align: TextAlign.UpperCenter, stretch: false).Sized(220, 210);
        UiKit.Label(reward, "textRewardCaption", "Reward", UiKit.SmallSize, UiKit.CalmText).Sized(220, 36);
        ui.rewardsScreenItem = RewardsScreenItem.Create(reward, nameof(ui.rewardsScreenItem));
        ui.rewardsScreenItem.Node.Sized(150, 150);
        var tickets = UiKit.Column(middle, "Tickets", spacing: 8, align: TextAlign.UpperCenter, stretch: false).Sized(300, 210);
        UiKit.Label(tickets, "textTicketsCaption", "Tickets", UiKit.SmallSize, UiKit.CalmText).Sized(300, 36);
        ui.tickets = CurrencyPill.Create(tickets, nameof(ui.tickets), ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.PveBandits), 260, 80);
        UiKit.Label(tickets, "textTicketsHint", "One for each attack", 24, UiKit.CalmText, wrap: false, minSize: 18, ellipsis: true)
            .Sized(300, 40);

        var attack = UiKit.Row(card, "Attack", spacing: 24, align: TextAlign.MiddleCenter).Sized(0, 120);
        // plus and minus keep their places while hidden, so the attack button never moves under the pointer
        ui.btnSmashCountMinus = UiKit.Button(attack.CreateChild("MinusSlot").Sized(110, 110), nameof(ui.btnSmashCountMinus), "-",
            ui.OnBtnSmashCountMinusClick, ButtonStyle.Secondary, 60).Fill();
        ui.btnAttack = UiKit.Button(attack, nameof(ui.btnAttack), ATTACK_CAPTION, ui.OnBtnAttackClick, ButtonStyle.Danger, 50).Sized(400, 110);
        ui.txtBtnAttack = ui.btnAttack.Caption();
        ui.btnSmashCountPlus = UiKit.Button(attack.CreateChild("PlusSlot").Sized(110, 110), nameof(ui.btnSmashCountPlus), "+",
            ui.OnBtnSmashCountPlusClick, ButtonStyle.Secondary, 60).Fill();

        var controller = root.AddComponent<PveBanditsController>(c =>
        {
            c.ui = ui;
            c.goRoot = goRoot;
            c.bandit = bandit;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        goRoot.SetActive(false);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the Bandits screen.</summary>
public sealed class PveBanditsUI : BaseUI
{
    public PveBanditsController? controller;
    public Node canvasMain = null!;
    public Button btnBack = null!, btnAttack = null!, btnSmashCountPlus = null!, btnSmashCountMinus = null!;
    public Text txtLevel = null!, txtHp = null!, txtBtnAttack = null!;
    public LabelledBar barHp = null!;
    public RewardsScreenItem rewardsScreenItem = null!;
    public CurrencyPill tickets = null!;

    protected override void Awake()
    {
        canvasMain.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>The boss's reward, its level from 1 and the hit points of <paramref name="boss"/>, the placement shown.</summary>
    public void ShowContent(PveBanditsItemModel team, PveBanditsPlacementModel boss)
    {
        canvasMain.SetActive(true);
        rewardsScreenItem.Node.SetActive(team.reward is not null);
        rewardsScreenItem.UpdateItem(team.reward);
        txtLevel.Value = (team.level + 1).ToString(CultureInfo.InvariantCulture);
        barHp.Show(boss.hpCap > 0 ? (float)boss.hp / boss.hpCap : 1, PveBanditsBoss.HpText(boss));
    }

    public void HideContent() => canvasMain.SetActive(false);

    /// <summary>"SMASH(n)" above one attack, else "ATTACK"; plus while more tickets remain, minus above one.</summary>
    public void OnUpdateAttackCount(int attackCount, int tickets)
    {
        txtBtnAttack.Value = attackCount > 1
            ? string.Format(CultureInfo.InvariantCulture, PveBanditsController.SMASH_FORMAT, attackCount)
            : PveBanditsController.ATTACK_CAPTION;
        btnSmashCountPlus.Node.SetActive(tickets >= 2 && attackCount < tickets);
        btnSmashCountMinus.Node.SetActive(attackCount > 1);
        this.tickets.Show(tickets);
    }

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
    public void OnBtnAttackClick() => controller?.Attack();
    public void OnBtnSmashCountPlusClick() => controller?.AddAttackCount(1);
    public void OnBtnSmashCountMinusClick() => controller?.AddAttackCount(-1);
}

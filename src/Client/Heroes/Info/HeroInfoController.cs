using System.Collections;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The hero info screen: one owned hero of a list at a time, on a stage with its figure, with its stat bars,
/// gear slots, currencies and the level-up and star-up panels. Every change is one request; the record changes
/// only through the answer's commands. The only state of its own is the level-up preview.
/// </summary>
public sealed partial class HeroInfoController : GameScreenBase<HeroInfoController, HeroInfoContModel>, IGuideTargets
{
    public HeroInfoUI ui = null!;
    public Node rootGo = null!;
    public Node heroRootGo = null!;
    public HeroInfoStats stats = null!;
    public HeroInfoCurrency infoCurrency = null!;
    public HeroInfoLevelUp levelUp = null!;
    public HeroInfoStarUp starUp = null!;
    public HeroInfoUIGearSelect uIGearSelect = null!;
    public RarityFx rariryFx = null!;

    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The state the back button returns to.</summary>
    public States PrevGameManagerState = States.MainMenu;

    /// <summary>The input record in use; none until the first opening with heroes.</summary>
    public HeroInfoContModel? Model { get; private set; }

    /// <summary>The ids of the heroes of <see cref="Model"/>, copied at opening; every reset rebuilds the list from them.</summary>
    public List<int> heroIds = [];

    /// <summary>The level-up preview: a fresh hero of the current hero's template at the previewed level, without gear.</summary>
    public HeroModel? HeroModelNext;

    /// <summary>The guide target of the level-up button; none while it is hidden.</summary>
    public const string trHandIndBtnLevelUp = nameof(trHandIndBtnLevelUp);

    public GuideTargetTable GuideTargets => guideTargets ??= new((trHandIndBtnLevelUp, () => levelUp.btnLevelUp.Node));
    private GuideTargetTable? guideTargets;

    private Routine? leaving;

    /// <summary>The screen shows a hero and has stopped sliding.</summary>
    public override bool IsShown => ui.canvasMain.ActiveInHierarchy && !Anim.IsSliding;

    public GameRecordModel? GameRecord => users.gameRecord;

    /// <summary>The list entry at the index (modulo the list's length); none without a list or heroes.</summary>
    public HeroModel? HeroModelCurrent =>
        Model?.heroList is { Count: > 0 } list ? list[(Model.index % list.Count + list.Count) % list.Count] : null;

    /// <summary>The scrolls that would go into the cards still missing for the next star, as far as the balance goes.</summary>
    public int HeroScrollUseCount
    {
        get
        {
            if (HeroModelCurrent is not { } hero) return 0;
            var missing = hero.RequiredPuzzleCardForStarUp - hero.puzzleCardCount;
            return missing <= 0 ? 0 : Math.Min(missing, GameRecord?.currency?.heroScrolls ?? 0);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        rootGo.SetActive(false);
    }

    /// <summary>
    /// Entered by the screen manager: the state left (the one before the blacksmith when coming back from it)
    /// and the input record (the one in use when none is given, so the blacksmith returns to the same hero).
    /// </summary>
    public override void Enter(States previous, HeroInfoContModel? input) =>
        InitController(previous == States.Blacksmith ? PrevGameManagerState : previous, input ?? Model);

    public override void Hide(States next) => HideController();

    public void InitController(States previous, HeroInfoContModel? model)
    {
        leaving?.Stop();
        PrevGameManagerState = previous;
        if (model?.heroList is not { Count: > 0 } list || model.index >= list.Count || model.index < 0)
        {
            HideController();
            LeaveForPrevious();
            return;
        }
        Model = model;
        heroIds.Clear();
        foreach (var hero in list) heroIds.Add(hero.heroId);
        ResetScreen();
    }

    public void HideController()
    {
        rootGo.SetActive(false);
        ui.HideContent();
    }

    /// <summary>The list again from the remembered ids (heroes now gone are skipped), the preview cleared, then a refresh.</summary>
    public void ResetScreen()
    {
        if (Model is null) return;
        var list = Model.heroList;
        list.Clear();
        var record = GameRecord;
        foreach (var id in heroIds)
        {
            if (record?.heroInv?.HeroModel(id, record) is { heroId: >= 0 } hero) list.Add(hero);
        }
        infoCurrency.coinCountDiff = 0;
        infoCurrency.puzzleCardCountDiff = 0;
        if (HeroModelCurrent is null)
        {
            HideController();
            LeaveForPrevious();
            return;
        }
        levelUp.ResetScreen();
    }

    /// <summary>A fresh preview copy of the current hero, at its level.</summary>
    public void RecrateNextHeroModel() =>
        HeroModelNext = HeroModelCurrent is { } hero ? new HeroModel(hero.Template) { level = hero.level } : null;

    public void RefreshScreen()
    {
        if (HeroModelCurrent is not { } current) return;
        InitRootGo();
        hero.InitWithModel(current, -1, -1);
        stats.InitController(current);
        ui.ShowContentAndRefresh();
        uIGearSelect.RefreshScreen();
        infoCurrency.RefreshScreen();
        levelUp.RefreshScreen();
        if (levelUp.IsPanelVisible) starUp.HideScreen();
        else starUp.ShowScreen();
        // a colour lookup: without one the glow keeps the default colour
        var color = World.Optional<UIResourceManager>()?.GetRarityColor(current.Template.rarity) ?? Engine.Drawing.Color.White;
        rariryFx.startColor = color.WithAlpha(0.3f);
        rariryFx.Restart();
    }

    public void InitRootGo()
    {
        rootGo.SetActive(true);
        heroRootGo.Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void ShowNextHero()
    {
        if (Model?.heroList is not { Count: > 0 } list) return;
        Model.index = Model.index + 1 > list.Count - 1 ? 0 : Model.index + 1;
        ResetScreen();
    }

    public void ShowPrevHero()
    {
        if (Model?.heroList is not { Count: > 0 } list) return;
        Model.index = Model.index - 1 < 0 ? list.Count - 1 : Model.index - 1;
        ResetScreen();
    }

    /// <summary>Sends the pending preview steps; the preview is cleared once the answer is applied.</summary>
    public void LevelUp()
    {
        if (levelUp.LevelUpCount <= 0 || HeroModelCurrent is not { } hero) return;
        var count = levelUp.LevelUpCount;
        Send<HeroUpgLevelUpResponse>(e => network.HeroLevelUp(hero.heroId, count, e), "LevelUp", levelUp.ResetScreen, prefix: "Error : ");
    }

    /// <summary>Sends a star-up of the current hero as it is: the server checks the cap and the cards.</summary>
    public void StarUp()
    {
        if (HeroModelCurrent is not { } hero) return;
        Send<HeroUpgLevelUpResponse>(e => network.HeroStarUp(hero.heroId, e), "HeroStarUp", ResetScreen);
    }

    /// <summary>Turns hero scrolls into the puzzle cards still missing for the next star.</summary>
    public void UseScroll()
    {
        var count = HeroScrollUseCount;
        if (count <= 0 || (GameRecord?.currency?.heroScrolls ?? 0) < count || HeroModelCurrent is not { } hero) return;
        Send<HeroUpgUseScrollResponse>(e => network.HeroUseScroll(hero.heroId, count, e), "UseScroll", ResetScreen);
    }

    /// <summary>
    /// Puts gear item <paramref name="gearId"/> into a slot of the current hero (-1 empties it). The answer is
    /// written to the engine log before its commands are applied; the list is not rebuilt.
    /// </summary>
    public void SetGear(HeroGearModel.GearTypes gearType, int gearIndex, int gearId)
    {
        if (HeroModelCurrent is not { } hero) return;
        Send<HeroUpgLevelUpResponse>(e => network.HeroSetGear(hero.heroId, gearType, gearIndex, gearId, e), "SetGear", RefreshScreen,
            answer => World.Log.Info(DefsCore.Serialize(answer)));
    }

    /// <summary>One request of this screen under the wait overlay; a failure logs "…HeroInfo : <paramref name="name"/> : isSuccess == false".</summary>
    private void Send<T>(Action<RequestEventHandler<T>> send, string name, Action succeeded, Action<ResponseBase<T>?>? answered = null,
        string prefix = "QvDebug : Error : ") =>
        ScreenRequest.Send(network, alerts, send, "HeroInfo : " + name + " : isSuccess == false", _ => succeeded(),
            answered: answered, failureLinePrefix: prefix);

    public void OnBtnBackClick() => Manager.ChangeState(PrevGameManagerState);

    /// <summary>
    /// A screen with no hero to show returns to where it was opened from at the next frame, instead of
    /// standing empty without a back button (the screen manager is still entering this screen now).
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
        if (Manager.State != States.HeroInfo) yield break;
        Manager.ChangeState(PrevGameManagerState is States.HeroInfo or States.None ? States.MainMenu : PrevGameManagerState);
    }
}

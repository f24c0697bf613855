using System.Collections;
using System.Globalization;
using Herogrid.Client.Art;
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
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Heroes.LevelUp;

/// <summary>
/// The player level-up: a watch that opens the popup over any screen once the experience covers the next level,
/// and the popup's collect, which asks the server for the level-up. The main scene starts the watch; a screen
/// that loads a battle stops it first (<see cref="StopObserve"/>), and the next main scene starts a new one.
/// </summary>
public sealed class LevelUpController : Component, ILevelUpWatch
{
    /// <summary>Seconds after a collect before the popup opens again for a further level.</summary>
    public const float RECHECK_DELAY = 0.2f;

    public LevelUpUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The running watch; none when no watch runs.</summary>
    public IWatch? updateStream;

    /// <summary>A collect has been sent and not answered yet.</summary>
    public bool IsCollecting { get; private set; }

    public static LevelUpController? Of(World world) => world.Instances.Get<LevelUpController>();

    /// <summary>The record's experience covers the next level.</summary>
    public bool IsUpdateAvailable => users.gameRecord?.baseInfo?.IsLevelUpAvailable ?? false;

    protected override void Awake() => World.Instances.Of<LevelUpController>().Set(this);

    protected override void OnDestroy()
    {
        if (World.Instances.Get<LevelUpController>() != this) return;
        StopObserve();
        World.Instances.Of<LevelUpController>().ClearIf(this);
    }

    /// <summary>Starts the per-frame watch, ending one that runs; a level-up already due opens the popup at once.</summary>
    public void StartObserve()
    {
        StopObserve();
        updateStream = Watch(() => IsUpdateAvailable, available =>
        {
            if (available && !ui.IsContentVisible) ShowContent();
        });
    }

    /// <summary>Ends the watch; nothing happens when none runs. The popup stays as it is.</summary>
    public void StopObserve()
    {
        updateStream?.End();
        updateStream = null;
    }

    public void ShowContent() => ui.ShowContent(users.gameRecord);

    public void HideContent() => ui.HideContent();

    /// <summary>
    /// Asks the server for the level-up. One request at a time: presses while it is under way do nothing. After a
    /// refusal the popup offers to close, since the record may not allow this level-up after all.
    /// </summary>
    public void CollectRewards()
    {
        if (IsCollecting) return;
        IsCollecting = true;
        ui.btnCollect.Interactable = false;
        ScreenRequest.Send<LevelUpResponse>(network, alerts, network.LevelUp, "LevelUpController : CollectRewards : isSuccess == false",
            response =>
            {
                Answered();
                World.Log.Warning("Rewards : " + DefsCore.Serialize(response?.rewards));
                HideContent();
                StartRoutine(ShowAgainWhenDue());
            },
            failed: () =>
            {
                Answered();
                ui.btnClose.Node.SetActive(true);
            },
            waitOverlay: false);
    }

    private void Answered()
    {
        IsCollecting = false;
        ui.btnCollect.Interactable = true;
    }

    private IEnumerator ShowAgainWhenDue()
    {
        yield return Wait.Seconds(RECHECK_DELAY);
        if (IsUpdateAvailable && !ui.IsContentVisible) ShowContent();
    }

    /// <summary>Builds the popup, hidden, on its own modal layer under <paramref name="parent"/>.</summary>
    public static LevelUpController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, nameof(LevelUpController));
        var ui = root.AddComponent<LevelUpUI>();
        var controller = root.AddComponent<LevelUpController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        LevelUpUI.Build(root, ui, controller);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The level-up popup: the level reached, the rewards of that level and the collect button.</summary>
public sealed class LevelUpUI : BaseUI
{
    public const int TILE_COUNT = 4;

    public Node goCanvas = null!;
    public RewardsScreenItem[] rewardsScreenItems = [];
    public Text textLevelNo = null!;
    public Button btnCollect = null!, btnClose = null!;

    public bool IsContentVisible => goCanvas.ActiveSelf;

    protected override void Awake() => goCanvas.SetActive(false);

    /// <summary>Shows the popup with the next level's number (counting from 1) and rewards.</summary>
    public void ShowContent(GameRecordModel? record)
    {
        goCanvas.SetActive(true);
        btnClose.Node.SetActive(false);
        GameRecordBaseInfo? info = record?.baseInfo;
        List<Reward> rewards = info?.RewardsForNextLevel(record) ?? [];
        if (rewards.Count > rewardsScreenItems.Length)
            World.Log.Error("LevelUpController:ShowContent rewards.Count > rewardsScreenItems.Length rewards.Count : " + rewards.Count);
        for (var i = 0; i < rewardsScreenItems.Length; i++)
        {
            bool shown = i < rewards.Count;
            rewardsScreenItems[i].Node.SetActive(shown);
            if (shown) rewardsScreenItems[i].UpdateItem(rewards[i]);
        }
        textLevelNo.Value = ((info?.userLevel ?? 0) + 2).ToString(CultureInfo.InvariantCulture);
    }

    public void HideContent() => goCanvas.SetActive(false);

    public static void Build(Node root, LevelUpUI ui, LevelUpController controller)
    {
        var (layer, card) = UiKit.Dialog(root, "canvasMain", CanvasLayers.Popups, 1040, 24, new Padding(60, 60, 44, 48));
        ui.goCanvas = layer;
        UiKit.Title(card, "textTitle", "LEVEL UP!", UiKit.HeadingSize).Sized(920, 84);
        var level = UiKit.Row(card, "Level", spacing: 24).Sized(920, 120);
        UiKit.Label(level, "textLevelCaption", "You reached level", UiKit.TitleSize, align: TextAlign.MiddleRight, wrap: false)
            .Sized(460, 100);
        ui.textLevelNo = UiKit.Label(level, nameof(ui.textLevelNo), "", 110, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 60).Sized(220, 120);
        UiKit.Label(card, "textRewardsCaption", "Rewards", UiKit.BodySize, UiKit.CalmText).Sized(920, 50);
        var tiles = UiKit.Row(card, "Rewards", spacing: 28).Sized(920, 190);
        ui.rewardsScreenItems = [.. Enumerable.Range(0, TILE_COUNT).Select(i =>
            RewardsScreenItem.Create(tiles, "RewardsScreenItem" + i).Sized(180, 180))];
        var buttons = UiKit.Row(card, "Buttons", spacing: 40).Sized(920, 100);
        ui.btnClose = UiKit.Button(buttons, nameof(ui.btnClose), "Close", ui.HideContent, ButtonStyle.Secondary).Sized(300, 100);
        ui.btnCollect = UiKit.Button(buttons, nameof(ui.btnCollect), "COLLECT", controller.CollectRewards).Sized(360, 100);
        layer.SetActive(false);
    }
}

/*
 * Shows the free chests and lets the player collect them. Create builds the tray and one
 * TimedRewardsItem per entry of ChestOrder; InitController then makes each item read its job from
 * the game record. Update counts down to a refresh in which waiting items rewrite their remaining
 * time, or turn to "Collect" once their time has passed. A press sends the collect request, and
 * its answer makes the item read the record again and opens the rewards screen. The countdown is
 * kept per World, outside the components, so an item can bring the next refresh forward.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.TimedRewards;

/// <summary>The timed-chest bar of the main menu: one item per chest, refreshed once a second.</summary>
public sealed class TimedRewardsController : Component
{
    public TimedRewardsItem[] items = [];

    /// <summary>Countdown to the next refresh of the countdown texts, shared by every bar of the world.</summary>
    public float lastCollectTimeUpdateTimeRem
    {
        get => Shared(World).timeRem;
        set => Shared(World).timeRem = value;
    }

    /// <summary>
    /// Needs the items that Create made; calling it again makes each item reread the record.
    /// </summary>
    public void InitController()
    {
        foreach (TimedRewardsItem item in items) item.InitItem();
    }

    protected override void Update()
    {
        lastCollectTimeUpdateTimeRem -= Time.DeltaTime;
        // The countdown starts at -1, so the first Update refreshes at once and later ones wait
        // about a second.
        if (lastCollectTimeUpdateTimeRem > 0) return;
        // Read once, so that the whole pass judges its chests by the same server second.
        long now = ClientServices.Of(World).Time.ServerDateTimeInSec;
        foreach (TimedRewardsItem item in items)
        {
            // An item without a job has nothing to count, which includes one whose collect request
            // is under way. A collectible item already reads "Collect" and needs no countdown.
            if (item.jobModel is null || item.lastJobCollectibleState) continue;
            item.UpdateLastCollectTimeText(now);
        }
        lastCollectTimeUpdateTimeRem = 1;
    }

    /// <summary>The collect button of the first shown item whose chest is collectible at <paramref name="now"/>.</summary>
    public Node? HandIndicatorTarget(long now)
    {
        // Judges by the given time and not by lastJobCollectibleState, which is only as recent as
        // the item's last InitItem. Items hidden themselves or by a parent are passed over; the
        // order of items decides between several ready chests.
        foreach (TimedRewardsItem item in items)
            if (item.Node.ActiveInHierarchy && item.jobModel is not null && item.IsJobCollectible(now))
                return item.HandIndicatorTarget;
        return null;
    }

    /// <summary>The chests of the bar, in showing order: one item per chest type.</summary>
    public static readonly ChestTypes[] ChestOrder =
        [ChestTypes.Wooden, ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary];

    /// <summary>How much of its parent's height the bar takes from the bottom edge (canvas units, at most).</summary>
    public const float TRAY_HEIGHT = 30 + 250 + 10;

    /// <summary>
    /// Builds the bar (a tray with one tile per chest) at the bottom of <paramref name="parent"/>, smaller where
    /// the parent is narrower than the tray.
    /// </summary>
    public static TimedRewardsController Create(Node parent)
    {
        var tray = UiKit.Panel(parent, "TimedRewardsBar", PanelStyle.Bar).At(Anchor.Bottom, 1720, 250, y: 30);
        tray.Node.AddComponent<ScaleToFit>();
        tray.Color = ArtPalette.Night900.WithAlpha(0.8f);
        UiKit.Label(tray.Node, "textChestsHeader", "Free chests", 30, ArtPalette.Gold, bold: true).At(Anchor.Top, 600, 40, y: -8);
        // The width is exactly five tiles and four gaps: 5 × 315 + 4 × 20 = 1655. Another chest in
        // ChestOrder or another tile width changes this sum.
        var row = UiKit.Row(tray.Node, "Chests", spacing: 20).At(Anchor.Center, 1655, 190, y: -14);
        return tray.Node.AddComponent<TimedRewardsController>(c =>
            c.items = [.. ChestOrder.Select((chest, i) => TimedRewardsItem.Create(row, chest, i))]);
    }

    internal static SharedCountdown Shared(World world) => SharedCountdown.Of(world);

    internal sealed class SharedCountdown
    {
        /// <summary>
        /// The table holds its worlds weakly, so a countdown lives as long as its world and does
        /// not keep that world in memory.
        /// </summary>
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SharedCountdown> ByWorld = new();
        public float timeRem = -1;
        public static SharedCountdown Of(World world) => ByWorld.GetValue(world, _ => new SharedCountdown());
    }
}

/// <summary>One timed chest: its countdown, or "Collect".</summary>
public sealed class TimedRewardsItem : Component
{
    public ChestTypes chestType;
    public Text textTimeAndCollect = null!;
    public Button btnCollect = null!;
    /// <summary>
    /// Null when the record has no job for this chest, and also from the press until the collect
    /// request is answered or fails.
    /// </summary>
    public TimedRewardJobModel? jobModel;
    /// <summary>
    /// The result of the last InitItem that found a job; while it is true, the controller's Update
    /// leaves the item alone.
    /// </summary>
    public bool lastJobCollectibleState;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The collect button, for the guide hand.</summary>
    public Node? HandIndicatorTarget => btnCollect.Node;

    /// <summary>
    /// Looks the job up in the current record at each call, and gives null if the record or its
    /// timed rewards are absent.
    /// </summary>
    private TimedRewardJobModel? RecordJob() => users.gameRecord?.timedRewards?.JobModel(chestType);

    /// <summary>
    /// Brings the tile in line with the record. It starts from "??" and a disabled button, so a
    /// missing job leaves the tile in that state.
    /// </summary>
    public void InitItem()
    {
        SetLabel("??");
        btnCollect.Interactable = false;
        jobModel = RecordJob();
        if (jobModel is null)
        {
            World.Log.Error("TimedRewardsItem:InitItem Model == null for chest type : " + chestType);
            return;
        }
        long now = ClientServices.Of(World).Time.ServerDateTimeInSec;
        lastJobCollectibleState = IsJobCollectible(now);
        if (lastJobCollectibleState)
        {
            btnCollect.Interactable = true;
            SetLabel("Collect");
            return;
        }
        // Ends the shared wait, so the next Update refreshes the countdown texts without waiting
        // out the second.
        TimedRewardsController.Shared(World).timeRem = -1;
        SetLabel(RemainingText(now));
    }

    public bool IsJobCollectible(long now) => IsJobCollectible(jobModel, now);

    /// <summary>
    /// A last collect time of 0 or less makes the chest collectible at once. Otherwise the interval
    /// must be strictly over: collected at 1000 with an interval of 300, it is still closed at 1300
    /// and opens at 1301.
    /// </summary>
    public static bool IsJobCollectible(TimedRewardJobModel? job, long now) =>
        job is not null && (job.lastCollectTime <= 0 || job.lastCollectTime + job.interval < now);

    public void UpdateLastCollectTimeText(long now)
    {
        // Goes through InitItem when the time is up, because the button must be enabled and the
        // state stored, not just the text changed.
        if (IsJobCollectible(now)) InitItem();
        else SetLabel(RemainingText(now));
    }

    private string RemainingText(long now) =>
        jobModel is null ? "??" : TimeManager.UserString(jobModel.lastCollectTime + jobModel.interval - now);

    public void OnBtnCollectClick() => Collect();

    private void Collect()
    {
        // Without a job the item is skipped by Update and by the guide hand while the request
        // runs. Success and failure both read the job back from the record.
        jobModel = null;
        // The false asks for the plain reward, so TR_Collect sends -1 as the video key.
        ScreenRequest.Send<MarketPurchaseResponse>(network, alerts, e => network.TR_Collect(chestType, false, e),
            "TimedRewardsItem : TR_Collect : isSuccess == false",
            response =>
            {
                // Rereads the record before the rewards screen opens, so the tile already shows
                // the job's current state behind it.
                InitItem();
                World.Require<RewardsScreenController>().InitController(new RewardsScreenModel { rewards = response?.rewards ?? [] });
            },
            failed: () => jobModel = RecordJob());
    }

    private void SetLabel(string text) => textTimeAndCollect.Value = text;

    public static string ChestName(ChestTypes chestType) => chestType + " Chest";

    /// <summary>Builds the tile of one chest (its picture, name and collect button) under <paramref name="parent"/>.</summary>
    public static TimedRewardsItem Create(Node parent, ChestTypes chestType, int iconIndex)
    {
        var world = parent.World;
        var tile = UiKit.Panel(parent, "TimedChest" + chestType, PanelStyle.Tile).Sized(315, 190);
        var item = tile.Node.AddComponent<TimedRewardsItem>(i =>
        {
            i.chestType = chestType;
            i.users = world.Require<UserManager>();
            i.network = world.Require<NetworkManager>();
            i.alerts = world.Require<AlertManager>();
        });
        var icon = UiFactory.Image(tile.Node, "imageChest", ArtCatalogue.Icon(IconKind.Chest, iconIndex)).At(Anchor.TopLeft, 86, 86, 14, -10);
        icon.RaycastTarget = false;
        UiKit.Label(tile.Node, "textChestName", ChestName(chestType), 28, bold: true, align: TextAlign.MiddleLeft,
            minSize: 22, ellipsis: true).At(Anchor.TopRight, 200, 80, -10, -14);
        item.btnCollect = UiKit.Button(tile.Node, nameof(btnCollect), "??", item.OnBtnCollectClick, fontSize: 32)
            .At(Anchor.Bottom, 285, 72, y: 14);
        // The countdown is the button's own caption, so SetLabel changes the text on the button.
        item.textTimeAndCollect = item.btnCollect.Caption();
        return item;
    }
}

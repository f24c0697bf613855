using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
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

    public void InitController()
    {
        foreach (TimedRewardsItem item in items) item.InitItem();
    }

    protected override void Update()
    {
        lastCollectTimeUpdateTimeRem -= Time.DeltaTime;
        if (lastCollectTimeUpdateTimeRem > 0) return;
        long now = ClientServices.Of(World).Time.ServerDateTimeInSec;
        foreach (TimedRewardsItem item in items)
        {
            if (item.jobModel is null || item.lastJobCollectibleState) continue;
            item.UpdateLastCollectTimeText(now);
        }
        lastCollectTimeUpdateTimeRem = 1;
    }

    /// <summary>The collect button of the first shown item whose chest is collectible at <paramref name="now"/>.</summary>
    public Node? HandIndicatorTarget(long now)
    {
        foreach (TimedRewardsItem item in items)
            if (item.Node.ActiveInHierarchy && item.jobModel is not null && item.IsJobCollectible(now))
                return item.HandIndicatorTarget;
        return null;
    }

    internal static SharedCountdown Shared(World world) => SharedCountdown.Of(world);

    internal sealed class SharedCountdown
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SharedCountdown> ByWorld = new();
        public float timeRem = -1;
        public static SharedCountdown Of(World world) => ByWorld.GetValue(world, _ => new SharedCountdown());
    }
}

/// <summary>One timed chest: its countdown, or "Collect".</summary>
public sealed class TimedRewardsItem : Component
{
    public ChestTypes chestType;
    public Text? textTimeAndCollect;
    public Button? btnCollect;
    public TimedRewardJobModel? jobModel;
    public bool lastJobCollectibleState;

    /// <summary>The collect button, for the guide hand.</summary>
    public Node? HandIndicatorTarget => btnCollect?.Node;

    protected override void Awake() => btnCollect?.OnClick.AddListener(OnBtnCollectClick);

    private TimedRewardJobModel? RecordJob() => UserManager.Of(World)?.gameRecord?.timedRewards?.JobModel(chestType);

    public void InitItem()
    {
        SetLabel("??");
        if (btnCollect is not null) btnCollect.Interactable = false;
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
            if (btnCollect is not null) btnCollect.Interactable = true;
            SetLabel("Collect");
            return;
        }
        TimedRewardsController.Shared(World).timeRem = -1;
        SetLabel(RemainingText(now));
    }

    public bool IsJobCollectible(long now) => IsJobCollectible(jobModel, now);

    public static bool IsJobCollectible(TimedRewardJobModel? job, long now) =>
        job is not null && (job.lastCollectTime <= 0 || job.lastCollectTime + job.interval < now);

    public void UpdateLastCollectTimeText(long now)
    {
        if (IsJobCollectible(now)) InitItem();
        else SetLabel(RemainingText(now));
    }

    private string RemainingText(long now) =>
        jobModel is null ? "??" : TimeManager.UserString(jobModel.lastCollectTime + jobModel.interval - now);

    public void OnBtnCollectClick() => Collect();

    private void Collect()
    {
        if (NetworkManager.Of(World) is not { } network) return;
        WaitScrenController.Show(World);
        jobModel = null;
        network.TR_Collect(chestType, false, (isSuccess, errorCode, errorMessage, response, resBase) =>
        {
            WaitScrenController.Hide(World);
            if (!isSuccess)
            {
                jobModel = RecordJob();
                AlertManager.Of(World)?.ShowNetworkError(errorCode, errorMessage, null);
                ClientServices.Of(World).Debug.LogNetwork("Error : TimedRewardsItem : TR_Collect : isSuccess == false");
                return;
            }
            network.ApplyUpdateCommands(resBase);
            InitItem();
            RewardsScreenController.Of(World)?.InitController(new RewardsScreenModel { rewards = response?.rewards ?? [] });
        });
    }

    private void SetLabel(string text)
    {
        if (textTimeAndCollect is not null) textTimeAndCollect.Value = text;
    }
}

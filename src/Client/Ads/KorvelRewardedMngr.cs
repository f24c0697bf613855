using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

/// <summary>
/// The rewarded provider on the mobile ad network: one ad kept loaded (at the first frame, after every close,
/// failure and not-ready). Its events come on the network's thread and are handled on the main thread, where a
/// close decides watched or skipped: a reward that arrives after the close still counts while it comes within
/// <see cref="RewardGraceSeconds"/>; events of an ad other than the one shown are dropped.
/// </summary>
public sealed class KorvelRewardedMngr : RewardedAdBase
{
    public string adUnitId = AdUnits.REWARDED_AD_UNIT;

    /// <summary>How long after a close without a reward the provider waits for the reward before it reports a skip.</summary>
    public double RewardGraceSeconds { get; set; } = 1;

    private SimulatedAd? rewardedAd;
    private SimulatedAd? shownAd;
    private bool isUserRewared;
    private bool isClosed;
    private double closedFor;

    public static KorvelRewardedMngr? Of(World world) => world.Instances.Get<KorvelRewardedMngr>();

    protected override void Awake() => World.Instances.Of<KorvelRewardedMngr>().ClaimPersistent(this);

    protected override void Start()
    {
        VexaThread.initVexaThread(World);
        Prepare();
    }

    protected override void OnDestroy() => World.Instances.Of<KorvelRewardedMngr>().ClearIf(this);

    public override bool IsAdReady() => rewardedAd is { IsLoaded: true };

    public override void ShowAd(Action? adNotReadyAction, Action? successAction, Action? skipAction, Action? failedAction)
    {
        StoreActions(adNotReadyAction, successAction, skipAction, failedAction);
        (isUserRewared, isClosed, shownAd) = (false, false, null);
        if (rewardedAd is { IsLoaded: true } ad)
        {
            shownAd = ad;
            ad.Show();
            return;
        }

        Prepare();
        QueueReport(Report.NotReady);
    }

    public override void Reload()
    {
        if (shownAd is null && !IsAdReady()) Prepare();
    }

    protected override void Update()
    {
        if (shownAd is null || !isClosed) return;
        closedFor += Time.UnscaledDeltaTime;
        if (closedFor >= RewardGraceSeconds) Decide();
    }

    /// <summary>A new ad object for the ad unit, its events moved to the main thread, loading.</summary>
    private void Prepare()
    {
        SimulatedAd ad = SimulatedAdNetwork.Of(World).CreateAd(AdFormat.Rewarded, adUnitId);
        ad.RewardEarned += () => OnMainThread(() => OnRewardEarned(ad));
        ad.Closed += _ => OnMainThread(() => OnClosed(ad));
        ad.ShowFailed += _ => OnMainThread(() => OnShowFailed(ad));
        rewardedAd = ad;
        ad.Load();
    }

    private void OnRewardEarned(SimulatedAd ad)
    {
        if (!ReferenceEquals(ad, shownAd)) return;
        isUserRewared = true;
        if (isClosed) Decide();
    }

    private void OnClosed(SimulatedAd ad)
    {
        if (!ReferenceEquals(ad, shownAd) || isClosed) return;
        AdMngr.OnAdShown(World);
        Prepare();
        isClosed = true;
        closedFor = 0;
        if (isUserRewared) Decide();
    }

    private void OnShowFailed(SimulatedAd ad)
    {
        if (!ReferenceEquals(ad, shownAd)) return;
        (isUserRewared, isClosed, shownAd) = (false, false, null);
        Prepare();
        QueueReport(Report.Failed);
    }

    private void Decide()
    {
        QueueReport(isUserRewared ? Report.Success : Report.Skip);
        (isUserRewared, isClosed, shownAd) = (false, false, null);
    }
}

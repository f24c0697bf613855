/*
 * Plays rewarded video ads through one placement and reports how each ended. Awake claims the
 * world's single instance, Start subscribes and initialises the service through Prepare, and
 * ShowAd stores the caller's actions before showing. The outcome comes back through
 * OnVexaAdsDidFinish, which queues a report on the main thread.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

/// <summary>
/// The rewarded provider on the video-ad service's rewarded placement. It listens to the service once, asks for
/// its own placement both when asked whether it is ready and when it shows, and turns the service's finished
/// result into one report on the main thread.
/// </summary>
public sealed class VexaAdsMngr : RewardedAdBase, IVexaAdsListener
{
    public string gameId = AdUnits.VIDEO_GAME_ID;
    public string placementName = AdUnits.VIDEO_REWARDED_PLACEMENT;

    /// <summary>
    /// Set by the first Prepare, so later calls don't subscribe twice and OnDestroy knows whether
    /// there is a subscription to remove.
    /// </summary>
    private bool isListening;

    /// <summary>The instance of the world.</summary>
    public static VexaAdsMngr? Ins(World world) => world.Instances.Get<VexaAdsMngr>();

    private SimulatedVideoAdService Service => SimulatedAdNetwork.Of(World).VideoService;

    protected override void Awake()
    {
        // A live earlier instance wins: the newcomer destroys its own node and claims nothing.
        if (Ins(World) is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Node.Destroy();
            return;
        }

        World.Instances.Of<VexaAdsMngr>().ClaimPersistent(this);
    }

    protected override void Start()
    {
        VexaThread.initVexaThread(World);
        Prepare();
    }

    protected override void OnDestroy()
    {
        // A duplicate that lost in Awake stops here, leaving the surviving instance's registration
        // alone.
        if (!ReferenceEquals(Ins(World), this)) return;
        if (isListening) Service.RemoveListener(this);
        World.Instances.Of<VexaAdsMngr>().ClearIf(this);
    }

    public override bool IsAdReady() => Service.IsReady(placementName);

    public override void ShowAd(Action? adNotReadyAction, Action? successAction, Action? skipAction, Action? failedAction)
    {
        // Stored before Show, so the actions are in place however soon the result arrives.
        StoreActions(adNotReadyAction, successAction, skipAction, failedAction);
        if (Service.IsReady(placementName))
        {
            Service.Show(placementName);
            AdMngr.OnAdShown(World);
            return;
        }

        // Not ready: prepare again for a later attempt, but answer this one now as NotReady.
        Prepare();
        QueueReport(Report.NotReady);
    }

    public override void Reload()
    {
        if (!IsAdReady()) Prepare();
    }

    private void Prepare()
    {
        if (!isListening)
        {
            Service.AddListener(this);
            isListening = true;
        }

        // Runs on each Prepare, even when already listening.
        Service.Initialize(gameId, testMode: false);
    }

    public void OnVexaAdsReady(string placementId)
    {
    }

    public void OnVexaAdsDidError(string message)
    {
    }

    public void OnVexaAdsDidStart(string placementId)
    {
    }

    public void OnVexaAdsDidFinish(string placementId, VexaAdsShowResult result) => OnMainThread(() =>
    {
        switch (result)
        {
            case VexaAdsShowResult.Failed: QueueReport(Report.Failed); break;
            case VexaAdsShowResult.Skipped: QueueReport(Report.Skip); break;
            case VexaAdsShowResult.Finished: QueueReport(Report.Success); break;
            // An unknown result is only logged; no report is queued.
            default: World.Log.Error("OnVexaAdsDidFinish : " + result); break;
        }
    });
}

using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

/// <summary>
/// Interstitial ads on the mobile ad network: one kept loaded; after it closes (or fails to show) the close
/// action runs once on the main thread.
/// </summary>
public sealed class KorvelInterMngr : Component
{
    public string adUnitId = AdUnits.INTERSTITIAL_AD_UNIT;

    private SimulatedAd? interstitial;
    private Action? closeAction;

    public static KorvelInterMngr? Of(World world) => world.Instances.Get<KorvelInterMngr>();

    protected override void Awake() => World.Instances.Of<KorvelInterMngr>().ClaimPersistent(this);

    protected override void Start()
    {
        VexaThread.initVexaThread(World);
        Prepare();
    }

    protected override void OnDestroy() => World.Instances.Of<KorvelInterMngr>().ClearIf(this);

    public bool IsLoaded => interstitial is { IsLoaded: true };

    /// <summary>The gap since the last ad has passed and an interstitial is loaded.</summary>
    public bool IsAdReady() => AdMngr.IsInsAdReady(World) && IsLoaded;

    /// <summary>Shows the interstitial without the gap test; true when none was loaded (the close report follows at once).</summary>
    public bool ShowAd(Action? closeAction)
    {
        this.closeAction = closeAction;
        if (interstitial is { IsLoaded: true } ad)
        {
            ad.Show();
            return false;
        }

        Prepare();
        QueueClose();
        return true;
    }

    private void Prepare()
    {
        SimulatedAd ad = SimulatedAdNetwork.Of(World).CreateAd(AdFormat.Interstitial, adUnitId);
        ad.Closed += _ => OnMainThread(() => OnClosed(ad, shown: true));
        ad.ShowFailed += _ => OnMainThread(() => OnClosed(ad, shown: false));
        interstitial = ad;
        ad.Load();
    }

    private void OnClosed(SimulatedAd ad, bool shown)
    {
        if (shown) AdMngr.OnAdShown(World);
        if (ReferenceEquals(ad, interstitial)) Prepare();
        QueueClose();
    }

    private void QueueClose() => VexaThread.executeInUpdate(World, () =>
    {
        Action? action = closeAction;
        closeAction = null;
        action?.Invoke();
    });

    private void OnMainThread(Action action)
    {
        World world = World;
        VexaThread.executeInUpdate(world, () =>
        {
            if (!IsDestroyed) action();
        });
    }
}

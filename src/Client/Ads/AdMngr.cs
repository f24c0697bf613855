using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Ads;

/// <summary>
/// The ad facade: chooses a rewarded provider per request by the record's ad shares, falls back to any ready
/// one, and lets an interstitial show only when no ad was shown in the last <see cref="AD_INTERVAL_INT"/> seconds.
/// Every outcome reaches the caller on the main thread. It also runs the simulated network's frame.
/// </summary>
public sealed class AdMngr : Component
{
    public const long AD_INTERVAL_INT = 600;

    /// <summary>The rewarded providers in choice order: the mobile-ad one, then the video-ad one (empty when absent).</summary>
    public List<RewardedAdBase?> controllers = [];

    /// <summary>Server time of the last ad shown; -1 for never.</summary>
    public long lastAdSec = -1;

    /// <summary>Draws the 0..99 number of each provider choice.</summary>
    public Random Random { get; set; } = new();

    public static AdMngr? Of(World world) => world.Instances.Get<AdMngr>();

    /// <summary>Brings up the facade and its three providers once per world.</summary>
    public static void EnsureServices(World world)
    {
        if (Of(world) is null) world.CreateNode(nameof(AdMngr)).AddComponent<AdMngr>();
        if (KorvelRewardedMngr.Of(world) is null) world.CreateNode(nameof(KorvelRewardedMngr)).AddComponent<KorvelRewardedMngr>();
        if (VexaAdsMngr.Ins(world) is null) world.CreateNode(nameof(VexaAdsMngr)).AddComponent<VexaAdsMngr>();
        if (KorvelInterMngr.Of(world) is null) world.CreateNode(nameof(KorvelInterMngr)).AddComponent<KorvelInterMngr>();
    }

    protected override void Awake() => World.Instances.Of<AdMngr>().ClaimPersistent(this);

    protected override void Start() => BuildControllers();

    protected override void Update() => SimulatedAdNetwork.Of(World).Tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => World.Instances.Of<AdMngr>().ClearIf(this);

    public void BuildControllers()
    {
        controllers = [KorvelRewardedMngr.Of(World), VexaAdsMngr.Ins(World)];
        lastAdSec = -1;
    }

    /// <summary>Shows a rewarded ad; at most one of the actions runs, on the main thread. Without a facade: not ready at once.</summary>
    public static void ShowRewardedAd(World world, Action? adNotReadyAction, Action? successAction, Action? skipAction,
        Action? failedAction)
    {
        if (Of(world) is { } facade)
        {
            facade.ShowRewarded(adNotReadyAction, successAction, skipAction, failedAction);
        }
        else
        {
            adNotReadyAction?.Invoke();
        }
    }

    /// <summary>The video-ad provider or the mobile-ad provider is ready (asked in that order).</summary>
    public static bool IsRewardedAdReady(World world) =>
        Of(world) is not null && (VexaAdsMngr.Ins(world)?.IsAdReady() == true || KorvelRewardedMngr.Of(world)?.IsAdReady() == true);

    // the ads stand-in is optional: without the facade or a user manager (a world outside a game) no ad is ever ready or shown

    /// <summary>Records an ad shown now; nothing without a user manager.</summary>
    public static void OnAdShown(World world)
    {
        if (Of(world) is not { } facade || world.Optional<UserManager>() is null) return;
        facade.lastAdSec = ClientServices.Of(world).Time.ServerDateTimeInSec;
    }

    /// <summary>No ad was shown in the last <see cref="AD_INTERVAL_INT"/> seconds.</summary>
    public static bool IsInsAdReady(World world) =>
        Of(world) is { } facade && world.Optional<UserManager>() is not null
        && facade.lastAdSec < ClientServices.Of(world).Time.ServerDateTimeInSec - AD_INTERVAL_INT;

    /// <summary>Shows an interstitial when the gap allows it, else runs <paramref name="onCompelete"/> at once.</summary>
    public static void ShowInterstitial(World world, Action? onCompelete)
    {
        if (KorvelInterMngr.Of(world) is { } interstitial && IsInsAdReady(world))
        {
            interstitial.ShowAd(onCompelete);
            return;
        }

        onCompelete?.Invoke();
    }

    private void ShowRewarded(Action? adNotReadyAction, Action? successAction, Action? skipAction, Action? failedAction)
    {
        GameRecordSettingsModel settings = World.Optional<UserManager>()?.gameRecord?.settings ?? new GameRecordSettingsModel();
        int draw = Random.Next(100);
        RewardedAdBase? chosen = null;
        for (int i = 0; i < controllers.Count && chosen is null; i++)
        {
            bool inShare = i == controllers.Count - 1 || settings.AdPercentage(i) >= draw + 1;
            if (inShare && controllers[i] is { IsDestroyed: false } provider && provider.IsAdReady()) chosen = provider;
        }

        chosen ??= controllers.FirstOrDefault(c => c is { IsDestroyed: false } && c.IsAdReady());
        if (chosen is null)
        {
            // a provider whose load went unfilled would otherwise never be asked to load again
            foreach (RewardedAdBase? provider in controllers)
            {
                if (provider is { IsDestroyed: false }) provider.Reload();
            }

            adNotReadyAction?.Invoke();
            return;
        }

        chosen.ShowAd(adNotReadyAction, successAction, skipAction, failedAction);
    }
}

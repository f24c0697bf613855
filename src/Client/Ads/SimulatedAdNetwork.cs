using System.Runtime.CompilerServices;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

public enum AdFormat
{
    Rewarded = 0,
    Interstitial = 1,
}

/// <summary>
/// The modal overlay a shown ad plays on. The network opens it with the showing and closes it when the showing
/// ends (both on the main thread); in between the overlay draws <see cref="AdShowing.Remaining"/> each frame and
/// its close button calls <see cref="AdShowing.Close"/>.
/// </summary>
public interface IAdOverlay
{
    void Open(AdShowing showing);

    void Close(AdShowing showing);
}

/// <summary>
/// One ad on screen: a countdown of <see cref="Seconds"/>. Run out, it closes itself as watched; closed before,
/// it is skipped. Driven by the network on the main thread; the overlay only reads it and closes it.
/// </summary>
public sealed class AdShowing
{
    private readonly Action<AdShowing> ended;
    private readonly bool skipAtFirstTick;

    internal AdShowing(AdFormat format, string unitId, double seconds, bool skipAtFirstTick, Action<AdShowing> ended)
    {
        Format = format;
        UnitId = unitId;
        Seconds = seconds;
        Remaining = seconds;
        this.skipAtFirstTick = skipAtFirstTick;
        this.ended = ended;
    }

    public AdFormat Format { get; }

    /// <summary>The ad unit or placement shown.</summary>
    public string UnitId { get; }

    public double Seconds { get; }

    public double Remaining { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>The countdown ran out before the ad closed.</summary>
    public bool Watched { get; private set; }

    /// <summary>The close button: before the end of the countdown the ad is skipped. Later calls do nothing.</summary>
    public void Close() => End(watched: false);

    internal void Tick(double seconds)
    {
        if (!IsOpen) return;
        if (skipAtFirstTick)
        {
            Close();
            return;
        }

        Remaining = Math.Max(0, Remaining - seconds);
        if (Remaining <= 0) End(watched: true);
    }

    private void End(bool watched)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Watched = watched;
        ended(this);
    }
}

/// <summary>
/// The local stand-in of the ad networks, one per world: ad objects that load (after the set delay, filled at
/// the set rate) and show on the overlay, and the video-ad service on top of them. Loading, showing and the
/// countdown run on the main thread (<see cref="Tick"/>); the events are raised through <see cref="Post"/>, on a
/// worker thread as a real network's are, so listeners must move them to the main thread themselves.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private static readonly ConditionalWeakTable<World, SimulatedAdNetwork> ByWorld = new();
    private readonly List<SimulatedAd> loading = [];

    private SimulatedAdNetwork() => VideoService = new SimulatedVideoAdService(this);

    public static SimulatedAdNetwork Of(World world) => ByWorld.GetValue(world, _ => new SimulatedAdNetwork());

    public SimulatedAdSettings Settings { get; set; } = new();

    /// <summary>Runs an event handler; by default on a pool thread. Tests may deliver the events in their own order.</summary>
    public Action<Action> Post { get; set; } = handler => ThreadPool.QueueUserWorkItem(_ => handler());

    /// <summary>Draws the fill of each load.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The overlay shown ads play on; without one they still count down.</summary>
    public IAdOverlay? Overlay { get; set; }

    /// <summary>The ad on screen, if any.</summary>
    public AdShowing? Showing { get; private set; }

    public SimulatedVideoAdService VideoService { get; }

    public SimulatedAd CreateAd(AdFormat format, string unitId) => new(this, format, unitId);

    /// <summary>One frame of the main thread: loads answer when their delay has passed, the shown ad counts down.</summary>
    public void Tick(double seconds)
    {
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            if (loading[i].TickLoad(seconds)) loading.RemoveAt(i);
        }

        Showing?.Tick(seconds);
        VideoService.Tick();
    }

    internal void StartLoad(SimulatedAd ad)
    {
        if (Settings.LoadDelaySeconds <= 0)
        {
            ad.FinishLoad();
        }
        else if (!loading.Contains(ad))
        {
            loading.Add(ad);
        }
    }

    internal bool Fills() => Settings.FillRate >= 1 || (Settings.FillRate > 0 && Random.NextDouble() < Settings.FillRate);

    internal AdShowing? Open(SimulatedAd ad)
    {
        if (Showing is not null) return null;
        SimulatedAdOutcome outcome = Settings.Outcome;
        if (outcome == SimulatedAdOutcome.Failed) return null;
        double seconds = outcome == SimulatedAdOutcome.Countdown ? Settings.VideoSeconds : 0;
        var showing = new AdShowing(ad.Format, ad.UnitId, seconds, outcome == SimulatedAdOutcome.Skipped, ended =>
        {
            if (ReferenceEquals(Showing, ended)) Showing = null;
            Overlay?.Close(ended);
            ad.Ended(ended);
        });
        Showing = showing;
        Overlay?.Open(showing);
        return showing;
    }
}

/// <summary>
/// One ad of the simulated network, as an ad SDK hands it out: load it, ask whether it is loaded, show it once.
/// Its events are raised through the network's <see cref="SimulatedAdNetwork.Post"/>, on another thread.
/// </summary>
public sealed class SimulatedAd
{
    private readonly SimulatedAdNetwork network;
    private double loadingFor;
    private bool isLoading;

    internal SimulatedAd(SimulatedAdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>An ad is ready to show; read on the main thread.</summary>
    public bool IsLoaded { get; private set; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opened;

    /// <summary>A rewarded ad was watched to the end.</summary>
    public event Action? RewardEarned;

    /// <summary>The ad closed; true when it was watched to the end.</summary>
    public event Action<bool>? Closed;

    public event Action<string>? ShowFailed;

    /// <summary>Asks for an ad; a loaded or loading ad does nothing.</summary>
    public void Load()
    {
        if (IsLoaded || isLoading) return;
        isLoading = true;
        loadingFor = 0;
        network.StartLoad(this);
    }

    /// <summary>Shows the loaded ad; without one, or with another ad on screen, the show fails.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            Raise(() => ShowFailed?.Invoke("no ad loaded"));
            return;
        }

        IsLoaded = false;
        if (network.Open(this) is null)
        {
            Raise(() => ShowFailed?.Invoke("the ad could not be shown"));
            return;
        }

        Raise(() => Opened?.Invoke());
    }

    internal bool TickLoad(double seconds)
    {
        loadingFor += seconds;
        if (loadingFor < network.Settings.LoadDelaySeconds) return false;
        FinishLoad();
        return true;
    }

    internal void FinishLoad()
    {
        isLoading = false;
        if (network.Fills())
        {
            IsLoaded = true;
            Raise(() => Loaded?.Invoke());
        }
        else
        {
            Raise(() => LoadFailed?.Invoke("no fill"));
        }
    }

    internal void Ended(AdShowing showing)
    {
        if (showing.Watched && Format == AdFormat.Rewarded) Raise(() => RewardEarned?.Invoke());
        Raise(() => Closed?.Invoke(showing.Watched));
    }

    private void Raise(Action handler) => network.Post(handler);
}

/// <summary>What the video-ad service reports when a placement's showing ends.</summary>
public enum VexaAdsShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>A listener of the video-ad service; its reports come on another thread.</summary>
public interface IVexaAdsListener
{
    void OnVexaAdsReady(string placementId);

    void OnVexaAdsDidError(string message);

    void OnVexaAdsDidStart(string placementId);

    void OnVexaAdsDidFinish(string placementId, VexaAdsShowResult result);
}

/// <summary>
/// The video-ad service of the simulated network: initialised with a game id, it keeps one ad per placement
/// loaded (again after each show) and reports to every listener added, as often as it was added.
/// </summary>
public sealed class SimulatedVideoAdService
{
    private readonly SimulatedAdNetwork network;
    private readonly Dictionary<string, SimulatedAd> ads = new(StringComparer.Ordinal);
    private readonly List<IVexaAdsListener> listeners = [];
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);

    internal SimulatedVideoAdService(SimulatedAdNetwork network) => this.network = network;

    /// <summary>The placements the service loads once initialised.</summary>
    public List<string> Placements { get; } = [AdUnits.VIDEO_REWARDED_PLACEMENT];

    public bool IsInitialized { get; private set; }

    public int ListenerCount
    {
        get
        {
            lock (listeners) return listeners.Count;
        }
    }

    public void AddListener(IVexaAdsListener listener)
    {
        lock (listeners) listeners.Add(listener);
    }

    public void RemoveListener(IVexaAdsListener listener)
    {
        lock (listeners) listeners.RemoveAll(l => ReferenceEquals(l, listener));
    }

    /// <summary>Starts the service (again) and loads every placement that has no ad; a shown placement loads again by itself.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        IsInitialized = true;
        foreach (string placement in Placements) Ad(placement).Load();
    }

    /// <summary>Loads one placement (of the configured ones or another).</summary>
    public void Load(string placementId)
    {
        if (IsInitialized) Ad(placementId).Load();
    }

    /// <summary>Any placement has an ad ready.</summary>
    public bool IsReady() => IsInitialized && ads.Values.Any(ad => ad.IsLoaded);

    public bool IsReady(string placementId) => IsInitialized && ads.TryGetValue(placementId, out SimulatedAd? ad) && ad.IsLoaded;

    /// <summary>Shows a placement; one without an ad reports a failed finish.</summary>
    public void Show(string placementId)
    {
        if (!IsInitialized)
        {
            network.Post(() => Each(l => l.OnVexaAdsDidFinish(placementId, VexaAdsShowResult.Failed)));
            return;
        }

        shown.Add(placementId);
        Ad(placementId).Show();
    }

    /// <summary>Loads the placements shown since the last frame again.</summary>
    internal void Tick()
    {
        if (shown.Count == 0) return;
        foreach (string placement in shown) Ad(placement).Load();
        shown.Clear();
    }

    private SimulatedAd Ad(string placementId)
    {
        if (ads.TryGetValue(placementId, out SimulatedAd? ad)) return ad;
        ad = network.CreateAd(AdFormat.Rewarded, placementId);
        ad.Loaded += () => Each(l => l.OnVexaAdsReady(placementId));
        ad.LoadFailed += message => Each(l => l.OnVexaAdsDidError(message));
        ad.Opened += () => Each(l => l.OnVexaAdsDidStart(placementId));
        ad.Closed += watched => Each(l => l.OnVexaAdsDidFinish(placementId, watched ? VexaAdsShowResult.Finished : VexaAdsShowResult.Skipped));
        ad.ShowFailed += _ => Each(l => l.OnVexaAdsDidFinish(placementId, VexaAdsShowResult.Failed));
        ads[placementId] = ad;
        return ad;
    }

    private void Each(Action<IVexaAdsListener> report)
    {
        IVexaAdsListener[] current;
        lock (listeners) current = [.. listeners];
        foreach (IVexaAdsListener listener in current) report(listener);
    }
}

/// <summary>The ad-unit identifiers, the video-ad game id and its rewarded placement: settings of this build.</summary>
public static class AdUnits
{
    public const string REWARDED_AD_UNIT = "herogrid-rewarded";
    public const string INTERSTITIAL_AD_UNIT = "herogrid-interstitial";
    public const string VIDEO_GAME_ID = "herogrid-video";
    public const string VIDEO_REWARDED_PLACEMENT = "rewardedVideo";
}

using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Services;

namespace Herogrid.Client.Net.Api;

/// <summary>
/// The game-server client of one running game: one operation per endpoint, the request pipeline with its five
/// roads, the session (server list, handshake, sign-in, sign-out) and the per-frame daily refresh check.
/// Screens reach it with <see cref="Of"/> and learn each outcome only through their callback, on the main
/// thread.
/// </summary>
public sealed partial class NetworkManager : Component
{
    public const int TIME_OUT_DURATION_WITH_RETRY = RequestPipeline.TIME_OUT_DURATION_WITH_RETRY;
    public const int TIME_OUT_DURATION_WITHOUT_RETRY = RequestPipeline.TIME_OUT_DURATION_WITHOUT_RETRY;

    private const string N = "QvDebug : NetworkManager : ";

    /// <summary>The sign-in scene, where the daily refresh check rests until a fresh record is installed.</summary>
    private const string SIGN_SCENE = "Sign";

    /// <summary>The header of the alert that sends the user back to sign-in once the daily refresh time has passed.</summary>
    public const string REFRESH_TIME_HEADER = "Refresh Time :)";

    private HttpTransport transport = null!;
    private RequestPipeline pipeline = null!;
    private ServerListFetch serverListFetch = null!;
    private ClientServices services = null!;
    private UserManager? users;
    private INetworkScreens screens = new HeadlessNetworkScreens();

    public static NetworkManager? Of(World world) => world.Instances.Get<NetworkManager>();

    /// <summary>A player record is installed; set at sign-in, cleared by sign-out.</summary>
    public bool IsUserLoggedIn { get; private set; }

    /// <summary>A request is in flight.</summary>
    public bool isRequesting => pipeline?.isRequesting ?? false;

    /// <summary>The daily refresh alert is up.</summary>
    public bool isRefreshTimeAlertActive { get; private set; }

    public DefsNetwork defsNetwork { get; } = new();

    /// <summary>The arena's caches, made stale by sign-in and sign-out.</summary>
    public ArenaCaches arenaCaches { get; } = new();

    /// <summary>The screens the pipeline talks to; the shell sets its own at start-up.</summary>
    public INetworkScreens Screens
    {
        get => screens;
        set => screens = value ?? new HeadlessNetworkScreens();
    }

    public GameRecordModel? GameRecord => Users.gameRecord;

    /// <summary>The user manager, resolved at first use (it starts before this manager); a missing one throws <see cref="MissingServiceException"/>.</summary>
    private UserManager Users => users ??= World.Require<UserManager>();

    private QvDebug Debug => services.Debug;

    protected override void Awake()
    {
        if (!World.Instances.Of<NetworkManager>().ClaimPersistent(this))
        {
            return;
        }

        services = ClientServices.Of(World);
        defsNetwork.listServerUrls = [.. services.Settings.ServerListUrls];
        VexaThread.initVexaThread(World);
        transport = new HttpTransport();
        var world = World;
        pipeline = new RequestPipeline(transport, services.Debug, action => VexaThread.executeInUpdate(world, action),
            new ScreensProxy(this), AuthHeaders, OnTimeoutConfirmed, world.Log.Error);
        serverListFetch = new ServerListFetch(transport, action => VexaThread.executeInUpdate(world, action), world.Log.Error,
            world.Log.Warning);
    }

    protected override void OnDestroy()
    {
        if (World.Instances.Get<NetworkManager>() == this)
        {
            World.Instances.Of<NetworkManager>().ClearIf(this);
            transport?.Dispose();
        }
    }

    protected override void Update() => CheckDailyRefresh();

    /// <summary>Sends the user back to sign-in once the server time has passed the record's daily refresh time.</summary>
    private void CheckDailyRefresh()
    {
        if (isRequesting || !IsUserLoggedIn || World.Scenes.Current == SIGN_SCENE || GameRecord is not { } record
            || record.nextDailyAchRefreshDate >= services.Time.ServerDateTimeInSec
            || screens.IsWaitOverlayVisible || screens.IsAlertVisible || isRefreshTimeAlertActive)
        {
            return;
        }

        isRefreshTimeAlertActive = true;
        screens.ShowAlert(REFRESH_TIME_HEADER, "Please Login Again!", "OK", () => StartRoutine(HideRefreshTimeAlertAndLoadSign()));
    }

    private System.Collections.IEnumerator HideRefreshTimeAlertAndLoadSign()
    {
        screens.HideAlert();
        yield return Wait.Frame;
        isRefreshTimeAlertActive = false;
        screens.LoadSign();
    }

    /// <summary>The "I" and "T" headers: only with a current server entry holding a token.</summary>
    private IReadOnlyList<KeyValuePair<string, string>> AuthHeaders()
    {
        string? token = Users.LocalSave.currentServer?.token;
        if (token == null)
        {
            return [];
        }

        string userId = (GameRecord?.userId ?? -1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return [new(Shared.Net.Api.Endpoints.HEADER_USER_ID, userId), new(Shared.Net.Api.Endpoints.HEADER_TOKEN, token)];
    }

    /// <summary>After the time-out alert: automatic sign-in off, written at once.</summary>
    private void OnTimeoutConfirmed()
    {
        Users.LocalSave.autoLogin = false;
        Users.Save();
    }

    /// <summary>The codec of token texts, or none when no pass phrase is configured.</summary>
    private Crypto? TokenCodec() =>
        string.IsNullOrEmpty(services.Settings.TokenPassPhrase) ? null : new Crypto(services.Settings.TokenPassPhrase);

    /// <summary>Lets the shell swap <see cref="Screens"/> while requests are in flight.</summary>
    private sealed class ScreensProxy(NetworkManager owner) : INetworkScreens
    {
        public bool IsWaitOverlayVisible => owner.screens.IsWaitOverlayVisible;
        public bool IsAlertVisible => owner.screens.IsAlertVisible;
        public void RequestUnanswered() => owner.screens.RequestUnanswered();
        public void ShowAlert(string header, string text, string buttonText, Action onButton) => owner.screens.ShowAlert(header, text, buttonText, onButton);
        public void HideAlert() => owner.screens.HideAlert();
        public void LoadSign() => owner.screens.LoadSign();
        public string LocText(string key) => owner.screens.LocText(key);
    }
}

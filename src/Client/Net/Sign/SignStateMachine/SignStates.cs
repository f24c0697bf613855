/*
 * Holds the states of the sign-in flow and the info object they share. The working states act in
 * OnEnter and name their successor through ChangeState, often from a network, sign-in or alert
 * callback. The usual path leads from the saved sign-in or the server list through the RSA
 * handshake to the version check, the hero templates and the main game scene. Most failures show
 * an alert whose button leads back to fetching or showing the list. The order matters because the
 * info carries results forward: StateSign needs the chosen server, and StateCheckHeroTemplates
 * uses the server info that StateCheckServerInfo stored.
 */
using System.Globalization;
using System.Security.Cryptography;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using static Herogrid.Client.Core.Shell.MenuAnim;

namespace Herogrid.Client.Net.Sign.SignStateMachine;

/// <summary>What the states share, owned by the sign controller.</summary>
public sealed class _StateInfo
{
    /// <summary>
    /// The two panels slide in opposition: StateShowServerList moves one out while the other comes
    /// in.
    /// </summary>
    public MenuAnim? menuAnimSign;
    public MenuAnim? menuAnimServerList;
    public ServerListContInfo serverListContInfo = new();
    /// <summary>
    /// The server to sign in on, set by StateCheckLocalSave.Decide for an automatic sign-in or by
    /// SignController.StartSignProgress after a click.
    /// </summary>
    public MyServerModel? myServer;
    /// <summary>
    /// Null until StateCheckServerInfo has had an answer; StateCheckHeroTemplates takes the
    /// template build number from it.
    /// </summary>
    public ServerInfoResponse? serverInfoResponse;
}

/// <summary>
/// The server-row widgets of the server-list panel, set by the layout, and what the panel shows instead when
/// there is no server to list (the line that the list could not be loaded, with its Retry button).
/// </summary>
public sealed class ServerListContInfo
{
    /// <summary>
    /// Both the array and its elements may be null; StateShowServerList skips what is missing.
    /// </summary>
    public SignServerListItem?[]? items;
    public Engine.Scene.Node? goListUnavailable;
    public Engine.Scene.Node? goListHint;
}

/// <summary>
/// Gives only its id and adds no work on entry or exit.
/// </summary>
public sealed class StateNone : _StateBase
{
    public override StateIds StateId() => StateIds.None;
}

/// <summary>
/// The normal first state: it chooses between signing in at once, showing the saved list and
/// fetching a new one, from the local save alone.
/// </summary>
public sealed class StateCheckLocalSave : _StateBase
{
    public override StateIds StateId() => StateIds.CheckLocalSave;

    public const string SAVED_SIGN_IN_LOST_HEADER = "Saved sign-in damaged";
    public const string SAVED_SIGN_IN_LOST_TEXT =
        "The saved sign-in could not be read, so this computer no longer knows your account. " +
        "The damaged files were kept in the data folder; please sign in again.";

    /// <summary>
    /// When the saved sign-in was lost, tells the player and goes to the server list instead of signing in
    /// by itself, so no new account is made unasked.
    /// </summary>
    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        var users = Users;
        if (users.SavedSignInLost)
        {
            // Acknowledged before the alert opens, so it is done even if the player never presses
            // the button.
            users.AcknowledgeSavedSignInLost();
            Alerts.ShowAlert(SAVED_SIGN_IN_LOST_HEADER, SAVED_SIGN_IN_LOST_TEXT, AlertManager.BUTTON_TEXT_DEFAULT, () => ChangeState(StateIds.UpdateServerList));
            // Without this return, Decide would pick a next state while the alert is still open.
            return;
        }
        ChangeState(Decide(users.LocalSave, info));
    }

    /// <summary>The saved server with automatic sign-in on; else the saved list, or a fresh one.</summary>
    public static StateIds Decide(LocalSaveModel? save, _StateInfo info)
    {
        // With automatic sign-in off, the list is fetched anew even when servers are saved. With
        // it on but no current server address, three saved servers lead to ShowServerList and none
        // to UpdateServerList.
        if (save is null || !save.autoLogin) return StateIds.UpdateServerList;
        if (!string.IsNullOrEmpty(save.currentServer?.server?.url))
        {
            // StateSign takes its server from the info, so choosing Sign without this line would
            // end in its unhandled login type branch or reuse an earlier choice.
            info.myServer = save.currentServer;
            return StateIds.Sign;
        }
        return save.servers is { Count: > 0 } ? StateIds.ShowServerList : StateIds.UpdateServerList;
    }
}

/// <summary>
/// Fetches the list and stores it in the local save, which is where StateShowServerList looks for
/// it.
/// </summary>
public sealed class StateUpdateServerList : _StateBase
{
    public override StateIds StateId() => StateIds.UpdateServerList;

    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        ScreenRequest.ShowWait(World);
        Network.UpdateServerList((success, list) =>
        {
            ScreenRequest.HideWait(World);
            // A successful answer with an empty list counts as a failure, so it does not overwrite
            // the servers already saved.
            if (success && list is { Count: > 0 })
            {
                var users = Users;
                // Must happen before the state change, because the list is not passed on: the next
                // state reads it from the local save.
                users.LocalSave.servers = list;
                users.Save();
                ChangeState(StateIds.ShowServerList);
                return;
            }
            // The list is shown after a failure too. It then holds the servers saved earlier, or,
            // if there are none, the line with the Retry button.
            Alerts.ShowErrorNetworkGeneral(() => ChangeState(StateIds.ShowServerList));
        }, 0);
    }
}

public sealed class StateShowServerList : _StateBase
{
    /// <summary>One row of the list: a server and the user's saved entry for it, or none.</summary>
    public sealed record Pair(ServerListItemModel server, MyServerModel? myServer);

    public override StateIds StateId() => StateIds.ShowServerList;

    /// <summary>
    /// Works from the saved data without a request, so other states can return here after an error.
    /// </summary>
    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        LocalSaveModel? save = Users.LocalSave;
        List<Pair> pairs = SortedPairs(save?.servers, save?.myServers);
        if (info.serverListContInfo.items is { } items)
        {
            // Runs over the rows, not the pairs, so each row is either filled or hidden. With four
            // rows and two pairs, rows 0 and 1 are filled and rows 2 and 3 hidden, which also
            // removes what an earlier, longer list left there.
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i] is not { } item) continue;
                if (i < pairs.Count)
                {
                    item.Node.SetActive(true);
                    item.InitItem(pairs[i].server, pairs[i].myServer);
                }
                else
                {
                    item.Node.SetActive(false);
                }
            }
        }
        // The unavailable line and the hint exclude each other: one pair is enough to show the
        // hint and hide the line.
        info.serverListContInfo.goListUnavailable?.SetActive(pairs.Count == 0);
        info.serverListContInfo.goListHint?.SetActive(pairs.Count > 0);
        info.menuAnimSign?.StartAnim(MenuAnimTypes.CenterToLeft, 0, null);
        info.menuAnimServerList?.StartAnim(MenuAnimTypes.RightToCenter, 0, null);
    }

    /// <summary>
    /// Brings the sign panel with its status line back for the next state. On entry and on exit
    /// alike, the leaving panel goes to the left and the arriving one comes from the right.
    /// </summary>
    public override void OnExit(_StateInfo info, _StateBase next)
    {
        info.menuAnimSign?.StartAnim(MenuAnimTypes.RightToCenter, 0, null);
        info.menuAnimServerList?.StartAnim(MenuAnimTypes.CenterToLeft, 0, null);
    }

    /// <summary>
    /// Pairs each listed server with the first saved entry of the same address, then puts servers with a saved
    /// account first, then by state (Good, Full, Down), then by name with later names first.
    /// </summary>
    public static List<Pair> SortedPairs(IEnumerable<ServerListItemModel?>? servers, IReadOnlyList<MyServerModel?>? myServers)
    {
        // A null server list gives an empty result, which the caller shows as no server available.
        var pairs = new List<Pair>();
        foreach (ServerListItemModel? server in servers ?? [])
        {
            if (server is null) continue;
            // Addresses are compared exactly, so a difference in case or a trailing slash leaves
            // the server without its saved entry.
            MyServerModel? mine = myServers?.FirstOrDefault(m => m?.server?.url == server.url);
            pairs.Add(new Pair(server, mine));
        }
        pairs.Sort((a, b) =>
        {
            // The operands are swapped because false sorts before true. If a has an account and b
            // has none, false is compared with true, the result is negative and a comes first.
            int byAccount = (b.myServer is not null).CompareTo(a.myServer is not null);
            if (byAccount != 0) return byAccount;
            // Compares the enum values themselves, so renumbering ServerStates would reorder the
            // list.
            int byState = a.server.serverState.CompareTo(b.server.serverState);
            if (byState != 0) return byState;
            // Swapped as well, which puts "Beta" before "Alpha". The order follows the computer's
            // culture, and since List.Sort is not stable, pairs equal in all three keys may come
            // out in either order.
            return string.Compare(b.server.name, a.server.name, CultureInfo.CurrentCulture, CompareOptions.None);
        });
        return pairs;
    }
}

public sealed class StateSign : _StateBase
{
    public override StateIds StateId() => StateIds.Sign;

    /// <summary>
    /// Chooses the way to sign in by login type. Without a chosen server the type is null, which
    /// falls to the default branch and is logged as None.
    /// </summary>
    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        switch (info.myServer?.loginType)
        {
            case LoginTypes.CloudAndroid or LoginTypes.CloudIos:
                StartCloudAuthentication(World, (ok, cloudId) =>
                {
                    if (ok && !string.IsNullOrEmpty(cloudId)) Handshake(info, cloudId);
                    else LoginError();
                });
                break;
            case LoginTypes.DeviceId:
                // The null cloud id tells Handshake to sign in with the device id.
                Handshake(info, null);
                break;
            default:
                World.Log.Error("SignStateMachine:StateSign:Sign unhandled login type : " + (info.myServer?.loginType ?? LoginTypes.None));
                LoginError();
                break;
        }
    }

    /// <summary>Activates the cloud-games service, authenticates the local user and reads the user's id.</summary>
    public static void StartCloudAuthentication(Engine.Scene.World world, Action<bool, string?> callback)
    {
        // The platform may offer no cloud service; the callback then reports failure, so the
        // caller needs no check of its own.
        ICloudGamesService? cloud = PlatformServices.Of(world).Cloud;
        if (cloud is null)
        {
            world.Log.Error("StateSign:StartCloudAuthentication local user Auth failed");
            callback(false, null);
            return;
        }
        // Has to come before Authenticate: DesktopCloudGamesService, for one, reports failure when
        // it was not activated.
        cloud.Activate();
        cloud.Authenticate(ok =>
        {
            if (!ok)
            {
                world.Log.Error("StateSign:StartCloudAuthentication local user Auth failed");
                callback(false, null);
                return;
            }
            // Read only after a successful authentication, as the id is null before that.
            string? id = cloud.UserId;
            if (string.IsNullOrEmpty(id))
            {
                world.Log.Error("StateSign:StartCloudAuthentication cloudId is null or empty");
                callback(false, null);
                return;
            }
            callback(true, id);
        });
    }

    /// <summary>
    /// Signs in with two requests in a row: the first brings an RSA id and key, the second uses
    /// them to sign in by device id or, when cloudId is given, by cloud id. Each failure ends in
    /// LoginError, and success leads to CheckServerInfo.
    /// </summary>
    private void Handshake(_StateInfo info, string? cloudId)
    {
        var network = Network;
        string operation = cloudId is null ? "SignWithDeviceId" : "SignWithCloudId";
        // Set before the first request, so that the handshake addresses the chosen server and not
        // one used earlier.
        network.defsNetwork.URL_BASE = info.myServer?.server?.url ?? "";
        ScreenRequest.ShowWait(World);
        network.SignRsa((isSuccess, _, _, rsaResponse, _) =>
        {
            // The overlay is hidden as soon as an answer arrives, so it does not cover an error
            // alert; the second request shows it again.
            ScreenRequest.HideWait(World);
            if (!isSuccess || rsaResponse?.rsqClientInfo is null)
            {
                World.Log.Error($"StateSign:{operation} rsaResponse == null");
                LoginError();
                return;
            }
            RSA? provider = RsaManager.Provider(rsaResponse.rsqClientInfo);
            if (provider is null)
            {
                World.Log.Error($"StateSign:{operation} rsaProvider == null");
                LoginError();
                return;
            }
            ScreenRequest.ShowWait(World);
            RequestEventHandler<SignResponse> signed = (ok, _, _, response, resBase) =>
            {
                // The key is released here and not right after the request is started, because the
                // sign-in may need it until the answer arrives.
                provider.Dispose();
                ScreenRequest.HideWait(World);
                // OnSuccessLogin runs only when the request succeeded, and it can still turn the
                // answer down, which counts as a failed login.
                if (!ok || !network.OnSuccessLogin(info.myServer, response, resBase))
                {
                    LoginError();
                    return;
                }
                ChangeState(StateIds.CheckServerInfo);
            };
            if (cloudId is null) network.SignWithDeviceId(rsaResponse.rsaId, provider, signed);
            else network.SignWithCloudId(rsaResponse.rsaId, provider, cloudId, signed);
        });
    }

    /// <summary>
    /// Shared end of the failed sign-ins: once the alert is closed, the list is fetched again and
    /// the player can choose anew.
    /// </summary>
    private void LoginError() =>
        Alerts.ShowAlert(":(", "Could not login", "OK", () => ChangeState(StateIds.UpdateServerList));
}

/// <summary>
/// Asks the server for its info after the sign-in and decides whether this version of the app may
/// go on.
/// </summary>
public sealed class StateCheckServerInfo : _StateBase
{
    /// <summary>What the version check decides.</summary>
    public enum VersionChecks { UpToDate, OptionalUpdate, ForcedUpdate }

    public override StateIds StateId() => StateIds.CheckServerInfo;

    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        Network.GetServerInfo((isSuccess, errorCode, errorMessage, response, _) =>
        {
            // A success without a response body is treated like a failed request.
            if (!isSuccess || response is null)
            {
                Alerts.ShowNetworkError(errorCode, errorMessage, () => ChangeState(StateIds.ShowServerList));
                return;
            }
            // Stored before the version check, because the template state that may follow reads
            // the build number from it.
            info.serverInfoResponse = response;
            OnServerInfo(response);
        });
    }

    private void OnServerInfo(ServerInfoResponse response)
    {
        IAppPlatform platform = PlatformServices.Of(World).App;
        VersionChecks check;
        // CheckVersion throws when the app's version or one of the announced versions is missing.
        // That case is logged and leads straight to LoadGame, past the template check; other
        // exceptions are not caught here.
        try
        {
            check = CheckVersion(platform.VersionText, response);
        }
        catch (ArgumentNullException e)
        {
            ClientServices.Of(World).Debug.LogError("Version Check e : " + e.Message);
            ChangeState(StateIds.LoadGame);
            return;
        }
        var alerts = Alerts;
        switch (check)
        {
            case VersionChecks.ForcedUpdate:
                ClientServices.Of(World).Debug.LogNetwork("Min version available");
                // Neither button continues the sign-in: both end the app, one of them after
                // opening the store.
                alerts.ShowAlert("New version", "A new version is available. This is an important version!!!",
                    "Quit", platform.Quit, "Update", () => UpdateAndQuit(platform));
                break;
            case VersionChecks.OptionalUpdate:
                ClientServices.Of(World).Debug.LogNetwork("New version available");
                // "No" carries on exactly as an up-to-date app would.
                alerts.ShowAlert("New version", "A new version is available. Would you like to update?",
                    "No", () => ChangeState(StateIds.CheckHeroTemplates), "Yes", () => UpdateAndQuit(platform));
                break;
            default:
                ChangeState(StateIds.CheckHeroTemplates);
                break;
        }
    }

    /// <summary>Compares the app's version with the minimum and current versions the server announces.</summary>
    public static VersionChecks CheckVersion(string? version, ServerInfoResponse response)
    {
        // The minimum is tested first and decides alone when it fails. With app 2.5, minimum 2.0
        // and current 3.0 the result is OptionalUpdate; with minimum 2.8 it is ForcedUpdate. How
        // equal versions count is up to VersionHelper.IsVersionLater.
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(response.clientMinVersionAnd);
        ArgumentNullException.ThrowIfNull(response.clientVersionAnd);
        if (!VersionHelper.IsVersionLater(version, response.clientMinVersionAnd)) return VersionChecks.ForcedUpdate;
        return VersionHelper.IsVersionLater(version, response.clientVersionAnd)
            ? VersionChecks.UpToDate
            : VersionChecks.OptionalUpdate;
    }

    private static void UpdateAndQuit(IAppPlatform platform)
    {
        // The store is opened first, since nothing should be left to do once the app is quitting.
        VersionHelper.OpenStoreUrl(platform);
        platform.Quit();
    }
}

/// <summary>
/// Makes sure hero templates are loaded before the game starts, from the local save if its build
/// number matches and from the server otherwise.
/// </summary>
public sealed class StateCheckHeroTemplates : _StateBase
{
    public override StateIds StateId() => StateIds.CheckHeroTemplates;

    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        var users = Users;
        MyServerModel? current = users.LocalSave.currentServer;
        // Without server info the number is -1, which then takes part in the comparison like any
        // other.
        int buildNo = info.serverInfoResponse?.heroTemplateBuildNo ?? -1;
        HeroTemplateRegistry templates = ClientServices.Of(World).ServerVars;
        // A saved build 12 is reused when the server announces 12; when it announces 13, the
        // templates are requested.
        if (current is not null && current.heroTemplateBuildNo == buildNo)
        {
            templates.SetHeroTemplateList(current.heroTemplateString);
            // Saved text that yields no templates is not accepted, and the code goes on to the
            // download despite the matching number.
            if (templates.HeroTemplateCount > 0)
            {
                ChangeState(StateIds.LoadGame);
                return;
            }
        }
        Network.GetHeroesTemplate((isSuccess, _, _, response, _) =>
        {
            if (isSuccess && response is not null)
            {
                templates.SetHeroTemplateList(response.heroTemplateString);
                if (templates.HeroTemplateCount > 0)
                {
                    // Takes the current server from the save when the answer arrives, not the one
                    // read before the request. Number and text are stored together, because the
                    // next sign-in trusts the text on the strength of the number.
                    if (users.LocalSave.currentServer is { } server)
                    {
                        server.heroTemplateBuildNo = buildNo;
                        server.heroTemplateString = response.heroTemplateString;
                        users.Save();
                    }
                    // Loads the scene directly instead of going through LoadGame, so the wait
                    // overlay of that state is not shown.
                    SceneLoadManager.LoadMainGame(World);
                    return;
                }
            }
            Alerts.ShowErrorNetworkGeneral(() => ChangeState(StateIds.ShowServerList));
        });
    }
}

public sealed class StateLoadGame : _StateBase
{
    public override StateIds StateId() => StateIds.LoadGame;

    public override void OnEnter(_StateInfo info, _StateBase? previous)
    {
        // This state does not hide the overlay again; it stays up while the main game scene is
        // being loaded.
        ScreenRequest.ShowWait(World);
        SceneLoadManager.LoadMainGame(World);
    }
}

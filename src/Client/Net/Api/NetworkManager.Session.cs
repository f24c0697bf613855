using System.Globalization;
using System.Security.Cryptography;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Api;

// The session: server list, the RSA handshake and sign calls, and the two moments that start and end it.
public sealed partial class NetworkManager
{
    /// <summary>Fetches the server list from the configured locations in turn, from <paramref name="startIndex"/>.</summary>
    public void UpdateServerList(Action<bool, List<ServerListItemModel>?> callback, int startIndex = 0) =>
        serverListFetch.UpdateServerList(defsNetwork.listServerUrls, callback, startIndex);

    public void SignRsa(RequestEventHandler<SignRsaResponse>? e) =>
        Post("SignRsa", Endpoints.SIGN_RSA, new SignRsaRequest(), e);

    /// <summary>Signs in as this device; the identifier travels only encrypted with the handshake's key.</summary>
    public void SignWithDeviceId(int rsaId, RSA? provider, RequestEventHandler<SignResponse>? e) =>
        Post("SignWithDeviceId", Endpoints.SIGN_WITH_DEVICE_ID, FillSign(new SignWithDeviceIdRequest(), rsaId, provider), e);

    public void SignWithCloudId(int rsaId, RSA? provider, string? cloudId, RequestEventHandler<SignResponse>? e)
    {
        var request = FillSign(new SignWithCloudIdRequest(), rsaId, provider);
        request.cloudIdRsaBase64 = RsaManager.EncryptToBase64(cloudId, provider);
        Post("SignWithCloudId", Endpoints.SIGN_WITH_CLOUD_ID, request, e);
    }

    public void SignConnectDeviceToCloudId(int rsaId, RSA? provider, string? cloudId, RequestEventHandler<SignResponse>? e)
    {
        var request = FillSign(new SignConnectDeviceToCloudIdRequest(), rsaId, provider);
        request.cloudIdRsaBase64 = RsaManager.EncryptToBase64(cloudId, provider);
        Post("SignConnectDeviceToCloudId", Endpoints.SIGN_CONNECT_DEVICE_TO_CLOUD_ID, request, e);
    }

    /// <summary>
    /// Installs a session: settings of another account are replaced, the entry becomes current with the new
    /// token and automatic sign-in (saved at once), the record and the clock offset are installed, the live feed
    /// and the arena caches start empty, then the answer's update commands are applied. False, with nothing
    /// changed, when the answer holds no player record (or there is no user manager).
    /// </summary>
    public bool OnSuccessLogin(MyServerModel? myServer, SignResponse? response, ResponseBase<SignResponse>? resBase)
    {
        var users = UserManager.Of(World);
        var record = response?.recordModel;
        if (users == null || record == null)
        {
            World.Log.Error("NetworkManager:OnSuccessLogin no user manager or no record");
            return false;
        }

        IsUserLoggedIn = true;
        string serverKey = (myServer?.server?.url ?? "") + "_" + record.userId.ToString(CultureInfo.InvariantCulture);
        if ((users.UserSettings.serverKey ?? "") != serverKey)
        {
            users.ClearUserSettingsWithoutSave(serverKey);
        }

        if (myServer != null)
        {
            myServer.token = record.token;
        }

        users.LocalSave.currentServer = myServer;
        users.LocalSave.autoLogin = true;
        users.SetCurrentServerAndSave(myServer);
        record.settings ??= new GameRecordSettingsModel();
        users.gameRecord = record;
        services.Time.SetServerDateTime(response!.serverDate);
        LiveInfoManager.Reset();
        arenaCaches.Clear();
        ApplyUpdateCommands(resBase);
        return true;
    }

    /// <summary>Ends the session: signed out, arena caches stale, automatic sign-in off and saved at once.</summary>
    public void OnSuccesLogout()
    {
        IsUserLoggedIn = false;
        arenaCaches.Clear();
        Users.LocalSave.autoLogin = false;
        Users.Save();
    }

    /// <summary>Applies an answer's update commands to the current record (success callbacks call this).</summary>
    public void ApplyUpdateCommands<T>(ResponseBase<T>? resBase) =>
        NetworkUpdateCommandHelper.HandleUpdateCommands(GameRecord, resBase, errorLog: World.Log.Error, trace: Debug.LogNetworkCommands);

    private T FillSign<T>(T request, int rsaId, RSA? provider) where T : SignRequestBase
    {
        request.rsaId = rsaId;
        request.deviceType = DeviceTypes.Android;
        request.deviceIdRsaBase64 = RsaManager.EncryptToBase64(Users.DeviceId, provider);
        return request;
    }
}

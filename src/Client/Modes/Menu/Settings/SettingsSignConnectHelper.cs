using System.Security.Cryptography;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Menu.Settings;

/// <summary>
/// Links the signed-in guest account to the device player's cloud id: the cloud sign-in, the handshake, then
/// "Sign/ConnectDeviceToCloudId". It reports one result and changes nothing on the client: the answer's record is
/// not installed and its commands are not applied. Both ids leave the client only encrypted with the handshake's key.
/// </summary>
public static class SettingsSignConnectHelper
{
    /// <summary>
    /// Starts a linking; <paramref name="done"/> gets (success, error code, message): the code is None on success and
    /// for every failure before the link request, else the server's refusal or General for a transport failure.
    /// </summary>
    public static void ConnectDeviceIdToCloudId(NetworkManager network, Action<bool, QvServerErrors, string?> done)
    {
        World world = network.World;
        StateSign.StartCloudAuthentication(world, (ok, cloudId) =>
        {
            if (!ok || string.IsNullOrEmpty(cloudId))
            {
                done(false, QvServerErrors.None, null);
                return;
            }
            RsaResponse(network, rsa => Connect(network, rsa, cloudId, done));
        });
    }

    /// <summary>Runs the handshake under the wait overlay and hands on its answer, or none when it failed or carries no key.</summary>
    public static void RsaResponse(NetworkManager network, Action<SignRsaResponse?> action)
    {
        World world = network.World;
        ScreenRequest.ShowWait(world);
        network.SignRsa((isSuccess, _, _, response, _) =>
        {
            ScreenRequest.HideWait(world);
            action(isSuccess && response?.rsqClientInfo is not null ? response : null);
        });
    }

    private static void Connect(NetworkManager network, SignRsaResponse? rsa, string cloudId, Action<bool, QvServerErrors, string?> done)
    {
        World world = network.World;
        if (rsa is null)
        {
            world.Log.Error("ConnectDeviceIdToCloudId rsaResponse == null");
            done(false, QvServerErrors.None, null);
            return;
        }
        RSA? provider = RsaManager.Provider(rsa.rsqClientInfo);
        if (provider is null)
        {
            world.Log.Error("ConnectDeviceIdToCloudId rsaProvider == null");
            done(false, QvServerErrors.None, null);
            return;
        }
        ScreenRequest.ShowWait(world);
        network.SignConnectDeviceToCloudId(rsa.rsaId, provider, cloudId, (isSuccess, errorCode, message, _, _) =>
        {
            ScreenRequest.HideWait(world);
            provider.Dispose();
            if (isSuccess) done(true, QvServerErrors.None, null);
            else done(false, errorCode, message);
        });
    }
}

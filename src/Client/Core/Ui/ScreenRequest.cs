using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The road of a game action sent from a screen: optionally the wait overlay while it is under way; on success the
/// answer's update commands applied to the record, then the screen's follow-up; on failure the network-error dialog,
/// a line in the network debug log and the screen's own failure step. Nothing of the record changes on failure.
/// A screen that must see the answer as it came (to log it) gets it before the commands are applied.
/// </summary>
public static class ScreenRequest
{
    /// <param name="send">Starts the request with the handler it is given (an operation of <paramref name="network"/>).</param>
    /// <param name="failureLine">The debug-log line of a failure, after <paramref name="failureLinePrefix"/>.</param>
    /// <param name="answered">Sees a successful answer before its commands are applied.</param>
    public static void Send<T>(NetworkManager network, AlertManager alerts, Action<RequestEventHandler<T>> send, string failureLine,
        Action<T?> succeeded, Action? failed = null, bool waitOverlay = true, Action<ResponseBase<T>?>? answered = null,
        string failureLinePrefix = "QvDebug : Error : ")
    {
        World world = network.World;
        if (waitOverlay) WaitScrenController.Show(world);
        send((isSuccess, errorCode, errorMessage, response, resBase) =>
        {
            if (waitOverlay) WaitScrenController.Hide(world);
            if (!isSuccess)
            {
                alerts.ShowNetworkError(errorCode, errorMessage, null);
                ClientServices.Of(world).Debug.LogNetwork(failureLinePrefix + failureLine);
                failed?.Invoke();
                return;
            }
            answered?.Invoke(resBase);
            network.ApplyUpdateCommands(resBase);
            succeeded(response);
        });
    }
}

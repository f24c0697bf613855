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
/// This is the one owner of the wait overlay of requests: screens and the sign-in show and hide it through
/// <see cref="ShowWait"/> and <see cref="HideWait"/>, and the pipeline's roads that never answer (time-out, login
/// required) end it through <see cref="Unanswered"/>. Scene loads close it with every other dialog.
/// </summary>
public static class ScreenRequest
{
    /// <summary>Shows the wait overlay over a request about to be sent (or a step that comes first, as a forecast).</summary>
    public static void ShowWait(World world) => WaitScrenController.Show(world);

    /// <summary>Ends the wait once the request's answer (or the step) is in.</summary>
    public static void HideWait(World world) => WaitScrenController.Hide(world);

    /// <summary>A wait the player may cancel (a screen loading its data): cancelling runs <paramref name="cancel"/>.</summary>
    public static void ShowCancellableWait(World world, Action cancel) => WaitScrenController.Of(world)?.ShowController(true, cancel);

    /// <summary>Ends a cancellable wait only, so the plain wait of another request stays up.</summary>
    public static void HideCancellableWait(World world)
    {
        if (WaitScrenController.Of(world) is { IsControllerVisible: true, CanBeCancelled: true } wait) wait.HideController();
    }

    /// <summary>The request in flight will never be answered: its wait ends here, as no answer will end it.</summary>
    public static void Unanswered(World world) => WaitScrenController.Hide(world);

    /// <param name="send">Starts the request with the handler it is given (an operation of <paramref name="network"/>).</param>
    /// <param name="failureLine">The debug-log line of a failure, after <paramref name="failureLinePrefix"/>.</param>
    /// <param name="answered">Sees a successful answer before its commands are applied.</param>
    /// <param name="serverMessage">The failure dialog shows the server's code and message; without it, the general network error.</param>
    public static void Send<T>(NetworkManager network, AlertManager alerts, Action<RequestEventHandler<T>> send, string failureLine,
        Action<T?> succeeded, Action? failed = null, bool waitOverlay = true, Action<ResponseBase<T>?>? answered = null,
        string failureLinePrefix = "QvDebug : Error : ", bool serverMessage = true)
    {
        if (waitOverlay) ShowWait(network.World);
        send(Answer(network, alerts, failureLine, succeeded, failed, waitOverlay, answered, failureLinePrefix, serverMessage));
    }

    /// <summary>The answer's half of <see cref="Send{T}"/>: the handler that ends the road of a request already sent.</summary>
    public static RequestEventHandler<T> Answer<T>(NetworkManager network, AlertManager alerts, string failureLine,
        Action<T?> succeeded, Action? failed = null, bool waitOverlay = true, Action<ResponseBase<T>?>? answered = null,
        string failureLinePrefix = "QvDebug : Error : ", bool serverMessage = true)
    {
        World world = network.World;
        return (isSuccess, errorCode, errorMessage, response, resBase) =>
        {
            if (waitOverlay) HideWait(world);
            if (!isSuccess)
            {
                if (serverMessage) alerts.ShowNetworkError(errorCode, errorMessage, null);
                else alerts.ShowErrorNetworkGeneral(null);
                ClientServices.Of(world).Debug.LogNetwork(failureLinePrefix + failureLine);
                failed?.Invoke();
                return;
            }
            answered?.Invoke(resBase);
            network.ApplyUpdateCommands(resBase);
            succeeded(response);
        };
    }
}

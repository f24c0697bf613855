using Herogrid.Client.Core.Services;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Ads;

/// <summary>
/// Base of the rewarded-ad providers. A provider keeps the four actions of its last <see cref="ShowAd"/> and
/// answers with at most one of them, queued to the main thread; the report clears all four first, so each show
/// is answered once.
/// </summary>
public class RewardedAdBase : Component
{
    protected enum Report
    {
        NotReady,
        Success,
        Skip,
        Failed,
    }

    protected Action? adNotReadyAction;
    protected Action? successAction;
    protected Action? skipAction;
    protected Action? failedAction;

    public virtual bool IsAdReady() => false;

    public virtual void ShowAd(Action? adNotReadyAction, Action? successAction, Action? skipAction, Action? failedAction)
    {
    }

    /// <summary>Asks the network for an ad again when none is loaded; the facade calls it when no provider was ready.</summary>
    public virtual void Reload()
    {
    }

    protected void StoreActions(Action? notReady, Action? success, Action? skip, Action? failed) =>
        (adNotReadyAction, successAction, skipAction, failedAction) = (notReady, success, skip, failed);

    /// <summary>Queues a report; any thread may call it. It runs the action stored when it runs.</summary>
    protected void QueueReport(Report report) => VexaThread.executeInUpdate(World, () =>
    {
        Action? action = report switch
        {
            Report.NotReady => adNotReadyAction,
            Report.Success => successAction,
            Report.Skip => skipAction,
            _ => failedAction,
        };
        StoreActions(null, null, null, null);
        action?.Invoke();
    });

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; for network events.</summary>
    protected void OnMainThread(Action action)
    {
        World world = World;
        VexaThread.executeInUpdate(world, () =>
        {
            if (!IsDestroyed) action();
        });
    }
}

using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.LiveFeed;

/// <summary>
/// The live-feed ticker without its widgets: it takes the next item of the live-feed store every
/// <see cref="UPDATE_INTERVAL"/> seconds (and at once on <see cref="UpdateItem"/>) and holds what the battle-log
/// and leader views show; a view with nothing to show is hidden. <see cref="Changed"/> follows every update.
/// </summary>
public sealed class LiveFeedTicker(Action<string> errorLog)
{
    public const float UPDATE_INTERVAL = 5f;
    public const string UNHANDLED_TYPE_LINE = "LiveInfoController:UpdateController unhandled type : ";

    /// <summary>Seconds until the next item.</summary>
    public float updateTimeRem = UPDATE_INTERVAL;

    /// <summary>The battle log shown; none hides its view.</summary>
    public LiveInfoBattleLogView? BattleLog { get; private set; }

    /// <summary>The leader shown; none hides its view.</summary>
    public LiveInfoLeaderView? Leader { get; private set; }

    public event Action? Changed;

    /// <summary>Where the next item comes from: the live-feed store, round-robin (a fixture hands its own feed).</summary>
    public Func<LiveInfoItemBaseModel?> Next { get; set; } = LiveInfoManager.GetNextInfo;

    /// <summary>Counts the frame's time down and shows the next item when the countdown runs out.</summary>
    public void Tick(float deltaTime)
    {
        updateTimeRem -= deltaTime;
        if (updateTimeRem <= 0)
        {
            UpdateItem();
        }
    }

    /// <summary>Shows the store's next item (round-robin) and restarts the countdown.</summary>
    public void UpdateItem()
    {
        updateTimeRem = UPDATE_INTERVAL;
        BattleLog = null;
        Leader = null;
        switch (Next())
        {
            case null:
                break;
            case LiveInfoPvpLeaderModel { type: LiveInfoModel.ItemTypes.PvpLeaderItem } leader:
                Leader = LiveInfoLeaderView.Of(leader);
                break;
            case LiveInfoBattleLogModel { type: LiveInfoModel.ItemTypes.BattleLog } log:
                BattleLog = LiveInfoBattleLogView.Of(log);
                break;
            case var other:
                errorLog(UNHANDLED_TYPE_LINE + other.type);
                break;
        }

        Changed?.Invoke();
    }
}

/*
 * Checks the bar of timed reward chests in a small UI world: the label and button of a chest, the
 * countdown refresh and the target of the guide hand. The constructor builds the bar before a
 * player record exists, and Show then installs a record and initialises the bar from it. Times are
 * set relative to one server time read at construction, so the tests do not depend on the date.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Modes;

public sealed class TimedRewardsBarTests : IDisposable
{
    private readonly UiWorld ui = new(withLookups: false);
    private readonly TimedRewardsController bar;
    /// <summary>
    /// Read once, while the server time keeps running. A countdown may therefore be a second
    /// further on when the label is made.
    /// </summary>
    private readonly long now;

    public TimedRewardsBarTests()
    {
        ui.WithPlayer(null);
        ui.WithNetwork();
        bar = TimedRewardsController.Create(ui.Canvas);
        now = ClientServices.Of(ui.World).Time.ServerDateTimeInSec;
    }

    public void Dispose() => ui.Dispose();

    private TimedRewardsItem Item(ChestTypes type) => bar.items.Single(i => i.chestType == type);

    private static string Label(TimedRewardsItem item) => item.textTimeAndCollect!.Value;

    private void Show(TimedRewardsModel timedRewards)
    {
        // The record has to be in place before InitController, which reads the jobs from it.
        ui.WithPlayer(new GameRecordModel { timedRewards = timedRewards });
        bar.InitController();
    }

    [Fact]
    public void Each_chest_shows_collect_a_countdown_or_question_marks_for_a_missing_job()
    {
        // Silver has 3725 seconds left, since now − 21600 + 3725 plus the interval of 21600 is
        // 3725 past now. That is 1 hour, 2 minutes and 5 seconds, and the pattern below also
        // accepts 04. Golden's negative time counts as not collected yet, and the chests left out
        // have a null job.
        Show(new TimedRewardsModel
        {
            idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 },
            idleJobChestSilver = new TimedRewardJobModel { lastCollectTime = now - 21600 + 3725, interval = 21600 },
            idleJobChestGolden = new TimedRewardJobModel { lastCollectTime = -4, interval = 43200 },
        });

        Assert.Equal("Collect", Label(Item(ChestTypes.Wooden)));
        Assert.True(Item(ChestTypes.Wooden).btnCollect!.Interactable);
        Assert.Matches("^01:02:0[45]$", Label(Item(ChestTypes.Silver)));
        Assert.False(Item(ChestTypes.Silver).btnCollect!.Interactable);
        Assert.Equal("Collect", Label(Item(ChestTypes.Golden)));
        Assert.Equal("??", Label(Item(ChestTypes.Epic)));
        Assert.False(Item(ChestTypes.Epic).btnCollect!.Interactable);
        Assert.Contains("TimedRewardsItem:InitItem Model == null for chest type : Epic", ui.ErrorLines);
        Assert.Contains("TimedRewardsItem:InitItem Model == null for chest type : Legendary", ui.ErrorLines);
    }

    [Fact]
    public void A_countdown_that_runs_out_turns_into_collect_at_the_next_refresh_and_collect_is_left_alone()
    {
        var silver = new TimedRewardJobModel { lastCollectTime = now - 21600 + 3600, interval = 21600 };
        var wooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 };
        Show(new TimedRewardsModel { idleJobChestWooden = wooden, idleJobChestSilver = silver });
        // After initialising, the timer is below zero, so the next step refreshes at once; the
        // refresh then sets it to about one second.
        Assert.Equal(-1, bar.lastCollectTimeUpdateTimeRem);

        // The jobs are changed in place, and the items see it because they hold the same objects.
        // Silver becomes due ten seconds ago. Wooden would now have two hours to run, yet its
        // Collect label must stay, because a refresh touches chests that are counting down.
        silver.lastCollectTime = now - 21600 - 10;
        wooden.lastCollectTime = now;
        ui.Host.Step();

        Assert.Equal("Collect", Label(Item(ChestTypes.Silver)));
        Assert.True(Item(ChestTypes.Silver).btnCollect!.Interactable);
        Assert.Equal("Collect", Label(Item(ChestTypes.Wooden)));
        Assert.Equal(1, bar.lastCollectTimeUpdateTimeRem, 2);
    }

    [Fact]
    public void The_guide_hand_gets_the_first_shown_collectible_chest_but_not_one_in_flight_or_hidden()
    {
        Show(new TimedRewardsModel
        {
            idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = now, interval = 7200 },
            idleJobChestSilver = new TimedRewardJobModel { lastCollectTime = 0, interval = 21600 },
            idleJobChestGolden = new TimedRewardJobModel { lastCollectTime = 0, interval = 43200 },
        });

        Assert.Same(Item(ChestTypes.Silver).btnCollect!.Node, bar.HandIndicatorTarget(now));
        // A null job stands for a chest whose collect request is under way, so the hand moves on
        // to the next one.
        Item(ChestTypes.Silver).jobModel = null;
        Assert.Same(Item(ChestTypes.Golden).btnCollect!.Node, bar.HandIndicatorTarget(now));
        Item(ChestTypes.Golden).Node.SetActive(false);
        // Wooden is counting down, silver has no job, golden is hidden, and the other chests never
        // had a job, so no target is left.
        Assert.Null(bar.HandIndicatorTarget(now));
    }
}

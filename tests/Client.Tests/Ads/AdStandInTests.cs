/*
 * Tests how rewarded and interstitial ads reach the game's callbacks, using a simulated network
 * with one-second videos and an overlay that only records what is opened and closed. The
 * constructor prepares the network and the user record, and Start then creates the ad services
 * and, if ads are filled, waits for both rewarded providers. Most tests choose a provider through
 * the record's share list, call Show, and step the client until the callbacks have added words to
 * a shared outcomes list. Tests of event order capture the network's events instead and raise them
 * by hand on other threads. The option-text parser is tested without bringing up the ad services.
 */
using Herogrid.Client.Ads;
using Herogrid.Client.Core.Services;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Ads;

/// <summary>
/// The ad facade and its providers on the simulated network in a headless client. The network raises its events on
/// pool threads; every outcome must reach the caller once, on the test's (main) thread.
/// </summary>
public sealed class AdStandInTests : IDisposable
{
    private readonly ClientHarness client = new();
    private readonly Overlay overlay = new();
    /// <summary>
    /// Captured while the test object is constructed; the tests are synchronous, so they stay on
    /// this thread and Outcome can compare against it.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> outcomes = [];

    public AdStandInTests()
    {
        Network.Overlay = overlay;
        Network.Settings = new SimulatedAdSettings { VideoSeconds = 1 };
        // Tests assign settings on this record through a null-forgiving access, so it must exist
        // before they run.
        client.Users.gameRecord = new GameRecordModel();
    }

    /// <summary>Brings the ad services up; with ads filled, waits until both providers have one.</summary>
    private void Start(double fillRate = 1)
    {
        // The fill rate is set before the services exist so that their first loads already use it;
        // the with expression keeps the one-second video length.
        Network.Settings = Network.Settings with { FillRate = fillRate };
        AdMngr.EnsureServices(client.Host.World);
        client.Host.Step();
        if (fillRate > 0) Assert.True(client.PumpUntil(() => Korvel.IsAdReady() && Vexa.IsAdReady()));
    }

    public void Dispose() => client.Dispose();

    private SimulatedAdNetwork Network => SimulatedAdNetwork.Of(client.Host.World);

    /// <summary>
    /// This lookup and the ones like it suppress the null warning, so use them only after Start has
    /// called EnsureServices.
    /// </summary>
    private KorvelRewardedMngr Korvel => KorvelRewardedMngr.Of(client.Host.World)!;

    private VexaAdsMngr Vexa => VexaAdsMngr.Ins(client.Host.World)!;

    private AdMngr Facade => AdMngr.Of(client.Host.World)!;

    /// <summary>
    /// Shares are matched to providers by position: [100] gives everything to the first, Korvel,
    /// while [0, 100] gives the first nothing and picks the second, Vexa.
    /// </summary>
    public static TheoryData<int[], string> Shares() => new()
    {
        { [100], AdUnits.REWARDED_AD_UNIT },
        { [0, 100], AdUnits.VIDEO_REWARDED_PLACEMENT },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_countdown_run_out_is_watched_and_closing_early_is_skipped_on_the_provider_the_shares_choose(int[] shares,
        string unit)
    {
        Start();
        client.Users.gameRecord!.settings = new GameRecordSettingsModel { addPrecentages = shares };

        Show();
        Assert.Equal(unit, overlay.Opened.Single().UnitId);
        Assert.True(client.PumpUntil(() => outcomes.Count > 0));
        Assert.Equal(["success"], outcomes);
        Assert.False(overlay.Opened[0].IsOpen);
        // Equal lists mean the showing was closed exactly once, and that it was the same one that
        // had been opened.
        Assert.Equal(overlay.Opened, overlay.Closed);

        outcomes.Clear();
        // The first showing used up the loaded ad, so the second must wait for a reload or it
        // would report "not ready".
        Assert.True(client.PumpUntil(() => AdMngr.IsRewardedAdReady(client.Host.World)));
        Show();
        AdShowing second = overlay.Opened[^1];
        client.Host.Step();
        // One step has to leave the one-second countdown partly run, which proves the close below
        // comes early.
        Assert.True(second.Remaining is > 0 and < 1);
        second.Close();
        Assert.True(client.PumpUntil(() => outcomes.Count > 0));
        // Extra time lets a late second callback arrive; it would lengthen the list and fail the
        // check below.
        client.Pump(0.1);

        Assert.Equal(["skip"], outcomes);
        Assert.False(second.Watched);
    }

    public static TheoryData<int[], SimulatedAdOutcome, string> ForcedOutcomes() => new()
    {
        { [100], SimulatedAdOutcome.Watched, "success" },
        { [100], SimulatedAdOutcome.Skipped, "skip" },
        { [100], SimulatedAdOutcome.Failed, "failed" },
        { [0, 100], SimulatedAdOutcome.Watched, "success" },
        { [0, 100], SimulatedAdOutcome.Skipped, "skip" },
        { [0, 100], SimulatedAdOutcome.Failed, "failed" },
    };

    [Theory]
    [MemberData(nameof(ForcedOutcomes))]
    public void A_forced_outcome_reaches_the_caller_once_on_the_main_thread_and_both_providers_report_a_failed_show(
        int[] shares, SimulatedAdOutcome outcome, string expected)
    {
        Start();
        client.Users.gameRecord!.settings = new GameRecordSettingsModel { addPrecentages = shares };
        // Changed only after Start, so both providers have loaded normally and the forced outcome
        // affects just the showing.
        Network.Settings = Network.Settings with { Outcome = outcome };

        Show();
        Assert.True(client.PumpUntil(() => outcomes.Count > 0));
        client.Pump(0.2);

        Assert.Equal([expected], outcomes);
        Assert.Null(Network.Showing);
        Assert.True(client.PumpUntil(() => AdMngr.IsRewardedAdReady(client.Host.World)), "the providers load again");
    }

    [Fact]
    public void Without_a_filled_ad_the_caller_hears_not_ready_and_the_providers_load_again_after_the_load_delay()
    {
        Start(fillRate: 0);
        client.Pump(0.2);
        Assert.False(AdMngr.IsRewardedAdReady(client.Host.World));

        Show();
        client.Pump(0.2);
        Assert.Equal(["not ready"], outcomes);
        Assert.Empty(overlay.Opened);

        // With a 2 s delay, 1.5 s of stepping must still find nothing ready, while 1.5 + 0.6 = 2.1
        // s is past it.
        Network.Settings = Network.Settings with { FillRate = 1, LoadDelaySeconds = 2 };
        outcomes.Clear();
        Show();
        client.Host.StepSeconds(1.5f);
        Assert.False(AdMngr.IsRewardedAdReady(client.Host.World));
        client.Host.StepSeconds(0.6f);
        Assert.True(client.PumpUntil(() => AdMngr.IsRewardedAdReady(client.Host.World)));
        // Still a single entry: the ad that loaded later is not shown to the caller who was
        // already turned away.
        Assert.Equal(["not ready"], outcomes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mobile_provider_counts_a_reward_that_arrives_after_the_close(bool rewardFirst)
    {
        Start();
        var events = new List<Action>();
        // Replacing Post after Start holds back only the showing's events, since the loads have
        // already been delivered.
        Network.Post = events.Add;
        client.Users.gameRecord!.settings = new GameRecordSettingsModel { addPrecentages = [100] };
        Show();
        // 1.1 s outlasts the one-second video, so it closes by itself with the reward earned.
        client.Host.StepSeconds(1.1f);
        Assert.False(overlay.Opened.Single().IsOpen);
        Assert.Equal(3, events.Count); // opened, reward earned, closed

        Action[] order = rewardFirst ? [events[0], events[1], events[2]] : [events[0], events[2], events[1]];
        foreach (Action raised in order)
        {
            OffTheMainThread(raised);
            // Stepping after each event lets the provider process the close before the reward
            // arrives; raising them together would not test the late reward.
            client.Host.Step();
        }

        client.Host.StepSeconds(0.1f);
        Assert.Equal(["success"], outcomes);
    }

    [Fact]
    public void A_close_without_a_reward_is_a_skip_once_the_grace_has_passed()
    {
        Start();
        var events = new List<Action>();
        Network.Post = events.Add;
        client.Users.gameRecord!.settings = new GameRecordSettingsModel { addPrecentages = [100] };
        Show();
        overlay.Opened.Single().Close();
        Assert.Equal(2, events.Count); // opened, closed
        // Iterates over a copy because a handler may cause another Post, and adding to the list
        // during enumeration would throw.
        foreach (Action raised in events.ToArray()) OffTheMainThread(raised);

        // Checks both sides of the grace period: nothing at half of it, then a skip at one and a
        // half times its length.
        client.Host.StepSeconds((float)Korvel.RewardGraceSeconds / 2);
        Assert.Empty(outcomes);
        client.Host.StepSeconds((float)Korvel.RewardGraceSeconds);
        Assert.Equal(["skip"], outcomes);
    }

    [Fact]
    public void The_video_provider_asks_for_its_own_placement_and_listens_once()
    {
        Start(fillRate: 0);
        SimulatedVideoAdService service = Network.VideoService;
        client.Users.gameRecord!.settings = new GameRecordSettingsModel { addPrecentages = [0, 100] };
        Show();
        for (int i = 0; i < 3; i++) Vexa.ShowAd(() => outcomes.Add("not ready"), null, null, null);
        client.Pump(0.1);
        Assert.False(Vexa.IsAdReady());

        Network.Settings = Network.Settings with { FillRate = 1 };
        service.Load("another");
        // The service counts as ready for any placement, yet Vexa must still answer "not ready"
        // because its own was not filled.
        Assert.True(service.IsReady());
        outcomes.Clear();
        Vexa.ShowAd(() => outcomes.Add("not ready"), () => outcomes.Add("success"), null, null);
        Assert.True(client.PumpUntil(() => outcomes.Count > 0));

        Assert.Equal(["not ready"], outcomes);
        Assert.DoesNotContain(overlay.Opened, s => s.UnitId == "another");
        // Repeated ShowAd calls must not add listeners, or one network event would be handled
        // several times; destroying the node removes the remaining one.
        Assert.Equal(1, service.ListenerCount);
        Vexa.Node.Destroy();
        Assert.Equal(0, service.ListenerCount);
    }

    [Fact]
    public void An_interstitial_waits_for_the_gap_after_the_last_ad_and_closes_once()
    {
        Start();
        long now = ClientServices.Of(World()).Time.ServerDateTimeInSec;
        Assert.True(AdMngr.IsInsAdReady(World()));
        int closed = 0;

        // 599 s since the last ad is too soon: the closed callback runs at once with nothing
        // opened, so the caller can carry on. At 601 s the ad is shown.
        Facade.lastAdSec = now - 599;
        AdMngr.ShowInterstitial(World(), () => closed++);
        Assert.Equal(1, closed);
        Assert.Empty(overlay.Opened);

        Facade.lastAdSec = now - 601;
        // Start waits only for the rewarded providers, so the interstitial needs its own wait.
        Assert.True(client.PumpUntil(() => KorvelInterMngr.Of(World())!.IsAdReady()));
        AdMngr.ShowInterstitial(World(), () => closed++);
        Assert.Equal(AdFormat.Interstitial, overlay.Opened.Single().Format);
        overlay.Opened[0].Close();
        // The count reaches 2 because the refused request above already added one.
        Assert.True(client.PumpUntil(() => closed == 2));
        client.Pump(0.1);

        Assert.Equal(2, closed);
        Assert.False(AdMngr.IsInsAdReady(World()));
    }

    /// <summary>
    /// A null expectation marks a text that must be rejected: a fill above 1, a negative delay, an
    /// outcome given as a number or unknown name, or an unknown key. Spaces after commas and
    /// lower-case outcome names are accepted.
    /// </summary>
    public static TheoryData<string, SimulatedAdSettings?> SettingTexts() => new()
    {
        { "", new SimulatedAdSettings() },
        { "delay=1.5, fill=0.25,outcome=Skipped,seconds=3",
            new SimulatedAdSettings { LoadDelaySeconds = 1.5, FillRate = 0.25, Outcome = SimulatedAdOutcome.Skipped, VideoSeconds = 3 } },
        { "outcome=failed", new SimulatedAdSettings { Outcome = SimulatedAdOutcome.Failed } },
        { "fill=1.5", null },
        { "delay=-1", null },
        { "outcome=2", null },
        { "outcome=never", null },
        { "speed=2", null },
    };

    [Theory]
    [MemberData(nameof(SettingTexts))]
    public void Settings_are_read_from_the_option_text_and_a_bad_one_is_named(string text, SimulatedAdSettings? expected)
    {
        (SimulatedAdSettings? settings, string? error) = SimulatedAdSettings.Parse(text);

        Assert.Equal(expected, settings);
        if (expected is null) Assert.Contains(SimulatedAdSettings.Usage, error);
    }

    /// <summary>Raises a network event on a thread of its own, as a network does, and waits for it.</summary>
    private static void OffTheMainThread(Action raised)
    {
        var thread = new Thread(() => raised());
        thread.Start();
        // Join makes sure the handler has finished before the test steps the client, which keeps
        // the event order fixed.
        thread.Join();
    }

    private Herogrid.Engine.Scene.World World() => client.Host.World;

    private void Show() => AdMngr.ShowRewardedAd(World(), () => Outcome("not ready"), () => Outcome("success"),
        () => Outcome("skip"), () => Outcome("failed"));

    private void Outcome(string outcome)
    {
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        outcomes.Add(outcome);
    }

    private sealed class Overlay : IAdOverlay
    {
        /// <summary>
        /// Showings stay listed after they close, so the last entry is the newest and Single also
        /// proves that no other was opened.
        /// </summary>
        public List<AdShowing> Opened { get; } = [];
        public List<AdShowing> Closed { get; } = [];

        public void Open(AdShowing showing) => Opened.Add(showing);

        public void Close(AdShowing showing) => Closed.Add(showing);
    }
}

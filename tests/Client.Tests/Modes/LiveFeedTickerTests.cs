/*
 * Tests the live feed ticker, which shows the items of a shared feed one after another as a battle
 * log or a leader. Items are put into the static LiveInfoManager, a ticker component is created on
 * a headless host, and the test either steps frames for the timed change or calls UpdateItem for
 * an immediate one. Results are read from the ticker's model, where the view that is not in use is
 * null. As the feed is static, it is reset before and after each test.
 */
using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Tests.Modes;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they share process-wide state.
/// </summary>
[Collection(ProcessWideStoresCollection.Name)]
public sealed class LiveFeedTickerTests : IDisposable
{
    /// <summary>
    /// Twenty frames make exactly 5 s, and 0.25 has an exact binary form, so the sums carry no
    /// rounding error that could move a change to a neighbouring frame.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly HeadlessHost host = new();

    public LiveFeedTickerTests() => LiveInfoManager.Reset();

    public void Dispose() => LiveInfoManager.Reset();

    /// <summary>
    /// Wraps the item as serialized text in a server command, so the feed has to parse it just as
    /// it would an update from the server.
    /// </summary>
    private static void Push(object item) =>
        LiveInfoManager.AddItem(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.AddLiveInfo, DefsCore.Serialize(item)));

    private static LiveInfoBattleLogModel Log(string attacker) => new() { attackerNickname = attacker, attackerScore = 5, defenderScore = -5 };

    private LiveInfoController Ticker() => host.World.CreateNode("LiveInfo").AddComponent<LiveInfoController>();

    /// <summary>
    /// The label holds the nickname, a line break and the score, so the first line without markup
    /// is the nickname. Null means no battle log is showing.
    /// </summary>
    private static string? Attacker(LiveInfoController ticker) => ticker.Model.BattleLog is { } log ? RichText.Strip(log.AttackerText).Split('\n')[0] : null;

    [Fact]
    public void The_first_item_comes_after_five_seconds_then_one_every_five_and_an_update_shows_the_next_at_once()
    {
        Push(Log("A"));
        Push(Log("B"));
        Push(Log("C"));
        LiveInfoController ticker = Ticker();
        int changes = 0;
        ticker.Model.Changed += () => changes++;

        // 19 frames are 4.75 s, just short of the change, and the 20th completes the 5 s.
        host.Step(19, Frame);
        Assert.Null(ticker.Model.BattleLog);
        host.Step(1, Frame);
        Assert.Equal("A", Attacker(ticker));
        host.Step(19, Frame);
        Assert.Equal("A", Attacker(ticker));
        host.Step(1, Frame);
        Assert.Equal("B", Attacker(ticker));

        // Two seconds into B's turn the update shows C and starts the wait anew. Had the old wait
        // gone on, the next change would come after 12 more frames, but C is still there after 19.
        host.Step(8, Frame);
        ticker.UpdateItem();
        Assert.Equal("C", Attacker(ticker));
        host.Step(19, Frame);
        Assert.Equal("C", Attacker(ticker));
        host.Step(1, Frame);
        // After the last item the feed starts over with A. The four change events match the four
        // items shown: A, B, C and A again.
        Assert.Equal("A", Attacker(ticker));
        Assert.Equal(4, changes);
        Assert.Null(ticker.Model.Leader);
    }

    /// <summary>
    /// Each row gives the label with markup and the plain text left after stripping. A gain gets a
    /// plus sign and green, while 0 is unsigned and red. In the last row the markup and the entity
    /// in the nickname are escaped, so they come out as typed and are not interpreted.
    /// </summary>
    public static TheoryData<string?, int, string, string> Sides() => new()
    {
        { "Ann", 12, "Ann\n(<color=\"green\">+12</color>)", "Ann\n(+12)" },
        { "Bo", -12, "Bo\n(<color=\"red\">-12</color>)", "Bo\n(-12)" },
        { "Cy", 0, "Cy\n(<color=\"red\">0</color>)", "Cy\n(0)" },
        { null, 3, "\n(<color=\"green\">+3</color>)", "\n(+3)" },
        {
            "<color=red>Eve</color> &amp; <b>co", 7,
            "&lt;color=red&gt;Eve&lt;/color&gt; &amp;amp; &lt;b&gt;co\n(<color=\"green\">+7</color>)", "<color=red>Eve</color> &amp; <b>co\n(+7)"
        },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_side_label_escapes_the_nickname_and_colours_the_signed_change(string? nickname, int change, string text, string shown)
    {
        string label = LiveInfoBattleLogView.SideText(nickname, change);

        Assert.Equal(text, label);
        Assert.Equal(shown, RichText.Strip(label));
        // The text after the last bracket, without the closing one, is the signed number, such as
        // +12. It must be the only coloured run, so a colour tag in a nickname has had no effect.
        Assert.Equal(shown.Split('(')[^1].TrimEnd(')'), Assert.Single(RichText.Parse(label), run => run.Color is not null).Text);
    }

    [Fact]
    public void A_battle_log_shows_both_sides_with_their_avatars_and_an_unreadable_avatar_shows_none()
    {
        Push(new LiveInfoBattleLogModel
        {
            attackerNickname = "<i>Ray", attackerScore = 12, defenderNickname = "Sol", defenderScore = -12,
            attackerAvatarJson = DefsCore.Serialize(new UserAvatarModel(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)), defenderAvatarJson = "{not json",
        });
        LiveInfoController ticker = Ticker();

        ticker.UpdateItem();

        LiveInfoBattleLogView log = ticker.Model.BattleLog!;
        Assert.Equal(LiveInfoBattleLogView.SideText("<i>Ray", 12), log.AttackerText);
        Assert.StartsWith("&lt;i&gt;Ray\n", log.AttackerText, StringComparison.Ordinal);
        Assert.Equal(LiveInfoBattleLogView.SideText("Sol", -12), log.DefenderText);
        // Compared as serialized text, because the shown avatar is a separate object parsed from
        // the item.
        Assert.Equal(DefsCore.Serialize(new UserAvatarModel(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)), DefsCore.Serialize(log.AttackerAvatar));
        // Text that is not valid JSON costs only that side's avatar, and the label of the same
        // side is still filled in.
        Assert.Null(log.DefenderAvatar);
    }

    /// <summary>
    /// Ranks 1 to 3 each have a badge of their own, and 7 stands for the ranks beyond them. Zero
    /// and negative ranks show no badge.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Ranks() => new()
    {
        { 1, true, false, false, false },
        { 2, false, true, false, false },
        { 3, false, false, true, false },
        { 7, false, false, false, true },
        { 0, false, false, false, false },
        { -2, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void A_leader_shows_the_badge_of_its_rank_and_its_escaped_nickname(int rank, bool first, bool second, bool third, bool other)
    {
        Push(new LiveInfoPvpLeaderModel(40 + rank, null, "<size=90>Big", 1500, rank));
        LiveInfoController ticker = Ticker();

        ticker.UpdateItem();

        LiveInfoLeaderView leader = ticker.Model.Leader!;
        Assert.Equal((first, second, third, other), (leader.RankFirst, leader.RankSecond, leader.RankThird, leader.RankOther));
        // The rank text is filled in for every rank, including those whose badge does not use it.
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), leader.RankOtherText);
        Assert.Equal("<size=90>Big", RichText.Strip(leader.Info));
        Assert.Null(leader.Avatar);
        Assert.Null(ticker.Model.BattleLog);
    }

    [Fact]
    public void An_empty_feed_hides_both_views_and_an_item_of_another_kind_is_logged()
    {
        Push(new LiveInfoPvpLeaderModel(1, null, null, 1500, 1));
        LiveInfoController ticker = Ticker();
        ticker.UpdateItem();
        // A missing nickname becomes an empty string, not null.
        Assert.Equal("", ticker.Model.Leader!.Info);

        // Empties the feed while a leader is on show, so the next update has to clear the old view
        // and not leave it standing.
        LiveInfoManager.Reset();
        ticker.UpdateItem();
        Assert.Null(ticker.Model.Leader);
        Assert.Null(ticker.Model.BattleLog);

        // The cast gives a type the ticker does not handle. It must show neither view and log the
        // number 5.
        LiveInfoManager.AddBattleLog(new LiveInfoBattleLogModel { type = (LiveInfoModel.ItemTypes)5 });
        ticker.UpdateItem();
        Assert.Null(ticker.Model.Leader);
        Assert.Null(ticker.Model.BattleLog);
        Assert.Contains(host.World.Log.Lines, line => line.Message == LiveFeedTicker.UNHANDLED_TYPE_LINE + "5");
    }
}

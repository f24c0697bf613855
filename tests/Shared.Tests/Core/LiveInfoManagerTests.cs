/*
 * Exercises the static LiveInfoManager feed: which pushed items it admits, how it orders battle
 * logs and arena leaders, and how reading and sign-in move through it. The helpers serialize a
 * model into a ServerUpdateCommand, so a push travels through AddItem as text and has to be parsed
 * back. Two sources compete for the leaders: pushed leader items, and arena data handed to
 * OnPvpArenaUpdate, which can take the list over. Since the manager's state is static, it is reset
 * around each test.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Shared.Tests.Core;

[Collection(StaticStoresCollection.Name)]
public sealed class LiveInfoManagerTests : IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit builds a new instance per test, so this reset runs before each one; the one in Dispose
    /// keeps the last test's items from leaking into other classes that use the same static state.
    /// </summary>
    public LiveInfoManagerTests() => LiveInfoManager.Reset();

    public void Dispose()
    {
        LiveInfoManager.Reset();
        log.Dispose();
    }

    private static ServerUpdateCommand Push(object item) =>
        new(ServerUpdateCommand.CommandTypes.AddLiveInfo, DefsCore.Serialize(item));

    private static ServerUpdateCommand Log(int logId) => Push(new LiveInfoBattleLogModel { logId = logId, attackerNickname = "a" + logId });

    /// <summary>
    /// The score plays no part in the expected order. Pass a nickname only when the leader has to
    /// match an arena opponent, because that match is made by name.
    /// </summary>
    private static ServerUpdateCommand Leader(int userId, int rank, string? nickname = null) =>
        Push(new LiveInfoPvpLeaderModel(userId, null, nickname ?? "leader" + userId, 1000 + rank, rank));

    private static PvpArenaModel Arena(params (string nickname, int rank)[] opponents) => new()
    {
        opponents = [.. opponents.Select(o => new PvpArenaUserModel { nickname = o.nickname, rank = o.rank, score = 2000 - o.rank, userAvatarJson = "{\"0\":1}" })],
    };

    private static int[] LeaderRanks() => [.. LiveInfoManager.PvpLeaderItems.Select(l => l.rank)];

    [Fact]
    public void Keeps_the_first_20_battle_logs_until_the_next_sign_in()
    {
        // Ids 0 to 20 are pushed; the twenty-first (id 20) is refused rather than pushing out the
        // oldest, so the last item held is 19.
        for (int i = 0; i < 21; i++)
            LiveInfoManager.AddItem(Log(i));

        Assert.Equal(20, LiveInfoManager.BattleLogs.Count);
        Assert.Equal(19, ((LiveInfoBattleLogModel)LiveInfoManager.AllItems[^1]).logId);

        LiveInfoManager.InitManager();
        LiveInfoManager.AddItem(Log(50));
        Assert.Equal(50, Assert.Single(LiveInfoManager.BattleLogs).logId);
    }

    [Fact]
    public void Leaders_keep_the_three_best_ranks_at_the_end_of_the_feed()
    {
        LiveInfoManager.AddItem(Log(1));
        // Ranks arrive as 5, 1, 3, 2. The fourth leader pushes out rank 5, leaving one log plus
        // three leaders, four items in all.
        foreach (var (id, rank) in new[] { (10, 5), (11, 1), (12, 3), (13, 2) })
            LiveInfoManager.AddItem(Leader(id, rank));

        Assert.Equal([1, 2, 3], LeaderRanks());
        Assert.Equal(4, LiveInfoManager.AllItems.Count);
        Assert.IsType<LiveInfoBattleLogModel>(LiveInfoManager.AllItems[0]);
        Assert.Equal([1, 2, 3], LiveInfoManager.AllItems.Skip(1).Cast<LiveInfoPvpLeaderModel>().Select(l => l.rank));
    }

    [Fact]
    public void Leader_of_a_held_user_replaces_it_and_is_sorted_again()
    {
        LiveInfoManager.AddItem(Leader(1, 1));
        LiveInfoManager.AddItem(Leader(2, 2));
        // User 1 is already held, so the new entry takes its place instead of becoming a third
        // one, and rank 3 then sorts it behind user 2.
        LiveInfoManager.AddItem(Leader(1, 3));

        Assert.Equal([2, 1], LiveInfoManager.PvpLeaderItems.Select(l => l.userId));
        Assert.Equal([2, 3], LeaderRanks());
    }

    [Fact]
    public void A_leader_push_moves_the_leaders_behind_later_logs()
    {
        LiveInfoManager.AddItem(Leader(1, 1));
        LiveInfoManager.AddItem(Log(7));
        Assert.IsType<LiveInfoBattleLogModel>(LiveInfoManager.AllItems[^1]);

        // The leaders are put back as a block at the end of the feed: leader 1, log 7 becomes log
        // 7, leader 1, leader 2.
        LiveInfoManager.AddItem(Leader(2, 2));

        Assert.IsType<LiveInfoBattleLogModel>(LiveInfoManager.AllItems[0]);
        Assert.Equal(3, LiveInfoManager.AllItems.Count);
    }

    [Fact]
    public void Arena_data_with_a_top_three_first_opponent_builds_the_leaders_from_it()
    {
        LiveInfoManager.AddItem(Leader(9, 1));

        // The first opponent's rank of 2 is within the top three, so the list is rebuilt at once
        // and the pushed user 9 disappears. Arena leaders get the negated opponent index as user
        // id: 0, -1.
        LiveInfoManager.OnPvpArenaUpdate(Arena(("x", 2), ("y", 7)));

        Assert.True(LiveInfoManager.IsArenaLeaderboardActive);
        Assert.Equal([0, -1], LiveInfoManager.PvpLeaderItems.Select(l => l.userId));
        Assert.Equal(["x", "y"], LiveInfoManager.PvpLeaderItems.Select(l => l.nickname));
        Assert.Equal(1, LiveInfoManager.PvpLeaderItems[0].UserAvatar!.headIndex);
        Assert.Equal(2, LiveInfoManager.AllItems.Count);

        // Once the arena list is active, a pushed leader no longer changes it, even with rank 1.
        LiveInfoManager.AddItem(Leader(20, 1));
        Assert.Equal([0, -1], LiveInfoManager.PvpLeaderItems.Select(l => l.userId));
    }

    [Fact]
    public void Arena_data_below_the_top_three_is_held_until_a_pushed_leader_matches_an_opponent()
    {
        // The first opponent has rank 4, so the data is only stored. The nickname "zzz" matches
        // nobody; "c" does and triggers the switch.
        LiveInfoManager.OnPvpArenaUpdate(Arena(("a", 4), ("b", 9), ("c", 5), ("d", 6)));
        Assert.False(LiveInfoManager.IsArenaLeaderboardActive);
        LiveInfoManager.AddItem(Leader(1, 1, "zzz"));
        Assert.False(LiveInfoManager.IsArenaLeaderboardActive);

        LiveInfoManager.AddItem(Leader(2, 2, "c"));

        Assert.True(LiveInfoManager.IsArenaLeaderboardActive);
        // The first three opponents are taken and then sorted, which is why d with rank 6 is
        // absent although b with rank 9 is present. The ids still show the places before sorting.
        Assert.Equal([4, 5, 9], LeaderRanks());
        Assert.Equal(["a", "c", "b"], LiveInfoManager.PvpLeaderItems.Select(l => l.nickname));
        Assert.Equal([0, -2, -1], LiveInfoManager.PvpLeaderItems.Select(l => l.userId));
    }

    [Fact]
    public void Arena_data_without_opponents_is_ignored()
    {
        LiveInfoManager.OnPvpArenaUpdate(null);
        LiveInfoManager.OnPvpArenaUpdate(new PvpArenaModel { opponents = null });
        Assert.Null(LiveInfoManager.Arena);
        // An empty opponent list is stored, unlike a null one, but has no first opponent to
        // activate the leaderboard.
        LiveInfoManager.OnPvpArenaUpdate(Arena());
        Assert.NotNull(LiveInfoManager.Arena);
        Assert.False(LiveInfoManager.IsArenaLeaderboardActive);
    }

    [Fact]
    public void Feed_is_read_round_robin()
    {
        for (int i = 0; i < 3; i++)
            LiveInfoManager.AddItem(Log(i));

        var reads = Enumerable.Range(0, 4).Select(_ => ((LiveInfoBattleLogModel)LiveInfoManager.GetNextInfo()!).logId).ToArray();
        Assert.Equal([0, 1, 2, 0], reads);

        // Signing in also restarts the reading position, so the next read begins at the first new
        // item.
        LiveInfoManager.InitManager();
        LiveInfoManager.AddItem(Log(5));
        Assert.Equal(5, ((LiveInfoBattleLogModel)LiveInfoManager.GetNextInfo()!).logId);

        LiveInfoManager.InitManager();
        Assert.Null(LiveInfoManager.GetNextInfo());
    }

    /// <summary>
    /// Only text that parses but carries an unknown type number is logged; null, empty and broken
    /// text are dropped silently.
    /// </summary>
    [Theory]
    [InlineData("{\"bt\":5}", "LiveInfoManager:AddItem unhandled item type : 5")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("broken", null)]
    public void Unknown_or_unreadable_items_add_nothing(string? value, string? line)
    {
        LiveInfoManager.AddItem(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.AddLiveInfo, value));
        Assert.Empty(LiveInfoManager.AllItems);
        Assert.Equal(line == null ? [] : [line], log.Lines);
    }

    [Fact]
    public void Null_command_is_logged()
    {
        LiveInfoManager.AddItem(null);
        Assert.Equal(["LiveInfoManager:AddItem item is null"], log.Lines);
    }

    [Fact]
    public void Sign_in_keeps_the_mode_and_the_arena_data()
    {
        LiveInfoManager.OnPvpArenaUpdate(Arena(("x", 1)));
        LiveInfoManager.InitManager();
        Assert.True(LiveInfoManager.IsArenaLeaderboardActive);
        Assert.NotNull(LiveInfoManager.Arena);
        // The leader items go even though the arena mode and its data stay.
        Assert.Empty(LiveInfoManager.PvpLeaderItems);
        Assert.Equal(-1, LiveInfoManager.LastShownIndex);
    }
}

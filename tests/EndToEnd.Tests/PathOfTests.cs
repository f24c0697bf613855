using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.EndToEnd.Tests;

/// <summary>Path Of from the main menu to the answer, clicking the real widgets against the real server.</summary>
public sealed class PathOfTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static GameRecordModel Record(HeadlessHost host) => UserManager.Of(host.World)!.gameRecord!;

    private static PvePathOfController PathOf(HeadlessHost host) => PvePathOfController.Of(host.World)!;

    private static BattleInfoController Placement(HeadlessHost host) => BattleInfoController.Of(host.World)!;

    /// <summary>A fresh start walked along a screen's real road until the screen is open.</summary>
    private HeadlessHost Open(string screen)
    {
        HeadlessHost host = game.StartClient();
        ScreenRoad.Walk(GameScreens.Find(screen)!, host.World, () =>
        {
            host.Step();
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));
        return host;
    }

    /// <summary>The team path's tile pressed, then every hero's card, one per cell.</summary>
    private static void PlaceWholeTeam(HeadlessHost host)
    {
        Assert.True(host.Click(PathOf(host).items[0].Node));
        host.Until(() => Placement(host) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen");
        var list = Placement(host).heroList;
        foreach (var hero in list.heroes.ToList())
            Assert.True(host.Click(list.items.First(r => r.Model == hero).Node), $"card of hero {hero.heroId}");
        Assert.Equal(Record(host).heroInv!.HeroCount, Placement(host).leftItems.Count(c => c.HoldsOwnedHero));
    }

    /// <summary>The stored record (kept without its token) equals the client's copy.</summary>
    private void AssertInSync(HeadlessHost host)
    {
        GameRecordModel record = Record(host);
        string? token = record.token;
        record.token = null;
        try
        {
            Assert.Equal(StoredRecord(record.userId), DefsCore.Serialize(record));
        }
        finally
        {
            record.token = token;
        }
    }

    private string StoredRecord(int userId)
    {
        using var connection = new SqliteConnection($"Data Source={game.DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT record_json FROM accounts WHERE user_id = $user";
        read.Parameters.AddWithValue("$user", userId);
        return (string)read.ExecuteScalar()!;
    }

    /// <summary>Changes the stored record and the client's copy alike, as an operator would between two requests.</summary>
    private void Seed(HeadlessHost host, Action<GameRecordModel> change)
    {
        GameRecordModel record = Record(host);
        change(record);
        var stored = DefsCore.Deserialize<GameRecordModel>(StoredRecord(record.userId))!;
        change(stored);
        using var connection = new SqliteConnection($"Data Source={game.DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand write = connection.CreateCommand();
        write.CommandText = "UPDATE accounts SET record_json = $json WHERE user_id = $user";
        write.Parameters.AddWithValue("$json", DefsCore.Serialize(stored));
        write.Parameters.AddWithValue("$user", record.userId);
        Assert.Equal(1, write.ExecuteNonQuery());
        AssertInSync(host);
    }

    private int BattleRequests => game.ServerLogs.Lines.Count(l => l.Text.Contains("PvePathOf/Battle", StringComparison.Ordinal));

    [Fact]
    public void Below_its_level_the_skip_option_says_at_which_user_level_it_opens()
    {
        HeadlessHost host = Open("Placement");
        Assert.Equal(0, Record(host).baseInfo!.userLevel);

        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));

        host.Until(() => AlertManager.Of(host.World) is { IsVisible: true }, "the alert");
        Assert.Contains("Will be enabled on User Level 4", host.VisibleTexts());
        Assert.False(Placement(host).ui.toggleSkipBattle.IsOn);
    }

    [Fact]
    public void A_skipped_win_is_fought_on_the_server_and_answered_with_the_rewards_and_the_paths_next_level()
    {
        HeadlessHost host = Open("PathOf");
        Seed(host, record => record.baseInfo!.userLevel = PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL);
        IdleInfoPathOfItemModel before = Record(host).idleInfoPathOf!.team!;
        int coin = Record(host).currency!.coin;
        PlaceWholeTeam(host);
        Assert.True(host.Click(Placement(host).ui.btnSkipBattle.Node));
        Assert.True(Placement(host).ui.toggleSkipBattle.IsOn);

        Assert.True(host.Click(Placement(host).ui.btnBattle.Node));

        host.Until(() => RewardsScreenController.Of(host.World) is { IsControllerVisible: true }, "the rewards screen");
        Assert.Equal(1, BattleRequests);
        Assert.Equal(Reward.Types.RawCoin, Assert.Single(RewardsScreenController.Of(host.World)!.Model!.rewards!).type);
        Assert.Equal(coin + DefsCore.AdjustedGoldCount(before.reward!.IntVal, PvePathOfController.SKIP_BATTLE_ENABLE_LEVEL),
            Record(host).currency!.coin);
        IdleInfoPathOfItemModel after = Record(host).idleInfoPathOf!.team!;
        Assert.Equal(before.level + 1, after.level);
        Assert.Equal((before.level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), PathOf(host).items[0].textLevel.Value);
        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, host.World.Scenes.Current);
        AssertInSync(host);

        // the team is kept for the path, in the settings and in the local save
        var saved = UserManager.Of(host.World)!.UserSettings.PvePathOfUserParty(Races.None, Record(host))!;
        Assert.Equal(Record(host).heroInv!.HeroCount, Herogrid.Shared.Battle.Sim.BattleManager.Placements(saved).Count);
    }
}

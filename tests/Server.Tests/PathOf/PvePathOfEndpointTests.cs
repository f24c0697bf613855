/*
 * Checks the path battle through its endpoint: what the answer contains, what is stored, and how
 * the player's record follows. Each test signs in a new player on a server shared by the class,
 * sends a battle request, and reads the answer's data and its update commands. Tests that need
 * particular enemies rewrite the stored record in the database and sign in again. Refused and lost
 * battles are proved harmless by comparing the stored record's text before and after.
 */
using Herogrid.Server.PathOf;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Tests.PathOf;

/// <summary>One server for the whole class; every test signs in a player of its own.</summary>
public sealed class PathOfServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the first test of the class.
    /// </summary>
    public ServerHarness Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class PvePathOfEndpointTests(PathOfServerFixture fixture) : IClassFixture<PathOfServerFixture>
{
    /// <summary>
    /// Expected when a team breaks the path's race rule; the other rows of Refusals expect
    /// InvalidParameters.
    /// </summary>
    private const int InvalidRequest = 130;
    /// <summary>
    /// Generated here and not asked of the server, so its template ids must match those in the
    /// players' records.
    /// </summary>
    private static readonly List<HeroTemplateModel> Templates = HeroTemplateListGenerator.Generate();

    private ServerHarness Server => fixture.Server;

    /// <summary>
    /// The sign-in comes first because the tests build their teams from the heroes in
    /// player.Record.
    /// </summary>
    private async Task<TestPlayer> SignedInPlayerAsync()
    {
        TestPlayer player = Server.NewPlayer();
        await player.SignInAsync();
        return player;
    }

    /// <summary>
    /// Throws for a hero whose template is not in the list exactly once.
    /// </summary>
    private static Races RaceOf(HeroModel hero) => Templates.Single(t => t.templateId == hero.templateId).race;

    /// <summary>Every owned hero, column by column.</summary>
    private static List<BattleHeroPlacementHeroIdModel> WholeTeam(GameRecordModel record) =>
        [.. record.heroInv!.heroes_!.Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })];

    /// <summary>
    /// Placements may be null so that a request without a team can be sent as well.
    /// </summary>
    private static PvePathOfBattleRequest Request(Races filter, List<BattleHeroPlacementHeroIdModel>? placements, bool skip = false) =>
        new() { raceFilter = filter, placements = placements, skipBattle = skip };

    /// <summary>Changes the stored team path as an operator would, then signs in again to read it back.</summary>
    private async Task StoreTeamPathAsync(TestPlayer player, Action<IdleInfoPathOfItemModel> change)
    {
        // Starts from the stored record, so writing it back changes nothing but the team path.
        GameRecordModel stored = DefsCore.Deserialize<GameRecordModel>(Server.StoredRecord(player.UserId))!;
        change(stored.idleInfoPathOf!.team!);
        // Writes past the game's own handlers, which lets a test store enemies that normal play
        // would not produce.
        Server.Sql("UPDATE accounts SET record_json = $json WHERE user_id = $u",
            ("$json", DefsCore.Serialize(stored)), ("$u", player.UserId));
        await player.SignInAsync();
    }

    /// <summary>A request that must be refused, by the record of a new account: the body and the error code.</summary>
    public static TheoryData<string, Func<GameRecordModel, PvePathOfBattleRequest>, int> Refusals => new()
    {
        { "unknown race filter", r => Request((Races)12345, WholeTeam(r)), InvalidParameters },
        { "race filter between races", r => Request((Races)5, WholeTeam(r)), InvalidParameters },
        { "no placements", _ => Request(Races.None, []), InvalidParameters },
        { "placements null", _ => Request(Races.None, null), InvalidParameters },
        {
            "seven placements", r => Request(Races.None, [.. WholeTeam(r), new() { c = 1, r = 2, h = 99 }, new() { c = 1, r = 2, h = 98 }]),
            InvalidParameters
        },
        { "column 2", r => Request(Races.None, [new() { c = 2, r = 0, h = WholeTeam(r)[0].h }]), InvalidParameters },
        { "column -1", r => Request(Races.None, [new() { c = -1, r = 0, h = WholeTeam(r)[0].h }]), InvalidParameters },
        { "row 3", r => Request(Races.None, [new() { c = 0, r = 3, h = WholeTeam(r)[0].h }]), InvalidParameters },
        {
            "one cell twice", r => Request(Races.None, [new() { c = 0, r = 0, h = WholeTeam(r)[0].h }, new() { c = 0, r = 0, h = WholeTeam(r)[1].h }]),
            InvalidParameters
        },
        {
            "one hero twice", r => Request(Races.None, [new() { c = 0, r = 0, h = WholeTeam(r)[0].h }, new() { c = 1, r = 1, h = WholeTeam(r)[0].h }]),
            InvalidParameters
        },
        { "hero not owned", r => Request(Races.None, [WholeTeam(r)[0], new() { c = 1, r = 1, h = 4242 }]), InvalidParameters },
        { "negative hero id", _ => Request(Races.None, [new() { c = 0, r = 0, h = -1 }]), InvalidParameters },
        {
            "a Force hero on the Fire path",
            r => Request(Races.Fire, [.. r.heroInv!.heroes_!.Where(h => RaceOf(h) is Races.Fire or Races.Force)
                .Select((h, i) => new BattleHeroPlacementHeroIdModel { c = 0, r = i, h = h.heroId })]),
            InvalidRequest
        },
    };

    /// <summary>
    /// Rows hold functions because hero ids are known only after the sign-in. They cover an
    /// undefined filter, a missing or empty team, more heroes than the grid's six cells, cells just
    /// outside columns 0 to 1 and rows 0 to 2, a repeated cell or hero, heroes the player doesn't
    /// own, and the wrong race.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_battle_changes_nothing(string name, Func<GameRecordModel, PvePathOfBattleRequest> request, int code)
    {
        TestPlayer player = await SignedInPlayerAsync();
        string before = Server.StoredRecord(player.UserId);

        JObject answer = await player.ActAsync(Endpoints.PVE_PATH_OF_BATTLE, request(player.Record));

        AssertError(answer, code);
        // Compares the exact stored text, so even a rewritten field would show. Assert.True is
        // used to put the row's name in the failure message.
        Assert.True(before == Server.StoredRecord(player.UserId), name);
    }

    [Fact]
    public async Task A_new_account_wins_its_first_team_battle_and_the_path_moves_on()
    {
        TestPlayer player = await SignedInPlayerAsync();
        int coin = player.Record.currency!.coin;
        long exp = player.Record.baseInfo!.userExp;
        // Kept before the battle, because a win replaces the path and its reward in the player's
        // record.
        Reward reward = player.Record.idleInfoPathOf!.team!.reward!;

        JObject answer = await player.ActAsync(Endpoints.PVE_PATH_OF_BATTLE, Request(Races.None, WholeTeam(player.Record)));

        AssertSuccess(answer);
        var data = answer["d"]!.ToObject<PvePathOfBattleResponse>()!;
        Assert.Equal(0, data.battleRecord!.winnerIndex);
        // The player's side carries the real user id and an avatar, the enemy side -1.
        Assert.Equal(player.UserId, data.battleRecord.startInfo!.partyFirst!.userId);
        Assert.NotNull(data.battleRecord.startInfo.partyFirst.userAvatar);
        Assert.Equal(-1, data.battleRecord.startInfo.partySecond!.userId);
        // Compared as JSON, so type and value both count. The experience is the 50 given at path
        // level 0.
        Assert.Equal([DefsCore.Serialize(reward), DefsCore.Serialize(new Reward(Reward.Types.UserExp, 50L))],
            data.rewards!.Select(r => DefsCore.Serialize(r)));

        List<ServerUpdateCommand> commands = answer["u"]!.ToObject<List<ServerUpdateCommand>>()!;
        ServerUpdateCommand setCoin = Assert.Single(commands, c => c.commandType == Kind.SetCoin);
        // The command carries the new balance as text, not the gain. The raw reward is scaled for
        // player level 0, the level of a new account.
        Assert.Equal((coin + DefsCore.AdjustedGoldCount(reward.IntVal, 0)).ToString(), setCoin.v);
        // The value is the whole next path as JSON, so the client can replace the old one without
        // another request.
        var next = DefsCore.Deserialize<IdleInfoPathOfItemModel>(Assert.Single(commands, c => c.commandType == Kind.UpdatePvePathOfItem).v)!;
        Assert.Equal(1, next.level);
        Assert.Equal(Races.None, next.raceFilter);
        Assert.Equal(PathOfGenerator.EnemyCount(1), next.placements!.Count);
        Assert.NotNull(next.reward);

        // The player's record must arrive at the same state as the commands describe.
        Assert.Equal(1, player.Record.idleInfoPathOf.team!.level);
        Assert.Equal(coin + DefsCore.AdjustedGoldCount(reward.IntVal, 0), player.Record.currency.coin);
        Assert.Equal(exp + 50, player.Record.baseInfo!.userExp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_lost_battle_answers_its_record_and_changes_nothing(bool skipBattle)
    {
        TestPlayer player = await SignedInPlayerAsync();
        HeroTemplateModel strong = Templates.First(t => t.rarity == Rarities.Relic);
        // Fills all six cells with the same Relic hero at the highest enemy level; cell 4, for
        // example, lands in column 1, row 1. This makes the loss certain enough to test, whether
        // or not the battle is skipped.
        await StoreTeamPathAsync(player, path => path.placements =
        [
            .. Enumerable.Range(0, 6).Select(cell => new BattleHeroPlacementEnvModel
            {
                column = cell / 3, row = cell % 3, heroTemplateId = strong.templateId, heroLevel = PathOfGenerator.MaxEnemyLevel,
            }),
        ]);
        string before = Server.StoredRecord(player.UserId);

        JObject answer = await player.ActAsync(Endpoints.PVE_PATH_OF_BATTLE, Request(Races.None, WholeTeam(player.Record), skipBattle));

        AssertSuccess(answer);
        var data = answer["d"]!.ToObject<PvePathOfBattleResponse>()!;
        Assert.Equal(1, data.battleRecord!.winnerIndex);
        Assert.NotEmpty(data.battleRecord.rounds!);
        Assert.Empty(data.rewards!);
        // No changes may be sent; the key can be absent, which gives a C# null, or present with a
        // JSON null.
        Assert.True(answer["u"] is null or { Type: JTokenType.Null });
        Assert.Equal(before, Server.StoredRecord(player.UserId));
    }

    [Fact]
    public async Task A_skipped_win_still_answers_the_battle_record()
    {
        TestPlayer player = await SignedInPlayerAsync();

        JObject answer = await player.ActAsync(Endpoints.PVE_PATH_OF_BATTLE, Request(Races.None, WholeTeam(player.Record), skip: true));

        AssertSuccess(answer);
        // Reads the short JSON keys directly instead of through the response class, so renaming a
        // key on both sides would still fail here.
        Assert.Equal(0, answer["d"]!["b"]!.Value<int>("w"));
        Assert.NotEmpty(answer["d"]!["r"]!);
    }

    [Fact]
    public async Task Stored_enemies_outside_the_grid_are_skipped_with_an_error_line()
    {
        TestPlayer player = await SignedInPlayerAsync();
        // Column 3 is outside the grid, and the path's own enemies follow it, so there is still
        // someone to fight.
        await StoreTeamPathAsync(player, path => path.placements =
        [
            new() { column = 3, row = 0, heroTemplateId = 0, heroLevel = 0 },
            .. path.placements!,
        ]);

        JObject answer = await player.ActAsync(Endpoints.PVE_PATH_OF_BATTLE, Request(Races.None, WholeTeam(player.Record)));

        AssertSuccess(answer);
        // The log is shared by all players on this server, so the user id is what ties the line to
        // this battle.
        Assert.Contains(Server.Logs.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("outside the grid", StringComparison.Ordinal)
            && line.Text.Contains(player.UserId.ToString(), StringComparison.Ordinal));
        // The path moved from level 0 to 1: the bad cell was skipped and the win counted as usual.
        Assert.Equal(1, player.Record.idleInfoPathOf!.team!.level);
    }
}

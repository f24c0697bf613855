/*
 * Exercises the battle rules directly on in-memory records, with no server or storage.
 * PathOfBattle.Fight takes a record, a request, the hero templates and a random source, and
 * returns an answer with the battle record and rewards, the commands that would change the record,
 * an error if it refuses, and notes on bad stored data. It leaves the record as it was; a win
 * takes effect once the commands go through RecordCommands.Apply. Fixed seeds make the battles
 * repeatable.
 */
using Herogrid.Server.PathOf;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Tests.PathOf;

public sealed class PathOfBattleTests
{
    /// <summary>
    /// A fixed creation time keeps the starter records independent of the real clock.
    /// </summary>
    private const long Now = 1_800_000_000;
    /// <summary>
    /// Shared by the tests here, so none of them may change a template.
    /// </summary>
    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();

    /// <summary>Every owned hero, column by column.</summary>
    private static List<BattleHeroPlacementHeroIdModel> WholeTeam(GameRecordModel record) =>
        [.. record.heroInv!.heroes_!.Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })];

    private static PvePathOfBattleRequest Request(Races filter, List<BattleHeroPlacementHeroIdModel> placements) =>
        new() { raceFilter = filter, placements = placements };

    private static BattleHeroPlacementEnvModel Enemy(int column, int row, HeroTemplateModel template, int level) =>
        new() { column = column, row = row, heroTemplateId = template.templateId, heroLevel = level };

    [Fact]
    public void A_new_account_wins_its_first_team_battle_whatever_the_seeds()
    {
        // 40 accounts times 5 battles: the first win must not hang on which heroes the account was
        // dealt or on the rolls in the fight.
        for (int seed = 0; seed < 40; seed++)
        {
            // One record serves five battles, which works because Fight doesn't write to it.
            GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(seed));
            for (int battleSeed = 0; battleSeed < 5; battleSeed++)
            {
                // Gives each battle its own seed: account 3, battle 2 uses 302.
                PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates,
                    new Random(seed * 100 + battleSeed));

                Assert.Equal(0, result.Answer!.battleRecord!.winnerIndex);
            }
        }
    }

    [Fact]
    public void The_starter_team_beats_every_enemy_a_first_team_path_can_hold()
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(0));
        // Ties a new record's path to the generator's enemy count for level 0 before the loop
        // swaps in its own enemy.
        Assert.Equal(PathOfGenerator.EnemyCount(0), record.idleInfoPathOf!.team!.placements!.Count);
        // Goes through the templates up to the highest rarity allowed at level 0, instead of
        // relying on random paths to produce the hardest one.
        foreach (HeroTemplateModel template in Templates.heroTemplates.Where(t => t.rarity <= PathOfGenerator.HighestRarity(0)))
        {
            record.idleInfoPathOf.team.placements = [Enemy(0, 1, template, PathOfGenerator.EnemyLevel(0))];
            for (int battleSeed = 0; battleSeed < 20; battleSeed++)
            {
                PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates,
                    new Random(battleSeed));

                // The message names the template and seed, which is what is needed to replay a
                // lost fight.
                Assert.True(result.Answer!.battleRecord!.winnerIndex == 0, $"template {template.templateId}, seed {battleSeed}");
            }
        }
    }

    [Fact]
    public void A_win_credits_the_reward_at_the_player_level_and_player_experience_raises_the_path_and_counts_the_achievements()
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(3));
        // The three values are set apart on purpose: player level 3 scales the coins, path level
        // 14 sets the experience, and 500 is the unscaled reward.
        record.baseInfo!.userLevel = 3;
        record.idleInfoPathOf!.team!.level = 14;
        record.idleInfoPathOf.team.reward = new Reward(Reward.Types.RawCoin, 500);
        int coin = record.currency!.coin;
        // The text of the whole record, compared after the fight to show that Fight only describes
        // changes.
        string before = DefsCore.Serialize(record);

        PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates, new Random(5));

        Assert.Null(result.Error);
        Assert.Equal(before, DefsCore.Serialize(record));
        Assert.Equal(0, result.Answer!.battleRecord!.winnerIndex);
        // The answer carries the raw 500, not the scaled amount. Experience is 50 + 10 × 14 = 190.
        Assert.Equal([(Reward.Types.RawCoin, 500L), (Reward.Types.UserExp, 50L + 10 * 14)],
            result.Answer.rewards!.Select(r => (r.type, r.LongVal)));
        // The order is part of the check, so adding or moving a command in a win means updating
        // this list.
        Assert.Equal([Kind.SetCoin, Kind.SetUserExp, Kind.UpdatePvePathOfItem, Kind.UpdateAchievement, Kind.UpdateDailyAchievement],
            result.Commands.Select(c => c.commandType));
        long exp = record.baseInfo.userExp;

        // Performs the changes; the callback fails the test if applying reports anything.
        RecordCommands.Apply(record, result.Commands, line => Assert.Fail(line));

        // 500 raw coins are worth 1,100 at player level 3, so the scaling happens in the command
        // and not in the reward shown.
        Assert.Equal(coin + 1100, record.currency.coin);
        Assert.Equal(exp + 190, record.baseInfo.userExp);
        IdleInfoPathOfItemModel next = record.idleInfoPathOf.team!;
        Assert.Equal(Races.None, next.raceFilter);
        Assert.Equal(15, next.level);
        Assert.Equal(PathOfGenerator.EnemyCount(15), next.placements!.Count);
        // Only the type is compared, since this call rolls with an unseeded random source and the
        // amount could differ.
        Assert.Equal(PathOfGenerator.LevelReward(Races.None, 15, Templates.heroTemplates, new Random()).type, next.reward!.type);
        Assert.Equal(1, record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.WinPathOf).value);
        Assert.Equal(1, record.dailyAchievements!.Single(a => a.achievementId == DailyAchievementModel.Ids.WinPathOf).value);
    }

    [Fact]
    public void A_loss_answers_the_record_and_changes_nothing()
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(3));
        HeroTemplateModel strong = Templates.heroTemplates.First(t => t.rarity == Rarities.Relic);
        // Two Relic heroes at the highest enemy level, far beyond a starter team, to force the
        // loss.
        record.idleInfoPathOf!.team!.placements = [Enemy(0, 0, strong, PathOfGenerator.MaxEnemyLevel), Enemy(1, 2, strong, PathOfGenerator.MaxEnemyLevel)];

        PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates, new Random(2));

        Assert.Null(result.Error);
        Assert.Equal(1, result.Answer!.battleRecord!.winnerIndex);
        // A loss still has its rounds to show, while the empty command list means there is nothing
        // to apply.
        Assert.NotEmpty(result.Answer.battleRecord.rounds!);
        Assert.Empty(result.Answer.rewards!);
        Assert.Empty(result.Commands);
    }

    [Fact]
    public void A_race_path_refuses_a_hero_of_another_race_and_fights_heroes_of_its_own()
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(3));
        // First throws if the starter team lacks the race, so this test relies on seed 3 dealing
        // both a Fire and a Force hero.
        HeroModel fire = record.heroInv!.heroes_!.First(h => Templates.heroTemplates.First(t => t.templateId == h.templateId).race == Races.Fire);
        HeroModel force = record.heroInv.heroes_!.First(h => Templates.heroTemplates.First(t => t.templateId == h.templateId).race == Races.Force);

        // The Fire hero is allowed; the single Force hero is enough to refuse the whole team.
        PathOfBattleResult refused = PathOfBattle.Fight(record,
            Request(Races.Fire, [new() { c = 0, r = 0, h = fire.heroId }, new() { c = 1, r = 0, h = force.heroId }]), Templates, new Random(1));
        PathOfBattleResult fought = PathOfBattle.Fight(record,
            Request(Races.Fire, [new() { c = 1, r = 1, h = fire.heroId }]), Templates, new Random(1));

        Assert.Equal(QvServerErrors.InvalidRequest, refused.Error?.errorCode);
        Assert.Contains("Fire", refused.Error!.message);
        Assert.Empty(refused.Commands);
        Assert.Null(fought.Error);
        // A lone hero may win or lose, so only the existence of the battle is checked.
        Assert.NotNull(fought.Answer!.battleRecord);
    }

    /// <summary>Stored enemy cells, how many of them stand inside the grid, how many data errors are noted.</summary>
    public static TheoryData<string, int, int> StoredGrids => new()
    {
        { """[{"c":2,"r":0,"h":0,"l":0},{"c":0,"r":1,"h":0,"l":0}]""", 1, 1 },
        { """[{"c":0,"r":3,"h":0,"l":0},{"c":-1,"r":0,"h":0,"l":0},{"c":1,"r":2,"h":0,"l":0}]""", 1, 2 },
        { """[null,{"c":0,"r":0,"h":0,"l":0}]""", 1, 1 },
        { """[{"c":7,"r":9,"h":0,"l":0}]""", PathOfGenerator.EnemyCount(0), 2 },
        { "[]", PathOfGenerator.EnemyCount(0), 1 },
        { "null", PathOfGenerator.EnemyCount(0), 1 },
    };

    /// <summary>
    /// The grid has columns 0 to 1 and rows 0 to 2. Each cell outside it, or null, is dropped with
    /// one data error. If none is left, new enemies are made and a further error is noted: the lone
    /// cell at column 7, row 9 therefore gives 2 errors, while an empty or null list gives 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredGrids))]
    public void Stored_enemies_outside_the_grid_are_skipped_and_a_path_without_any_is_fought_against_new_ones(
        string storedCells, int fought, int errors)
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(3));
        // Goes through the JSON form to get what a stored record would hold, including null
        // entries and a null list.
        record.idleInfoPathOf!.team!.placements = DefsCore.Deserialize<List<BattleHeroPlacementEnvModel>>(storedCells);

        PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates, new Random(8));

        // Bad stored enemies are noted, not treated as a refusal, so the player can still fight.
        Assert.Null(result.Error);
        BattleInfoPartyModel enemies = result.Answer!.battleRecord!.startInfo!.partySecond!;
        // Empty cells are null, so counting the others gives the enemies that took part.
        Assert.Equal(fought, enemies.placementColumns!.Sum(c => c!.heroes!.Count(h => h is not null)));
        // The enemy side belongs to no account: its user id is -1 and it has no avatar.
        Assert.Equal(-1, enemies.userId);
        Assert.Null(enemies.userAvatar);
        Assert.Equal(errors, result.DataErrors.Count);
    }

    [Fact]
    public void A_record_without_path_of_is_refused()
    {
        GameRecordModel record = StarterRecord.Create(1, Now, Templates, new Random(3));
        // Unlike bad enemies, a missing path is not replaced; the request is refused.
        record.idleInfoPathOf = null;

        PathOfBattleResult result = PathOfBattle.Fight(record, Request(Races.None, WholeTeam(record)), Templates, new Random(8));

        Assert.Equal(QvServerErrors.InvalidRequest, result.Error?.errorCode);
    }
}

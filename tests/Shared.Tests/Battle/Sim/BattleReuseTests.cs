using System.Security.Cryptography;
using System.Text;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using static Herogrid.Shared.Tests.Battle.Sim.BattleFixture;

namespace Herogrid.Shared.Tests.Battle.Sim;

/// <summary>
/// The simulator keeps its fighters (per thread) and a record buffer keeps its entries from one battle to the
/// next: every battle must still come out as a battle fought from scratch, on any thread, in any order.
/// </summary>
public sealed class BattleReuseTests
{
    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();

    private static BattleRandomStreams Seeds(int seed) => BattleRandomStreams.Seeded(seed, seed * 7 + 1, seed * 13 + 2);

    /// <summary>The record of a battle fought with parties built just for it: the reference every other way must match.</summary>
    private static string FromScratch(BattleInfoModel input, int seed) =>
        DefsCore.Serialize(BattleManager.Simulate(input, Templates, Seeds(seed), out _, out _));

    /// <summary>
    /// Battles of every size and shape: one to eight heroes a side on grids of one to three columns of one to
    /// four rows, known and unknown templates, carried-over hit points, with and without an avatar, some long
    /// enough to use every kind of skill.
    /// </summary>
    private static BattleInfoModel RandomBattle(int seed)
    {
        var random = new Random(seed);
        bool longFight = random.Next(4) == 0;

        BattleInfoPartyModel Side(int userId)
        {
            var party = new BattleInfoPartyModel(userId, "p" + userId, null, random.Next(2) == 0 ? new UserAvatarModel() : null);
            BattleManager.CreateEmptyPlacements(party, 1 + random.Next(3), 1 + random.Next(4));
            foreach (BattleInfoPlacementColumnModel? column in party.placementColumns!)
            {
                for (int row = 0; row < column!.heroes!.Length; row++)
                {
                    if (random.Next(3) == 0)
                    {
                        continue;
                    }

                    var cell = new BattleInfoHeroModel
                    {
                        heroId = -1,
                        templateId = random.Next(20) == 0 ? 5000 : random.Next(240),
                        level = random.Next(150),
                        amulet = Gear(random),
                        rings = [Gear(random), Gear(random), Gear(random), Gear(random)],
                    };
                    if (longFight)
                    {
                        cell.hp = cell.hpCap = 5_000_000;
                    }
                    else if (random.Next(5) == 0)
                    {
                        cell.hp = 1 + random.Next(3000);
                    }

                    column.heroes[row] = cell;
                }
            }

            return party;
        }

        return new BattleInfoModel { partyFirst = Side(1), partySecond = Side(2) };
    }

    private static BattleIInfoHeroGearModel Gear(Random random) => new()
    {
        gearId = random.Next(1000),
        hp = random.Next(2000),
        damages = [.. Enumerable.Range(0, 8).Select(_ => random.Next(3) == 0 ? 0 : random.Next(2000))],
        resistances = [.. Enumerable.Range(0, 8).Select(_ => random.Next(1500) - 200)],
    };

    [Fact]
    public void BattlesOnManyThreadsAtOnceEqualTheirSingleThreadedRecords()
    {
        const int BattleCount = 400;
        BattleInfoModel[] inputs = [.. Enumerable.Range(0, BattleCount).Select(RandomBattle)];
        string[] expected = [.. Enumerable.Range(0, BattleCount).Select(i => FromScratch(inputs[i], i))];
        Assert.Contains(expected, UsesASkill);

        var fresh = new string[BattleCount];
        var reused = new string[BattleCount];
        // Each thread works through its own share twice over, so its simulator and buffer go from battle to battle.
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 16 }, worker =>
        {
            var buffer = new BattleRecordBuffer();
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = worker; i < BattleCount; i += 16)
                {
                    fresh[i] = DefsCore.Serialize(BattleManager.Simulate(inputs[i], Templates, Seeds(i)));
                    Assert.True(BattleManager.SimulateInto(buffer, inputs[i], Templates, Seeds(i)));
                    reused[i] = DefsCore.Serialize(buffer.Record);
                }
            }
        });

        Assert.Equal(expected, fresh);
        Assert.Equal(expected, reused);
    }

    private static bool UsesASkill(string recordJson) =>
        Enumerable.Range(1, 9).Any(digit => recordJson.Contains("\"s\":" + digit, StringComparison.Ordinal));

    [Fact]
    public void AReusedBufferHoldsOnlyTheLastBattle()
    {
        BattleInfoModel[] inputs = [.. Enumerable.Range(0, 60).Select(RandomBattle)];
        var buffer = new BattleRecordBuffer();
        BattleRecordModel record = buffer.Record;

        // Long and short battles mixed, so entries of a longer battle are left over for a shorter one.
        foreach (int i in Enumerable.Range(0, 60).Concat(Enumerable.Range(0, 60).Reverse()))
        {
            Assert.True(BattleManager.SimulateInto(buffer, inputs[i], Templates, Seeds(i)));
            Assert.Same(record, buffer.Record);
            Assert.Same(inputs[i], record.startInfo);
            Assert.Equal(FromScratch(inputs[i], i), DefsCore.Serialize(record));
        }

        BattleInfoModel noSecondParty = new() { partyFirst = inputs[0].partyFirst };
        Assert.False(BattleManager.SimulateInto(buffer, noSecondParty, Templates, Seeds(1)));
        Assert.Equal(DefsCore.Serialize(new BattleRecordModel { startInfo = noSecondParty }), DefsCore.Serialize(record));
    }

    [Fact]
    public void ABattleSimulatedFromInsideAnotherOnTheSameThreadLeavesBothIntact()
    {
        BattleInfoModel outer = RandomBattle(3);
        BattleInfoModel inner = RandomBattle(4);
        var innerRecords = new List<string>();
        var nested = new NestingRandom(new BattleRandom(30),
            () => innerRecords.Add(DefsCore.Serialize(BattleManager.Simulate(inner, Templates, Seeds(4)))));
        var streams = new BattleRandomStreams(new BattleRandom(3), nested, new BattleRandom(5));
        var plain = new BattleRandomStreams(new BattleRandom(3), new BattleRandom(30), new BattleRandom(5));

        string record = DefsCore.Serialize(BattleManager.Simulate(outer, Templates, streams));

        Assert.Equal(DefsCore.Serialize(BattleManager.Simulate(outer, Templates, plain, out _, out _)), record);
        Assert.NotEmpty(innerRecords);
        Assert.All(innerRecords, json => Assert.Equal(FromScratch(inner, 4), json));
    }

    /// <summary>
    /// Digests of records written by an earlier build of the simulator, pinned so that work on its speed cannot
    /// change a battle unnoticed (both ways of fighting are compared with each other elsewhere, and could drift
    /// together): a short fight, fights of all 50 rounds with many skills, a side without fighters, mixed ones.
    /// </summary>
    [Theory]
    [InlineData(0, "6716191428EF920B93658787B1D12A14DD8C5CF32E706EDCFEB0C7C628A73308")]
    [InlineData(1, "F7297C21F09B9D978D668A7E7E3DA3BE68623510E066E68A3EED79383113B0D2")]
    [InlineData(4, "571A66ECD04748052FF1A47FB529FDF0A1CF83959F151C1A7D306867DA98122B")]
    [InlineData(8, "CE93146BE7DDF718C45190C0D3CF2027C4168E50E0EB93CDEBDCD6F839DC0FB9")]
    [InlineData(16, "E589EC8434809C74F434A17B6154CCF91DD476483E617AADA224869A2675C34B")]
    [InlineData(30, "EC7333088A365A3516091BE5243F36C82AD615B9EF44328751102326EFD10999")]
    public void AFixedSeedBattleGivesTheRecordItGaveBefore(int seed, string digest)
    {
        BattleInfoModel input = RandomBattle(seed);
        var buffer = new BattleRecordBuffer();
        Assert.True(BattleManager.SimulateInto(buffer, input, Templates, Seeds(seed)));

        Assert.Equal(digest, Digest(DefsCore.Serialize(BattleManager.Simulate(input, Templates, Seeds(seed)))));
        Assert.Equal(digest, Digest(DefsCore.Serialize(buffer.Record)));
        Assert.Equal(digest, Digest(FromScratch(input, seed)));
    }

    private static string Digest(string json) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)));

    public static TheoryData<int[], int[], int[]> ElementCases() => new()
    {
        { Elements(300, 100), Elements(1000), Elements() },
        { Elements(1, 1, 1, 1, 1, 1, 1, 1), Elements(-1000, -999, -5000, 0, 1, 999_999, int.MaxValue, int.MinValue), Elements() },
        { Elements(int.MaxValue, int.MaxValue, 2_000_000_000, -5, 0, 7), Elements(-1001, 0, -999, 5, 5, -1000), Elements(int.MaxValue - 5, 1, -3, 0, int.MinValue, 9) },
        { Elements(16_777_217, 123_456_789, 999, 1000, 1001, 3, 2, 1), Elements(333, 1, 2, 3, 4, 5, 6, 7), Elements(-2_000_000_000, 2_000_000_000, 0, 0, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ElementCases))]
    public void TheEightElementDamagesEqualTheOneElementRule(int[] attacks, int[] resistances, int[] damagesBefore) =>
        AssertSameAsOneElementAtATime(attacks, resistances, damagesBefore);

    [Fact]
    public void TheEightElementDamagesEqualTheOneElementRuleForRandomStats()
    {
        var random = new Random(11);
        int Any() => random.Next(4) switch
        {
            0 => random.Next(-2000, 3000),
            1 => random.Next(int.MinValue, int.MaxValue),
            2 => random.Next(-1010, -990),
            _ => random.Next(0, 100_000_000),
        };

        for (int i = 0; i < 2000; i++)
        {
            AssertSameAsOneElementAtATime(
                [.. Enumerable.Range(0, 8).Select(_ => Any())],
                [.. Enumerable.Range(0, 8).Select(_ => Any())],
                [.. Enumerable.Range(0, 8).Select(_ => random.Next(3) == 0 ? Any() : 0)]);
        }
    }

    private static void AssertSameAsOneElementAtATime(int[] attacks, int[] resistances, int[] damagesBefore)
    {
        var attacker = Fighter(0, 0, Template());
        var defender = Fighter(0, 1, Template());
        attacks.CopyTo(attacker.attacks, 0);
        resistances.CopyTo(defender.resistances, 0);
        int[] expected = [.. damagesBefore];
        long total = 0;
        for (int element = 0; element < 8; element++)
        {
            if (attacks[element] > 0)
            {
                int damage = BattleManager.CalculateDamage(attacks[element], resistances[element]);
                expected[element] = BattleMath.AddSaturated(expected[element], damage);
                total += damage;
            }
        }

        int[] damages = [.. damagesBefore];
        Assert.Equal((int)Math.Min(total, int.MaxValue), BattleManager.CalculateDamages(attacker, defender, damages));
        Assert.Equal(expected, damages);
    }

    /// <summary>A stream that runs <paramref name="during"/> on every draw, as a caller's own stream might.</summary>
    private sealed class NestingRandom(IBattleRandom draws, Action during) : IBattleRandom
    {
        public int Next()
        {
            during();
            return draws.Next();
        }
    }
}

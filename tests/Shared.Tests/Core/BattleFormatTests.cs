/*
 * Checks the battle models: the hero grid of a party, the copy of a hero and its gear that a
 * battle works on, the damage totals of a record, and the JSON keys the models travel under. The
 * tests build models directly or read them from short texts through DefsCore, then compare the
 * computed properties. An empty value has its own form here: an absent hero or gear item shows up
 * as id -1, a missing grid as a count of 0. The tests share no state, so they may run in any
 * order.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public class BattleFormatTests
{
    [Fact]
    public void Empty_party_has_a_two_by_three_grid_of_empty_cells()
    {
        // The grid is two columns of three cells, and an empty cell is a null hero inside an
        // existing array. The battle info has no size of its own and takes it from partyFirst.
        var party = BattleInfoPartyModel.EmptyParty(5, "nick", new UserAvatarModel());
        Assert.Equal((2, 3), (party.PlacementColumnCount, party.PlacementRowCount));
        Assert.All(party.placementColumns!, column => Assert.All(column!.heroes!, Assert.Null));
        Assert.Equal((5, "nick"), (party.userId, party.nickname));
        var info = new BattleInfoModel { partyFirst = party };
        Assert.Equal((2, 3), (info.PlacementColumnCount, info.PlacementRowCount));
    }

    /// <summary>
    /// The row count is taken from the first column only. The third case proves it: its second
    /// column holds three cells, yet the null first column makes the count 0.
    /// </summary>
    public static TheoryData<BattleInfoPartyModel> PartiesWithoutRows() => new()
    {
        new BattleInfoPartyModel(),
        new BattleInfoPartyModel(1, "x", [], null),
        new BattleInfoPartyModel(1, "x", [null, new BattleInfoPlacementColumnModel { heroes = new BattleInfoHeroModel?[3] }], null),
        new BattleInfoPartyModel(1, "x", [new BattleInfoPlacementColumnModel()], null),
    };

    [Theory]
    [MemberData(nameof(PartiesWithoutRows))]
    public void Party_without_a_first_column_hero_array_has_no_rows(BattleInfoPartyModel party) =>
        Assert.Equal(0, party.PlacementRowCount);

    [Fact]
    public void Battle_info_without_a_first_party_has_no_grid() =>
        Assert.Equal((0, 0), (new BattleInfoModel().PlacementColumnCount, new BattleInfoModel().PlacementRowCount));

    /// <summary>
    /// A battle hero has an amulet and four ring items even when nothing is worn, so callers can
    /// read gear without null checks. An empty item has id -1 and eight zeros per array.
    /// </summary>
    [Fact]
    public void Battle_hero_of_a_hero_without_gear_has_five_empty_gear_items()
    {
        var battleHero = new BattleInfoHeroModel(new HeroModel { heroId = 3, templateId = 8, level = 11 });

        Assert.Equal((3, 8, 11, -1, -1), (battleHero.heroId, battleHero.templateId, battleHero.level, battleHero.hp, battleHero.hpCap));
        Assert.Equal(4, battleHero.rings!.Length);
        Assert.All(battleHero.rings.Prepend(battleHero.amulet), gear =>
        {
            Assert.Equal(-1, gear!.gearId);
            Assert.Equal(new int[8], gear.damages!);
            Assert.Equal(new int[8], gear.resistances!);
        });
    }

    [Fact]
    public void Battle_hero_takes_hit_points_only_with_a_hero()
    {
        // The hit points are stored only if a hero is given. With a null hero the arguments 50 and
        // 900 are dropped, both values stay -1 and no ring array is made.
        var withHero = new BattleInfoHeroModel(new HeroModel { heroId = 1 }, 50, 900);
        Assert.Equal((50, 900), (withHero.hp, withHero.hpCap));
        var without = new BattleInfoHeroModel(null, 50, 900);
        Assert.Equal((-1, -1, -1, null), (without.hp, without.hpCap, without.heroId, without.rings));
    }

    [Fact]
    public void Battle_hero_gear_follows_the_resolved_slots()
    {
        var record = new GameRecordModel();
        // The item must be in the inventory before SetRingId, which looks it up there by id. Slot
        // 1 then holds item 7, and the battle copy keeps that position and shares the damages
        // array with the inventory item.
        record.gearInv!.AddGear(new HeroGearModel(7, HeroGearModel.GearTypes.Ring, 3, Rarities.Epic) { hp = 40 });
        var hero = new HeroModel { heroId = 2 };
        hero.gearSet!.SetRingId(2, 1, 7, record);

        var battleHero = new BattleInfoHeroModel(hero);

        Assert.Equal([-1, 7, -1, -1], battleHero.rings!.Select(r => r!.gearId));
        Assert.Equal(40, battleHero.rings![1]!.hp);
        Assert.Same(record.gearInv.GearModel(7)!.damages, battleHero.rings[1]!.damages);
    }

    [Fact]
    public void Battle_record_totals_add_each_sides_damages()
    {
        // 1 + 2 + ... + 8 is 36, and eight times 10 is 80. A new record and a null array both
        // total 0.
        var record = new BattleRecordModel { firstPartyDamages = [1, 2, 3, 4, 5, 6, 7, 8], secondPartyDamages = [10, 10, 10, 10, 10, 10, 10, 10] };
        Assert.Equal((36, 80), (record.FirstPartyTotalDamage, record.SecondPartyTotalDamage));
        Assert.Equal((0, 0), (new BattleRecordModel().FirstPartyTotalDamage, new BattleRecordModel { secondPartyDamages = null }.SecondPartyTotalDamage));
    }

    /// <summary>
    /// The sums wrap round in 32 bits and must not throw. 2147483647 + 1 becomes -2147483648, and
    /// eight times 2147483647 is 2^34 - 8, which leaves -8. An empty array totals 0.
    /// </summary>
    [Theory]
    [InlineData("{\"df\":[2147483647,1,0,0,0,0,0,0],\"ds\":[-2147483648,-1,0,0,0,0,0,0]}", int.MinValue, int.MaxValue)]
    [InlineData("{\"df\":[2147483647,2147483647,2147483647,2147483647,2147483647,2147483647,2147483647,2147483647],\"ds\":[]}", -8, 0)]
    public void Battle_record_totals_of_huge_damages_add_in_32_bits_without_failing(string json, int first, int second)
    {
        var record = DefsCore.Deserialize<BattleRecordModel>(json)!;
        Assert.Equal((first, second), (record.FirstPartyTotalDamage, record.SecondPartyTotalDamage));
    }

    [Fact]
    public void Placement_travels_under_its_member_names()
    {
        Assert.Equal("{\"c\":1,\"r\":2,\"h\":57}", DefsCore.Serialize(new BattleHeroPlacementHeroIdModel { c = 1, r = 2, h = 57 }));
        // The second entry has no keys and keeps the constructor values: column and row -1, hero
        // id 0.
        var read = DefsCore.Deserialize<List<BattleHeroPlacementHeroIdModel>>("[{\"c\":0,\"r\":1,\"h\":9},{}]")!;
        Assert.Equal((0, 1, 9), (read[0].c, read[0].r, read[0].h));
        Assert.Equal((-1, -1, 0), (read[1].c, read[1].r, read[1].h));
    }

    [Fact]
    public void Battle_record_reads_rounds_attacks_and_empty_cells()
    {
        // A null in a hero list is an empty cell and keeps its place, so the level 9 hero is still
        // found at index 1. The second party is left out and reads as null.
        const string json = "{\"s\":{\"f\":{\"i\":3,\"n\":\"me\",\"p\":[{\"h\":[null,{\"i\":4,\"t\":2,\"l\":9}]}]}},"
            + "\"r\":[{\"a\":[{\"p\":1,\"c\":0,\"r\":2,\"s\":110,\"m\":0,\"d\":[{\"p\":0,\"c\":1,\"r\":1,\"h\":-250,\"m\":25}]}]}],"
            + "\"a\":1,\"w\":0,\"0\":12,\"1\":-3}";

        var record = DefsCore.Deserialize<BattleRecordModel>(json)!;

        Assert.Null(record.startInfo!.partyFirst!.placementColumns![0]!.heroes![0]);
        Assert.Equal(9, record.startInfo.partyFirst.placementColumns[0]!.heroes![1]!.level);
        Assert.Null(record.startInfo.partySecond);
        var attack = Assert.Single(Assert.Single(record.rounds!).attacks!);
        Assert.Equal(HeroTemplateModel.HeroActiveSkills.DmgRnd1HeroAttTotal3x, attack.skill);
        Assert.Equal(-250, Assert.Single(attack.defenses!).hpDelta);
        Assert.Equal((1, 0, 12, -3), (record.firstAttacker, record.winnerIndex, record.firstPartyScore, record.secondPartyScore));
        // The text read above has no "df" key, so the eight zeros written here are the record's
        // own starting values.
        Assert.Equal(json.Length > 0, DefsCore.Serialize(record).Contains("\"df\":[0,0,0,0,0,0,0,0]", StringComparison.Ordinal));
        Assert.Equal(HeroTemplateModel.HeroActiveSkills.None, new BattleRecordAttackModel().skill);
    }
}

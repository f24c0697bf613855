/*
 * Checks how DefsCore turns JSON into models and back, with the game record as the main case. Text
 * that can't be read as the wanted type gives the type's default and no exception. Readable text
 * is laid over the constructor's values: missing keys keep them, and given lists replace them.
 * Round trips are compared as text, using records from SampleRecords, both for a whole record and
 * for one rebuilt from the texts of its parts. One test repeats reading and writing on several
 * threads.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Shared.Tests.Core;

public class JsonReadingTests
{
    /// <summary>
    /// The default depends on the type asked for: null for a class, 0 for an int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    public void Unreadable_or_empty_text_gives_no_record(string? text)
    {
        Assert.Null(DefsCore.Deserialize<GameRecordModel>(text));
        Assert.Equal(0, DefsCore.Deserialize<int>(text));
    }

    /// <summary>
    /// The texts cover cut-off input, wrong types, numbers out of range, wrong shapes and extra
    /// text after a complete value. The last two are about depth. One opens 10000 arrays without
    /// closing them; the other is well formed, with 501 nested objects.
    /// </summary>
    public static TheoryData<string> HostileTexts()
    {
        var data = new TheoryData<string>
        {
            "{",
            "{\"i\":",
            "{\"i\":12,\"b\":{\"i\":3",
            "{\"i\":\"abc\"}",
            "{\"i\":1.5}",
            "{\"i\":99999999999999999999}",
            "{\"i\":1e400}",
            "{\"b\":{\"e\":123456789012345678901234567890}}",
            "{\"b\":[1,2]}",
            "{\"h\":{\"h\":[1,2,3]}}",
            "{\"h\":{\"h\":{\"i\":1}}}",
            "{\"c\":{\"e\":[\"x\"]}}",
            "{\"hpz\":\"cards\"}",
            "{\"s\":{\"a\":{\"x\":1}}}",
            "[]",
            "[{\"i\":1}]",
            "42",
            "\"text\"",
            "true",
            "{\"i\":1} trailing",
            "{\"i\":1}{\"i\":2}",
            "{\"i\":1,}x",
            "\u0000\u0001",
            new string('[', 10000),
            "{\"u\":" + string.Concat(Enumerable.Repeat("{\"0\":", 500)) + "1" + new string('}', 501),
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Hostile_record_text_never_throws_and_gives_the_default(string text)
    {
        Assert.Null(DefsCore.Deserialize<GameRecordModel>(text));
        // The same text sits inside a response here. One bad part must spoil the whole envelope,
        // so the result is null and not a response with empty data.
        Assert.Null(DefsCore.Deserialize<ResponseBase<GameRecordModel>>("{\"s\":true,\"d\":" + text + "}"));
    }

    /// <summary>
    /// Here the fault is in the envelope's own members, or in a field of the record it carries.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":[],\"d\":{}}")]
    [InlineData("{\"u\":{\"t\":0}}")]
    [InlineData("{\"u\":[{\"t\":\"SetNothing\"}]}")]
    [InlineData("{\"e\":{\"errorCode\":\"x\"}}")]
    [InlineData("{\"d\":{\"i\":[]}}")]
    public void Hostile_envelope_gives_the_default(string text) =>
        Assert.Null(DefsCore.Deserialize<ResponseBase<GameRecordModel>>(text));

    [Fact]
    public void Nulls_where_records_belong_leave_a_record_whose_operations_still_answer()
    {
        // The keys are present but null, so lists that the operations work on may be missing. Each
        // call below must cope with that.
        var record = DefsCore.Deserialize<GameRecordModel>(
            "{\"b\":null,\"c\":null,\"h\":{\"h\":null},\"g\":{\"g\":null,\"m\":null},\"hpz\":null,\"w\":{\"i\":null},\"1\":{\"m\":null}}")!;

        Assert.Equal(0, record.heroInv!.HeroCount);
        Assert.Null(record.heroInv.HeroModelByIndex(0, record));
        Assert.Equal((0, 0, -1), record.PuzzleCardInfo(3));
        record.OnUpdatePvpArenaDefense(null);
        // Adding a card has to work without a card list in the text, and the list then holds just
        // this card.
        record.AddHeroPuzzleCard(new HeroPuzzleCardModel(3, 1));
        Assert.Single(record.heroPuzzleCards!);
        Assert.Null(record.gearInv!.GearModel(1));
        Assert.Equal(0, record.gearInv.GearCount);
        Assert.Equal(0, record.gearInv.MaterialModel(Rarities.Rare).count);
        Assert.False(DefsCore.IsExploreMapRewardAvailable(record));
        Assert.Equal(0, record.explore!.MissionCount);
        // A hero without a gear set still answers: its hit point cap is 0, and a battle copy gets
        // an empty amulet and not null.
        record.heroInv.AddHero(new HeroModel { heroId = 1, gearSet = null });
        Assert.Equal(0, record.heroInv.HeroModel(1, record)!.HpCap);
        Assert.NotNull(new BattleInfoHeroModel(record.heroInv.DictHeroModel(1)).amulet);
    }

    [Fact]
    public void Missing_keys_keep_the_constructor_values()
    {
        // Only the user id is given, and the unknown key "zz" is skipped. The other checks name
        // the constructor's values, such as 250 diamonds and four mines.
        var record = DefsCore.Deserialize<GameRecordModel>("{\"i\":7,\"zz\":{\"q\":1}}")!;
        Assert.Equal(7, record.userId);
        Assert.Equal(-1, record.videoSecret);
        Assert.Equal(250, record.currency!.diamond);
        Assert.Equal(15, record.heroInv!.heroCapacity);
        Assert.Equal(4, record.miningArea!.mines!.Count);
        Assert.Equal(5, record.explore!.capacity);
        Assert.Equal(-1, record.nextDailyAchRefreshDate);
        Assert.Null(record.settings);
        Assert.Equal(-1, record.liveInfo.lastBattleLogIndex);
    }

    /// <summary>
    /// The constructor starts with [100]. Merging would turn [30,70] into three entries. An empty
    /// array in the text stays empty and doesn't bring the 100 back.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":[30,70]}", new[] { 30, 70 })]
    [InlineData("{}", new[] { 100 })]
    [InlineData("{\"a\":[]}", new int[0])]
    public void Constructor_made_arrays_are_replaced_not_merged(string text, int[] expected) =>
        Assert.Equal(expected, DefsCore.Deserialize<GameRecordSettingsModel>(text)!.addPrecentages!);

    [Fact]
    public void Constructor_made_lists_are_replaced_not_merged()
    {
        // The constructor makes four mines, but the text names one, and one must remain.
        var mining = DefsCore.Deserialize<MiningAreaModel>("{\"m\":[{\"i\":9,\"c\":10}]}")!;
        Assert.Equal(9, Assert.Single(mining.mines!).mineId);

        // Only the team member is in the text, so fire keeps the race filter its constructor gave
        // it.
        var pathOf = DefsCore.Deserialize<IdleInfoPathOfInfoModel>("{\"t\":{\"l\":4}}")!;
        Assert.Equal(4, pathOf.team!.level);
        Assert.Equal(HeroTemplateModel.Races.None, pathOf.team.raceFilter);
        Assert.Equal(HeroTemplateModel.Races.Fire, pathOf.fire!.raceFilter);
    }

    [Fact]
    public void Unmapped_members_are_neither_read_nor_written()
    {
        var record = new GameRecordModel();
        // A value other than the starting -1 is set, and still neither the member nor its holder
        // may appear in the text.
        record.liveInfo.lastBattleLogIndex = 5;
        string json = DefsCore.Serialize(record);
        Assert.DoesNotContain("lastBattleLogIndex", json);
        Assert.DoesNotContain("liveInfo", json);
    }

    [Fact]
    public void Sign_in_sized_record_round_trips_unchanged()
    {
        string json = DefsCore.Serialize(SampleRecords.FullRecord(heroCount: 40, gearCount: 120));
        // The sample has to contain these keys, or the round trip below would pass without having
        // tested the parts they belong to.
        foreach (string key in new[] { "\"i\":", "\"u\":", "\"n\":", "\"t\":", "\"v\":", "\"b\":", "\"c\":", "\"h\":", "\"g\":",
                     "\"hpz\":", "\"p\":", "\"e\":", "\"m\":", "\"r\":", "\"w\":", "\"1\":", "\"2\":", "\"3\":", "\"4\":", "\"s\":" })
            Assert.Contains(key, json);

        var read = DefsCore.Deserialize<GameRecordModel>(json);

        Assert.NotNull(read);
        // Comparing the two texts covers the written members at once, without an equality rule on
        // the models.
        Assert.Equal(json, DefsCore.Serialize(read));
        Assert.Equal(40, read.heroInv!.HeroCount);
        Assert.Equal(120, read.gearInv!.GearCount);
    }

    [Fact]
    public void Reads_and_writes_on_many_threads_at_once_give_what_one_thread_gives()
    {
        string json = DefsCore.Serialize(SampleRecords.FullRecord(heroCount: 30, gearCount: 90));
        // The cast reaches the plain rows of the theory data, where the text is the first entry.
        string[] hostile = [.. ((IEnumerable<object[]>)HostileTexts()).Select(row => (string)row[0])];

        // 64 runs on up to 16 threads. The remainder walks through the 25 hostile texts, so each
        // is used at least twice, and good and failing reads overlap.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 16 }, run =>
        {
            Assert.Equal(json, DefsCore.Serialize(DefsCore.Deserialize<GameRecordModel>(json)));
            Assert.Null(DefsCore.Deserialize<GameRecordModel>(hostile[run % hostile.Length]));
        });
    }

    [Fact]
    public void Numbers_are_written_and_read_in_the_invariant_form()
    {
        // The amount is held as text, with a plain minus sign and no group separators, and is
        // therefore quoted in the JSON.
        var reward = new Reward(Reward.Types.Coin, -1234567);
        Assert.Equal("-1234567", reward.val);
        Assert.Equal("{\"t\":20,\"v\":\"-1234567\"}", DefsCore.Serialize(reward));
    }

    [Fact]
    public void Per_part_texts_rebuild_the_same_record()
    {
        var source = SampleRecords.FullRecord(heroCount: 3, gearCount: 5);
        // Most arguments are strings, so two swapped ones would still compile; the order must
        // match the constructor. The settings have no parameter there and are set separately, or
        // the two texts would differ.
        var rebuilt = new GameRecordModel(source.userId, source.UserAvatarJson, source.nickName, source.token, source.videoSecret,
            source.BaseInfoJson, source.HeroesJson, source.GearsJson, source.CurrencyJson, source.HeroPuzzleCardsJson,
            source.IdleInfoPathOfJson, source.PveBanditsJson, source.MarketJson, source.TimedRewardsJson, source.ExploreJson,
            source.MiningAreaJson, source.AchievementsJson, source.DailyAchievementsJson, source.nextDailyAchRefreshDate)
        {
            settings = source.settings,
        };
        Assert.Equal(DefsCore.Serialize(source), DefsCore.Serialize(rebuilt));
    }

    [Fact]
    public void Per_part_constructor_uses_fresh_defaults_for_unreadable_texts()
    {
        // Null, empty and broken texts are treated alike, part by part. The broken currency text
        // "{" gives the starting 250 diamonds, and "[" gives an empty achievement list.
        var record = new GameRecordModel(1, null, "n", null, 3, "x", null, "", "{", null, null, null, null, null, null, null, "[", null, 9);
        Assert.NotNull(record.baseInfo);
        Assert.NotNull(record.heroInv);
        Assert.Equal(250, record.currency!.diamond);
        Assert.NotNull(record.userAvatar);
        Assert.Equal(4, record.miningArea!.mines!.Count);
        Assert.Empty(record.achievements!);
    }
}

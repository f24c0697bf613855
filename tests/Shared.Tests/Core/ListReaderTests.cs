/*
 * Checks that DefsCore reads lists of heroes and gear with the same outcome as DefaultReading, for
 * generated records of growing size and for small texts that are valid, mistyped or cut short. A
 * last test reads twice in a row, to show that a refused list leaves nothing behind for the next
 * read.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Tests.Core;

/// <summary>The shared reader's hero and gear lists read exactly what the serializer's own reading gives.</summary>
public class ListReaderTests
{
    private static void AssertSameAsDefault<T>(string text) where T : class => DefaultReading.AssertSameAsDefault<T>(text);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 100)]
    [InlineData(300, 1000)]
    [InlineData(3000, 10000)]
    public void Sample_records_read_the_same(int heroes, int gear)
    {
        string text = DefsCore.Serialize(SampleRecords.FullRecord(heroCount: heroes, gearCount: gear));
        AssertSameAsDefault<GameRecordModel>(text);
        var read = DefsCore.Deserialize<GameRecordModel>(text)!;
        Assert.Equal(text, DefsCore.Serialize(read));
        // The counts are compared with the requested sizes because the round trip alone would
        // still match if records were already missing from the written text.
        Assert.Equal(heroes, read.heroInv!.HeroCount);
        Assert.Equal(gear, read.gearInv!.GearCount);
    }

    public static TheoryData<string> Lists() => new()
    {
        "[]",
        "[{}]",
        "[{},{}]",
        "[null]",
        "[{},null,{}]",
        "[/*c*/]",
        "[{},/*c*/{}]",
        "[{\"i\":3},{\"i\":3}]",
        "[{\"i\":1,\"l\":2,\"g\":null}]",
        "[{\"i\":1,\"d\":[1,2],\"e\":null}]",
        "[1]",
        "[\"x\"]",
        "[[]]",
        "[true]",
        "[{}",
        "[{},",
        "[",
        "null",
        "1",
        "{}",
        "\"[]\"",
        "[{\"i\":\"7\"}]",
        "[{\"i\":1.5}]",
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Lists_read_the_same_wherever_they_stand(string list)
    {
        // The l member follows the list, so a reader that stops too early or too late in the list
        // would also spoil what comes after it.
        AssertSameAsDefault<HeroInventoryModel>("{\"h\":" + list + ",\"l\":4}");
        AssertSameAsDefault<GearInventoryModel>("{\"g\":" + list + ",\"l\":4}");
        AssertSameAsDefault<GameRecordModel>("{\"h\":{\"h\":" + list + "},\"g\":{\"g\":" + list + "}}");
        AssertSameAsDefault<List<HeroModel>>(list);
        AssertSameAsDefault<List<HeroGearModel>>(list);
        AssertSameAsDefault<List<List<HeroGearModel>>>("[" + list + "," + list + "]");
    }

    [Fact]
    public void A_list_read_after_a_refused_one_holds_only_its_own_elements()
    {
        // Two gears are read before the bare 1 makes the whole result null. If they lingered in
        // shared state, the next read would give 1, 2, 3 instead of just 3.
        Assert.Null(DefsCore.Deserialize<List<HeroGearModel>>("[{\"i\":1},{\"i\":2},1]"));
        var read = DefsCore.Deserialize<List<HeroGearModel>>("[{\"i\":3}]")!;
        Assert.Equal([3], read.Select(g => g.gearId));
    }
}

/*
 * Checks that DefsCore reads integer arrays with the same outcome as DefaultReading. One theory
 * uses whole generated game records, which must also serialize back to the same text; the other
 * sets each text from Arrays into several models, lists and a response wrapper. Expected values
 * are not spelled out per case, because the default reading supplies them.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json;

namespace Herogrid.Shared.Tests.Core;

/// <summary>The shared reader's integer arrays read exactly what the serializer's own reading gives.</summary>
public class IntArrayReaderTests
{
    private static void AssertSameAsDefault<T>(string text) where T : class => DefaultReading.AssertSameAsDefault<T>(text);

    [Theory]
    [InlineData(30, 100)]
    [InlineData(300, 1000)]
    public void Sample_records_read_the_same(int heroes, int gear)
    {
        string text = DefsCore.Serialize(SampleRecords.FullRecord(heroCount: heroes, gearCount: gear));
        AssertSameAsDefault<GameRecordModel>(text);
        Assert.Equal(text, DefsCore.Serialize(DefsCore.Deserialize<GameRecordModel>(text)));
    }

    /// <summary>
    /// Limits come with their neighbours: 2147483647 is the largest int and 2147483648 is one past
    /// it. Some texts, such as [1,2, are left unclosed on purpose.
    /// </summary>
    public static TheoryData<string> Arrays() => new()
    {
        "[]",
        "[1,2,3]",
        "[-2147483648,2147483647]",
        "[2147483648]",
        "[-2147483649]",
        "[1.0]",
        "[1.5]",
        "[1e3]",
        "[\"7\"]",
        "[\"\"]",
        "[\"x\"]",
        "[null]",
        "[1,null,2]",
        "[true]",
        "[[1]]",
        "[{}]",
        "[1,/*c*/2]",
        "[/*c*/]",
        "[1,2",
        "[1,",
        "[",
        "null",
        "1",
        "\"1,2\"",
        "{}",
        "[0x10]",
        "[01]",
        "[" + string.Join(',', Enumerable.Range(-500, 1000)) + "]",
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void Arrays_read_the_same_wherever_they_stand(string array)
    {
        AssertSameAsDefault<HeroGearModel>("{\"d\":" + array + ",\"e\":" + array + "}");
        AssertSameAsDefault<HeroGearSetModel>("{\"r\":" + array + "}");
        AssertSameAsDefault<GameRecordSettingsModel>("{\"a\":" + array + "}");
        AssertSameAsDefault<List<int[]>>("[" + array + "," + array + "]");
        AssertSameAsDefault<ResponseBase<GameRecordSettingsModel>>("{\"s\":true,\"d\":{\"a\":" + array + "}}");
        // The text ends exactly where the case ends, whereas in the wrapped forms above an
        // unclosed [1,2 runs on into the wrapper's own characters.
        Assert.Equal(DefaultReading.Read<int[]>(array), DefsCore.Deserialize<int[]>(array));
    }
}

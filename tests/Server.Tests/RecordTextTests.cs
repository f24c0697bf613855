/*
 * Compares two ways of getting a record's stored JSON: RecordText, which carries earlier text
 * forward through a set of commands, and a full serialisation of the changed record. Each command
 * test builds a record, takes its text, makes sample commands from the record's current contents,
 * applies them, and only then asks for the new text. Commands supplies a sample for every kind of
 * the enum, while Record and StarterWithGear supply the starting records. The player's token must
 * stay out of the text but remain on the record, so WholeText takes it off only while it writes.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Herogrid.Shared.Tests;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

/// <summary>The stored text of a record, rewritten member by member, always equals writing the whole record.</summary>
public sealed class RecordTextTests
{
    /// <summary>
    /// A fixed time in place of the clock, so that records and samples do not vary between runs.
    /// </summary>
    private const long Now = 1_750_000_000;
    private static readonly HeroTemplateRegistry Templates = HeroTemplates.Create();

    /// <summary>
    /// The names are resolved in Record, where any name without a case of its own gives the sparse
    /// record.
    /// </summary>
    public static TheoryData<string> RecordNames() => ["starter", "full", "empty", "sparse"];

    /// <summary>Every command kind: the text must know what each one touches.</summary>
    private static readonly Kind[] SampleKinds = Enum.GetValues<Kind>();

    /// <summary>Kinds that leave the stored record as it was.</summary>
    private static readonly Kind[] Unchanging = [Kind.UpdatePvePathOfJob, Kind.AddLiveInfo];

    /// <summary>
    /// Built from the enum's values, so a newly added kind becomes a test case by itself. It then
    /// fails until Commands has a sample for it, because the switch there throws for an unknown
    /// kind.
    /// </summary>
    public static TheoryData<Kind> Kinds() => new(SampleKinds);

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void WholeTextIsTheRecordWrittenWithoutItsToken(string name)
    {
        GameRecordModel record = Record(name);
        record.token = "secret-token";

        string text = RecordText.Of(record).Json;

        // Leaving the token out of the text must not clear it on the live record.
        Assert.Equal("secret-token", record.token);
        Assert.DoesNotContain("secret-token", text, StringComparison.Ordinal);
        // With the token gone, a plain serialisation of the record is the expected text.
        record.token = null;
        Assert.Equal(DefsCore.Serialize(record), text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TextAfterACommandEqualsTheWholeChangedRecord(Kind kind)
    {
        GameRecordModel record = StarterWithGear();
        RecordText before = RecordText.Of(record);
        // The samples take ids and current values from the record, so they are made before it
        // changes.
        ServerUpdateCommand[] commands = Commands(kind, record);

        // The record is changed first, because After is handed the record as it stands once the
        // commands have run and must give that state's text.
        Apply(record, commands);
        RecordText after = before.After(record, commands);

        Assert.Equal(WholeText(record), after.Json);
        // Equal texts would also result from a sample that changed nothing. This check makes every
        // sample have an effect, so its values must differ from what the starter record holds.
        if (!Unchanging.Contains(kind))
        {
            Assert.NotEqual(before.Json, after.Json);
        }
    }

    [Fact]
    public void TextStaysEqualThroughARunOfChanges()
    {
        GameRecordModel record = StarterWithGear();
        // Starts from text that was read back and not from the record, so the parsed form is
        // carried through the whole run as well.
        RecordText text = RecordText.Read(RecordText.Of(record).Json);
        // Two kinds come a second time at the end, so members that were already rewritten are
        // rewritten again. The nickname goes to Quill the first time and to Wren the second,
        // because its sample looks at the current name.
        foreach (Kind kind in SampleKinds.Concat([Kind.SetCoin, Kind.UpdateNickname]))
        {
            ServerUpdateCommand[] commands = Commands(kind, record);
            Apply(record, commands);
            // Each text is made from the one before, so a member missed in one step would still be
            // wrong in later comparisons.
            text = text.After(record, commands);
            Assert.Equal(WholeText(record), text.Json);
        }
    }

    [Fact]
    public void MissingCurrencyMadeByAnyCommandIsWritten()
    {
        GameRecordModel record = StarterRecord.Create(7, Now, Templates);
        // Applying any command fills in a missing currency, though a nickname command does not
        // concern it. Text that rewrote only the nickname would lack the new currency.
        record.currency = null;
        RecordText before = RecordText.Of(record);
        ServerUpdateCommand[] commands = [new(Kind.UpdateNickname, "Quill")];

        Apply(record, commands);

        // Confirms that the currency was really made; otherwise the comparison below would not
        // cover this case.
        Assert.NotNull(record.currency);
        Assert.Equal(WholeText(record), before.After(record, commands).Json);
    }

    /// <summary>
    /// Gives the expected text by serialising the whole record without its token, then puts the
    /// token back so that the caller's record is unchanged.
    /// </summary>
    private static string WholeText(GameRecordModel record)
    {
        string? token = record.token;
        record.token = null;
        string json = DefsCore.Serialize(record);
        record.token = token;
        return json;
    }

    private static void Apply(GameRecordModel record, ServerUpdateCommand[] commands)
    {
        RecordCommands.Apply(record, commands, SharedLog.Current);
    }

    /// <summary>A new account's record with one free ring, so that gear commands have an item to move.</summary>
    private static GameRecordModel StarterWithGear()
    {
        GameRecordModel record = StarterRecord.Create(7, Now, Templates);
        record.gearInv!.AddGear(new HeroGearModel(FreeRingId, HeroGearModel.GearTypes.Ring, 0, Rarities.Common));
        return record;
    }

    /// <summary>
    /// The id of the ring that StarterWithGear adds. The samples that equip, fuse and destroy gear
    /// name it, so these places must agree.
    /// </summary>
    private const int FreeRingId = 77;

    /// <summary>
    /// The sparse record sets many members to null and has a nickname with a quote, a backslash and
    /// two non-ASCII letters, so that both null members and JSON escaping are compared. The empty
    /// one keeps whatever its constructor sets.
    /// </summary>
    private static GameRecordModel Record(string name) => name switch
    {
        "starter" => StarterRecord.Create(7, Now, Templates),
        "full" => SampleRecords.FullRecord(heroCount: 20, gearCount: 40),
        "empty" => new GameRecordModel(),
        _ => new GameRecordModel
        {
            userId = 3, nickName = "Qu\"ill \\ \u00e9\u4e2d", baseInfo = null, currency = null, heroInv = null,
            heroPuzzleCards = null, market = null, achievements = null, settings = null,
        },
    };

    /// <summary>
    /// Gives commands that can be applied to the record as it is now, with the kind under test
    /// last. Ids of heroes, cards, gear and market items are read from the record, so it must hold
    /// at least one of each that the sample names.
    /// </summary>
    private static ServerUpdateCommand[] Commands(Kind kind, GameRecordModel record)
    {
        // Kinds that need something to work on bring it along. RemoveExploreMission, for example,
        // adds missions 3 and 4 and then removes 3, so the text must lose one and keep the other.
        // NewHeroPuzzleCard sends two cards, the second for a template that already has one.
        return kind switch
        {
            Kind.SetCoin or Kind.SetHeroScroll or Kind.SetDiamond or Kind.SetPvpArenaCoin or Kind.SetPveBanditsCoin
                or Kind.SetUserExp or Kind.SetUserLevel or Kind.SetVideoSecret or Kind.SetHeroCapacity
                or Kind.SetExploreCapacity or Kind.AddExploreMap or Kind.UpdateGearCapacity => [new(kind, 4321)],
            Kind.RemoveExploreMap => [new(Kind.AddExploreMap, 9), new(kind, 0)],
            Kind.UpdatePvePathOfJob => [new(kind, "{}")],
            Kind.UpdateTimedRewards => [new(kind, DefsCore.Serialize(new TimedRewardsModel
            {
                idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = Now, interval = 60 },
            }))],
            Kind.UpdateMarket => [new(kind, DefsCore.Serialize(new MarketModel { nextRefreshDate = Now + 600 }))],
            Kind.SetMarketItemLimit => [new(kind, $$"""{"a":{{record.market!.chests![0].itemId}},"b":0}""")],
            Kind.UpdateAchievement => [new(kind, DefsCore.Serialize(Changed(record.achievements![0], a => a.value += 3)))],
            Kind.UpdateDailyAchievement =>
                [new(kind, DefsCore.Serialize(Changed(record.dailyAchievements![0], a => a.isCollected = !a.isCollected)))],
            Kind.UpdateDailyAchievementRefreshTime => [new(kind, (Now + 86_400).ToString(System.Globalization.CultureInfo.InvariantCulture))],
            Kind.UpdateNickname => [new(kind, record.nickName == "Quill" ? "Wren" : "Quill")],
            Kind.UpdateUserAvatar => [new(kind, DefsCore.Serialize(new UserAvatarModel(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)))],
            Kind.SetHeroUpgradeInfo => [new(kind, $$"""{"a":{{record.heroInv!.heroes_![0].heroId}},"b":9,"c":0,"d":3}""")],
            Kind.SetHeroGear => [new(kind, $$"""{"a":{{record.heroInv!.heroes_![0].heroId}},"b":5,"c":2,"d":{{FreeRingId}}}""")],
            Kind.SummonHeroWithPuzzleCard =>
                [new(kind, $$"""{"i":90,"t":{{record.heroPuzzleCards![0].heroTemplateId}},"l":0,"p":2}""")],
            Kind.NewGearMaterial => [new(kind, """{"r":0,"c":1}""")],
            Kind.NewHeroGear => [new(kind, $$"""{"i":{{record.gearInv!.lastGearId + 1}},"t":1,"r":20,"h":500,"d":[0,200,0,0,0,0,0,0]}""")],
            Kind.FuseHeroGear => [new(kind, $$"""{"i":{{FreeRingId}},"l":{{record.gearInv!.GearModel(FreeRingId)!.level + 1}},"h":550}""")],
            Kind.UseGearMaterials => [new(kind, """{"b":[0,10],"c":[1,0]}""")],
            Kind.DestroyHeroGear => [new(kind, FreeRingId)],
            Kind.UpdatePvePathOfItem => [new(kind, DefsCore.Serialize(Changed(record.idleInfoPathOf!.fire!, p => p.level += 1)))],
            Kind.UpdatePveBanditsItem => [new(kind, DefsCore.Serialize(Changed(record.pveBandits!.team!, b => b.placements![0].hp -= 7)))],
            Kind.NewHeroPuzzleCard =>
            [
                new(kind, DefsCore.Serialize(new HeroPuzzleCardModel(record.heroInv!.heroes_![0].templateId, 2))),
                new(kind, DefsCore.Serialize(new HeroPuzzleCardModel(record.heroPuzzleCards![0].heroTemplateId, 2))),
            ],
            Kind.OnUpdatePvpArenaDefense =>
                [new(kind, $$"""{"i":7,"p":[{"h":[{"i":{{record.heroInv!.heroes_![0].heroId}}}]}]}""")],
            Kind.AddExploreMission => [new(kind, DefsCore.Serialize(Mission(1)))],
            Kind.UpdateExploreMission =>
                [new(Kind.AddExploreMission, DefsCore.Serialize(Mission(2))), new(kind, DefsCore.Serialize(Changed(Mission(2), m => m.startTime = Now)))],
            Kind.RemoveExploreMission =>
                [new(Kind.AddExploreMission, DefsCore.Serialize(Mission(3))), new(Kind.AddExploreMission, DefsCore.Serialize(Mission(4))), new(kind, 3)],
            Kind.SetHeroExploreMissionId => [new(kind, $$"""{"a":{{record.heroInv!.heroes_![0].heroId}},"b":5}""")],
            Kind.UpdateMiningAreaMine => [new(kind, DefsCore.Serialize(Changed(record.miningArea!.mines![0], m => m.level += 1)))],
            Kind.AddLiveInfo => [new(kind, """{"bi":1,"bt":0,"0":4,"1":"Quill","2":"Wren","3":12,"4":-12}""")],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static ExploreMissionModel Mission(int id) => new() { id = id, mapLevel = 0, totalDistance = 60, requiredHeroCount = 1 };

    /// <summary>
    /// Changes a copy made by a round trip through JSON. Changing the stored object itself would
    /// alter the record before the command ran, and the test would no longer show that the command
    /// did it.
    /// </summary>
    private static T Changed<T>(T stored, Action<T> change) where T : class
    {
        T copy = DefsCore.Deserialize<T>(DefsCore.Serialize(stored))!;
        change(copy);
        return copy;
    }
}

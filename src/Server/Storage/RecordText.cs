using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Storage;

/// <summary>
/// A record's stored JSON kept as the text of each top-level member, so that after a change only the members
/// its commands can touch are written again and the rest reuse their text. The joined text is exactly what
/// writing the whole record gives, with the token written as null: it is a credential and is never stored.
/// </summary>
public sealed class RecordText
{
    private static readonly JsonProperty[] Members =
        [.. ((JsonObjectContract)JsonSerializer.Create(new JsonSerializerSettings()).ContractResolver
            .ResolveContract(typeof(GameRecordModel))).Properties.Where(p => !p.Ignored && p.Readable)];

    /// <summary>
    /// The members each command kind changes, read off the command helper; a kind not listed may change any
    /// member. Every command may also create a missing currency record.
    /// </summary>
    private static readonly Dictionary<Kind, string[]> Touched = new()
    {
        [Kind.SetCoin] = [],
        [Kind.SetHeroScroll] = [],
        [Kind.SetDiamond] = [],
        [Kind.SetPvpArenaCoin] = [],
        [Kind.SetPveBanditsCoin] = [],
        [Kind.AddExploreMap] = [],
        [Kind.RemoveExploreMap] = [],
        [Kind.UpdatePvePathOfJob] = [],
        [Kind.SetUserExp] = [nameof(GameRecordModel.baseInfo)],
        [Kind.SetUserLevel] = [nameof(GameRecordModel.baseInfo)],
        [Kind.UpdateTimedRewards] = [nameof(GameRecordModel.timedRewards)],
        [Kind.UpdatePvePathOfItem] = [nameof(GameRecordModel.idleInfoPathOf)],
        [Kind.UpdatePveBanditsItem] = [nameof(GameRecordModel.pveBandits)],
        [Kind.NewHeroPuzzleCard] = [nameof(GameRecordModel.heroPuzzleCards), nameof(GameRecordModel.heroInv)],
        [Kind.UpdateMarket] = [nameof(GameRecordModel.market)],
        [Kind.SetMarketItemLimit] = [nameof(GameRecordModel.market)],
        [Kind.SetVideoSecret] = [nameof(GameRecordModel.videoSecret)],
        [Kind.SetHeroCapacity] = [nameof(GameRecordModel.heroInv)],
        [Kind.SetHeroUpgradeInfo] = [nameof(GameRecordModel.heroInv)],
        [Kind.SetHeroGear] = [nameof(GameRecordModel.heroInv), nameof(GameRecordModel.gearInv)],
        [Kind.NewGearMaterial] = [nameof(GameRecordModel.gearInv)],
        [Kind.NewHeroGear] = [nameof(GameRecordModel.gearInv)],
        [Kind.FuseHeroGear] = [nameof(GameRecordModel.gearInv)],
        [Kind.UseGearMaterials] = [nameof(GameRecordModel.gearInv)],
        [Kind.DestroyHeroGear] = [nameof(GameRecordModel.gearInv)],
        [Kind.UpdateGearCapacity] = [nameof(GameRecordModel.gearInv)],
        [Kind.SummonHeroWithPuzzleCard] = [nameof(GameRecordModel.heroInv), nameof(GameRecordModel.heroPuzzleCards)],
        [Kind.SetExploreCapacity] = [nameof(GameRecordModel.explore)],
        [Kind.AddExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.UpdateExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.RemoveExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.SetHeroExploreMissionId] = [nameof(GameRecordModel.heroInv)],
        [Kind.UpdateMiningAreaMine] = [nameof(GameRecordModel.miningArea)],
        [Kind.UpdateAchievement] = [nameof(GameRecordModel.achievements)],
        [Kind.UpdateDailyAchievement] = [nameof(GameRecordModel.dailyAchievements)],
        [Kind.UpdateDailyAchievementRefreshTime] = [nameof(GameRecordModel.nextDailyAchRefreshDate)],
        [Kind.UpdateNickname] = [nameof(GameRecordModel.nickName)],
        [Kind.UpdateUserAvatar] = [nameof(GameRecordModel.userAvatar)],
        [Kind.OnUpdatePvpArenaDefense] = [nameof(GameRecordModel.heroInv), nameof(GameRecordModel.gearInv)],
        [Kind.UpdatePveBanditsItem] = [nameof(GameRecordModel.pveBandits)],
        [Kind.AddExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.UpdateExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.RemoveExploreMission] = [nameof(GameRecordModel.explore)],
        [Kind.SetHeroExploreMissionId] = [nameof(GameRecordModel.heroInv)],
        [Kind.UpdateMiningAreaMine] = [nameof(GameRecordModel.miningArea)],
        [Kind.AddLiveInfo] = [],
    };

    /// <summary>Each member's "key":value text, in the writer's order; none for a row not written by this server run.</summary>
    private readonly string[]? parts;

    private RecordText(string json, string[]? parts)
    {
        Json = json;
        this.parts = parts;
    }

    /// <summary>The whole stored JSON.</summary>
    public string Json { get; }

    /// <summary>The text of a row as read; every member is written anew at its first change.</summary>
    public static RecordText Read(string json) => new(json, null);

    /// <summary>The stored text of the whole record.</summary>
    public static RecordText Of(GameRecordModel record) => Join(record, null, _ => true);

    /// <summary>
    /// The stored text after <paramref name="commands"/> were applied to <paramref name="record"/>, which this
    /// text described before them.
    /// </summary>
    public RecordText After(GameRecordModel record, IReadOnlyList<ServerUpdateCommand> commands)
    {
        if (parts is null || commands.Any(c => !Touched.ContainsKey(c.commandType)))
        {
            return Of(record);
        }

        var touched = new HashSet<string>(StringComparer.Ordinal) { nameof(GameRecordModel.currency) };
        foreach (ServerUpdateCommand command in commands)
        {
            touched.UnionWith(Touched[command.commandType]);
        }

        return Join(record, parts, member => touched.Contains(member.UnderlyingName!));
    }

    private static RecordText Join(GameRecordModel record, string[]? previous, Func<JsonProperty, bool> rewrite)
    {
        var parts = new string[Members.Length];
        for (int i = 0; i < Members.Length; i++)
        {
            JsonProperty member = Members[i];
            parts[i] = previous is not null && !rewrite(member) ? previous[i] : Part(record, member);
        }

        return new RecordText(Joined(parts), parts);
    }

    /// <summary>"{" part "," part ... "}" in one allocation.</summary>
    private static string Joined(string[] parts) =>
        string.Create(parts.Sum(p => p.Length) + parts.Length + 1, parts, static (text, parts) =>
        {
            text[0] = '{';
            int at = 1;
            foreach (string part in parts)
            {
                part.CopyTo(text[at..]);
                at += part.Length;
                text[at++] = ',';
            }

            text[at - 1] = '}';
        });

    private static string Part(GameRecordModel record, JsonProperty member)
    {
        object? value = member.UnderlyingName == nameof(GameRecordModel.token) ? null : member.ValueProvider!.GetValue(record);
        return JsonConvert.ToString(member.PropertyName) + ":" + DefsCore.Serialize(value);
    }
}

/*
 * Carries the answers that return whole records rather than rewards, each travelling as the data
 * of a ResponseBase envelope. Opt-in mapping writes only members with a JsonProperty key, so a
 * field added without one stays off the wire. The short keys repeat between classes: "r" holds a
 * player record, an arena, a log list or a battle record, so a reader must know the expected type
 * beforehand.
 */
using Herogrid.Shared.Core.Model;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>The whole player record and the server time at sign-in.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SignResponse
{
    [JsonProperty("r")] public GameRecordModel? recordModel;

    /// <summary>Server time in whole seconds since 1970-01-01 UTC.</summary>
    [JsonProperty("d")] public long serverDate;
}

[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaInfoResponse
{
    [JsonProperty("r")] public PvpArenaModel? arena;
}

[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaRegisterResponse
{
    [JsonProperty("r")] public PvpArenaModel? arena;
}

[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaBattleLogsResponse
{
    [JsonProperty("r")] public List<PvpArenaBattleLogItem>? logs;
}

[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaBattleRecordResponse
{
    [JsonProperty("r")] public BattleRecordModel? record;
}

[JsonObject(MemberSerialization.OptIn)]
public class BsForgeResponse
{
    [JsonProperty("g")] public HeroGearModel? gear;
}

[JsonObject(MemberSerialization.OptIn)]
public class BsFuseResponse
{
    [JsonProperty("g")] public HeroGearModel? gear;
}

[JsonObject(MemberSerialization.OptIn)]
public class BsSalvageResponse
{
    [JsonProperty("m")] public GearMaterialModel? gearMaterial;
}

/// <summary>One arena battle log: the two sides, their score changes and their avatars.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaBattleLogItem
{
    /// <summary>
    /// The digit keys are fixed names, not list positions; with Json.NET defaults a log 7 between
    /// users 10 and 20 begins {"i":7,"0":10,"1":20, and a missing avatar is written as null.
    /// </summary>
    [JsonProperty("i")] public int logId;
    [JsonProperty("0")] public int attackerId;
    [JsonProperty("1")] public int defenderId;
    [JsonProperty("2")] public int attackerScore;
    [JsonProperty("3")] public int defenderScore;
    [JsonProperty("4")] public UserAvatarModel? attackerAvatar;
    [JsonProperty("5")] public UserAvatarModel? defenderAvatar;

    /// <summary>
    /// Json.NET picks this constructor over the one with arguments, then fills the fields by key;
    /// keys absent from the JSON leave 0 or null.
    /// </summary>
    public PvpArenaBattleLogItem()
    {
    }

    public PvpArenaBattleLogItem(int logId, int attackerId, int defenderId, int attackerScore, int defenderScore,
        UserAvatarModel? attackerAvatar, UserAvatarModel? defenderAvatar)
    {
        this.logId = logId;
        this.attackerId = attackerId;
        this.defenderId = defenderId;
        this.attackerScore = attackerScore;
        this.defenderScore = defenderScore;
        this.attackerAvatar = attackerAvatar;
        this.defenderAvatar = defenderAvatar;
    }
}

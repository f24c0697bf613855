/*
 * Gives the rewarding answers one shared shape, a reward list under "r", which the battle answers
 * extend with a battle record under "b". The empty subclasses inherit both the list and the opt-in
 * mapping, so a member added to one needs its own JsonProperty to travel. The chest types at the
 * end stand outside this hierarchy and can't be handled as RewardResponseBase.
 */
using Herogrid.Shared.Core.Model;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>Base of every rewarding answer: the list of rewards granted.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class RewardResponseBase
{
    /// <summary>
    /// Starts empty, so an answer that grants nothing is written as "r":[] and a missing key reads
    /// as an empty list; an explicit null still replaces it with null.
    /// </summary>
    [JsonProperty("r")] public List<Reward>? rewards = [];
}

public class MarketPurchaseResponse : RewardResponseBase
{
}

public class MarketRefreshResponse : RewardResponseBase
{
}

public class LevelUpResponse : RewardResponseBase
{
}

public class ExploreMissionCollectResponse : RewardResponseBase
{
}

public class MiningAreaCollectResponse : RewardResponseBase
{
}

public class MiningAreaUpgradeResponse : RewardResponseBase
{
}

public class AchCollectAllResponse : RewardResponseBase
{
}

public class AchCollectDailyResponse : RewardResponseBase
{
}

public class AchCollectGeneralResponse : RewardResponseBase
{
}

public class TimedRewCollectResponse : RewardResponseBase
{
}

public class DevEmptyRewardResponse : RewardResponseBase
{
}

[JsonObject(MemberSerialization.OptIn)]
public class PvePathOfBattleResponse : RewardResponseBase
{
    [JsonProperty("b")] public BattleRecordModel? battleRecord;
}

[JsonObject(MemberSerialization.OptIn)]
public class PveBanditsBattleResponse : RewardResponseBase
{
    [JsonProperty("b")] public BattleRecordModel? battleRecord;
}

/// <summary>
/// The score key "s" does not clash with the envelope's success flag "s", because this object sits
/// one level deeper, under the envelope's "d".
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class PvpArenaBattleResponse : RewardResponseBase
{
    [JsonProperty("b")] public BattleRecordModel? battleRecord;

    /// <summary>The change of the player's arena score.</summary>
    [JsonProperty("s")] public int scoreDelta;
}

/// <summary>Kept for the protocol's vocabulary; no endpoint uses them. This list maps under its full name.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ChestOpenResponseBase
{
    [JsonProperty("rewards")] public List<Reward>? rewards = [];
}

public class ChestOpenResponse : ChestOpenResponseBase
{
}

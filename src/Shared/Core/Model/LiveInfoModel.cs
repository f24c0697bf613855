using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>The live feed's last shown positions (kept in the player record, never on the wire).</summary>
public class LiveInfoModel
{
    public enum ItemTypes
    {
        BattleLog = 0,
        PvpLeaderItem = 10,
    }

    public int lastBattleLogIndex = -1;
    public int lastPvpLeaderIndex = -1;
}

/// <summary>Base of the live-feed items.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class LiveInfoItemBaseModel
{
    [JsonProperty("bi")] public int liveInfoIndex = -1;
    [JsonProperty("bt")] public LiveInfoModel.ItemTypes type = LiveInfoModel.ItemTypes.BattleLog;
}

/// <summary>An arena battle result in the live feed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class LiveInfoBattleLogModel : LiveInfoItemBaseModel
{
    [JsonProperty("0")] public int logId;
    [JsonProperty("1")] public string? attackerNickname = "";
    [JsonProperty("2")] public string? defenderNickname = "";
    [JsonProperty("3")] public int attackerScore;
    [JsonProperty("4")] public int defenderScore;
    [JsonProperty("5")] public string? attackerAvatarJson;
    [JsonProperty("6")] public string? defenderAvatarJson;
}

/// <summary>One of the arena's best players in the live feed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class LiveInfoPvpLeaderModel : LiveInfoItemBaseModel
{
    [JsonProperty("0")] public int logId;
    [JsonProperty("1")] public int userId = -1;
    [JsonProperty("2")] public string? userAvatarJson;
    [JsonProperty("3")] public string? nickname;
    [JsonProperty("4")] public int score;
    [JsonProperty("5")] public int rank;

    private UserAvatarModel? userAvatar_;

    public LiveInfoPvpLeaderModel()
    {
    }

    public LiveInfoPvpLeaderModel(int userId, string? userAvatarJson, string? nickname, int score, int rank)
    {
        type = LiveInfoModel.ItemTypes.PvpLeaderItem;
        this.userId = userId;
        this.userAvatarJson = userAvatarJson;
        this.nickname = nickname;
        this.score = score;
        this.rank = rank;
    }

    /// <summary>The avatar read from its JSON text on first use; a text that does not read is tried again next time.</summary>
    public UserAvatarModel? UserAvatar
    {
        get
        {
            if (userAvatarJson == null)
                return null;
            return userAvatar_ ??= DefsCore.Deserialize<UserAvatarModel>(userAvatarJson);
        }
    }
}

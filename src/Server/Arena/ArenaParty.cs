using Herogrid.Server.Storage;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Arena;

/// <summary>A player's side in the arena: the placed team as a party, and what the player's entry shows.</summary>
public static class ArenaParty
{
    /// <summary>The placed heroes with their gear, the player's id, nickname and avatar; none for placements the builder refuses.</summary>
    public static BattleInfoPartyModel? Of(GameRecordModel record, IReadOnlyList<BattleHeroPlacementHeroIdModel?>? placements) =>
        BattleManager.Party<object>(null, record, Races.None, placements, record.userId, record.nickName ?? "");

    public static string? AvatarJson(GameRecordModel record) =>
        record.userAvatar is null ? null : DefsCore.Serialize(record.userAvatar);

    /// <summary>The entry with the player's current nickname and avatar.</summary>
    public static ArenaEntryRow Refreshed(ArenaEntryRow entry, GameRecordModel record)
    {
        string nickname = record.nickName ?? "";
        string? avatar = AvatarJson(record);
        return entry.Nickname == nickname && entry.AvatarJson == avatar ? entry : entry with { Nickname = nickname, AvatarJson = avatar };
    }
}

using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Client.Core.Save;

/// <summary>
/// The settings of one account: battle speed and the last team of each battle mode. Written as a pair list
/// {"Item1": race filter, "Item2": party} for Path Of, at most one pair per race filter.
/// </summary>
public class UserSettingsModel
{
    [JsonProperty("k")] public string? serverKey;
    [JsonProperty("0")] public int battleTimeScale = 1;
    [JsonProperty("1")] public List<Tuple<HeroTemplateModel.Races, BattleInfoPartyModel?>>? pvePathOfUserParties = [];
    [JsonProperty("2")] public BattleInfoPartyModel? pvpUserParty;
    [JsonProperty("3")] public BattleInfoPartyModel? pveBanditsUserParty;

    public UserSettingsModel()
    {
    }

    public UserSettingsModel(string? serverKey) => this.serverKey = serverKey;

    /// <summary>
    /// A copy of the saved Path Of team for a race filter, brought up to date with the record; none when not saved.
    /// The placement screen writes into what it is given, so only a confirmed team reaches the settings.
    /// </summary>
    public BattleInfoPartyModel? PvePathOfUserParty(HeroTemplateModel.Races raceFilter, GameRecordModel? record)
    {
        var pair = pvePathOfUserParties?.FirstOrDefault(p => p != null && p.Item1 == raceFilter);
        return pair?.Item2 == null ? null : RefreshUserParty(DefsCore.Deserialize<BattleInfoPartyModel>(DefsCore.Serialize(pair.Item2)), record);
    }

    public BattleInfoPartyModel? PvpUserParty(GameRecordModel? record) => RefreshUserParty(pvpUserParty, record);

    public BattleInfoPartyModel? PveBanditsUserParty(GameRecordModel? record) => RefreshUserParty(pveBanditsUserParty, record);

    /// <summary>Moves the race filter's pair to the end with the new party; memory only.</summary>
    public void SavePvePathOfUserParty(HeroTemplateModel.Races raceFilter, BattleInfoPartyModel? party)
    {
        if (party == null)
        {
            return;
        }

        var pairs = pvePathOfUserParties ??= [];
        int index = pairs.FindIndex(p => p != null && p.Item1 == raceFilter);
        if (index >= 0)
        {
            pairs.RemoveAt(index);
        }

        pairs.Add(Tuple.Create(raceFilter, (BattleInfoPartyModel?)party));
    }

    public void SavePvpUserParty(BattleInfoPartyModel? party)
    {
        if (party != null)
        {
            pvpUserParty = party;
        }
    }

    public void SavePveBanditsUserParty(BattleInfoPartyModel? party)
    {
        if (party != null)
        {
            pveBanditsUserParty = party;
        }
    }

    /// <summary>
    /// Brings a saved party up to date with the record: every cell whose hero is still owned takes its current
    /// id, template, level and gear (hit points stay); cells of heroes no longer owned stay as saved. The
    /// party takes the record's user id and avatar. Returns the same party.
    /// </summary>
    public static BattleInfoPartyModel? RefreshUserParty(BattleInfoPartyModel? party, GameRecordModel? record)
    {
        if (party?.placementColumns == null || record?.heroInv == null)
        {
            return party;
        }

        foreach (var column in party.placementColumns)
        {
            var cells = column?.heroes;
            if (cells == null)
            {
                continue;
            }

            foreach (var cell in cells)
            {
                if (cell != null && cell.heroId >= 0 && record.heroInv.HeroModel(cell.heroId, record) is { heroId: >= 0 } owned)
                {
                    cell.UpdateModelWith(owned);
                }
            }
        }

        party.userId = record.userId;
        party.userAvatar = record.userAvatar;
        return party;
    }
}

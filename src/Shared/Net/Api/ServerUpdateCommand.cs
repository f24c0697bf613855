/*
 * Models the entries of the envelope's "u" list, through which an answer reports changes to the
 * player record. The kind tells the receiver how to interpret the value, which travels as text
 * whether it began as a number or a string. Being a record, two commands compare equal when kind
 * and text match.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>One change of the player record pushed by the server: a kind and a value text.</summary>
[JsonObject(MemberSerialization.OptIn)]
public record ServerUpdateCommand
{
    /// <summary>
    /// With Json.NET defaults the number travels, not the name, so renaming a member leaves the
    /// wire unchanged while renumbering one breaks peers built with the old value.
    /// </summary>
    public enum CommandTypes
    {
        SetCoin = 0,
        SetHeroScroll = 50,
        SetDiamond = 100,
        SummonHeroWithPuzzleCard = 300,
        NewHeroPuzzleCard = 400,
        SetUserExp = 500,
        UpdatePvePathOfJob = 600,
        SetUserLevel = 700,
        SetHeroUpgradeInfo = 800,
        UpdatePvePathOfItem = 900,
        SetMarketItemLimit = 1000,
        NewHeroGear = 1100,
        NewGearMaterial = 1200,
        FuseHeroGear = 1300,
        UseGearMaterials = 1400,
        DestroyHeroGear = 1500,
        UpdateTimedRewards = 1600,
        SetHeroGear = 1700,
        SetPvpArenaCoin = 1800,
        OnUpdatePvpArenaDefense = 1900,
        UpdatePveBanditsItem = 2000,
        SetPveBanditsCoin = 2100,
        AddExploreMap = 2200,
        RemoveExploreMap = 2300,
        AddExploreMission = 2400,
        UpdateExploreMission = 2500,
        RemoveExploreMission = 2600,
        UpdateMiningAreaMine = 2700,
        SetHeroExploreMissionId = 2800,
        UpdateMarket = 2900,
        SetVideoSecret = 3000,
        SetHeroCapacity = 3100,
        SetExploreCapacity = 3200,
        UpdateAchievement = 3300,
        UpdateDailyAchievement = 3400,
        UpdateDailyAchievementRefreshTime = 3500,
        UpdateGearCapacity = 3600,
        UpdateNickname = 3700,
        UpdateUserAvatar = 3800,
        AddLiveInfo = 3900,
    }

    [JsonProperty("t")] public CommandTypes commandType { get; set; }
    [JsonProperty("v")] public string? v { get; set; }

    public ServerUpdateCommand()
    {
    }

    /// <summary>
    /// Formats with the invariant culture so the text does not vary with the machine's regional
    /// settings: SetCoin with 250 becomes {"t":0,"v":"250"}.
    /// </summary>
    public ServerUpdateCommand(CommandTypes commandType, int value)
    {
        this.commandType = commandType;
        v = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stores the text unchanged, null included, so the caller must already have put it in the form
    /// its kind expects.
    /// </summary>
    public ServerUpdateCommand(CommandTypes commandType, string? value)
    {
        this.commandType = commandType;
        v = value;
    }
}

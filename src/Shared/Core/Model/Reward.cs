using System.Globalization;
using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Model;

/// <summary>One reward: a type and a value text (a decimal amount or the JSON of a card or material stack).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Reward
{
    public enum Types
    {
        None = -1,
        HeroPuzzleCard = 10,
        Coin = 20,
        RawCoin = 21,
        HeroScroll = 25,
        Diamond = 30,
        UserExp = 40,
        GearMaterial = 50,
        PvpArenaCoin = 60,
        PveBanditsCoin = 70,
        ExploreMap = 80,
    }

    [JsonProperty("t")] public Types type = Types.None;
    [JsonProperty("v")] public string? val;

    public Reward()
    {
    }

    public Reward(Types type, int amount)
    {
        this.type = type;
        val = amount.ToString(CultureInfo.InvariantCulture);
    }

    public Reward(Types type, long amount)
    {
        this.type = type;
        val = amount.ToString(CultureInfo.InvariantCulture);
    }

    public Reward(HeroPuzzleCardModel card)
    {
        type = Types.HeroPuzzleCard;
        val = DefsCore.Serialize(card);
    }

    public Reward(GearMaterialModel material)
    {
        type = Types.GearMaterial;
        val = DefsCore.Serialize(material);
    }

    /// <summary>The value as a 32-bit decimal; 0 when absent or not such a number.</summary>
    public int IntVal => int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The value as a 64-bit decimal; 0 when absent or not such a number.</summary>
    public long LongVal => long.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>The value read as JSON of <typeparamref name="T"/>; none when it cannot be read.</summary>
    public T? GenericType<T>() where T : class => DefsCore.Deserialize<T>(val);
}

/// <summary>A range of one reward type inside a chest description.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class RewardRangeModel
{
    [JsonProperty("r")] public Reward.Types rewardType;
    [JsonProperty("l")] public int minCount;
    [JsonProperty("h")] public int maxCount;
    [JsonProperty("c")] public string content = "";

    public RewardRangeModel()
    {
    }

    public RewardRangeModel(Reward.Types rewardType, int minCount, int maxCount, string content)
    {
        this.rewardType = rewardType;
        this.minCount = minCount;
        this.maxCount = maxCount;
        this.content = content;
    }

    /// <summary>A count drawn from the range: <c>minCount</c> when the range is empty.</summary>
    public int RandomCount(Random random)
    {
        if (minCount >= maxCount)
            return minCount;
        return minCount + random.Next() % (maxCount - minCount) + 1;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class RarityRangeModel
{
    [JsonProperty("r")] public Rarities rarity;
    [JsonProperty("l")] public int minCount;
    [JsonProperty("h")] public int maxCount;

    public RarityRangeModel()
    {
    }

    public RarityRangeModel(Rarities rarity, int minCount, int maxCount)
    {
        this.rarity = rarity;
        this.minCount = minCount;
        this.maxCount = maxCount;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class IntRange
{
    [JsonProperty("v")] public int val;
    [JsonProperty("l")] public int minCount;
    [JsonProperty("h")] public int maxCount;

    public IntRange()
    {
    }

    public IntRange(int val, int minCount, int maxCount)
    {
        this.val = val;
        this.minCount = minCount;
        this.maxCount = maxCount;
    }
}

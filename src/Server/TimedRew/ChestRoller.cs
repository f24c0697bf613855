using System.Globalization;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.TimedRew;

/// <summary>What opening a chest grants: the reward list shown to the player and what it adds to the record.</summary>
public sealed class ChestContent
{
    public List<Reward> rewards = [];
    public long coinAdded;
    public long heroScrollsAdded;
    public List<GearMaterialModel> materials = [];
    public List<HeroPuzzleCardModel> heroCards = [];
}

/// <summary>Describes chests by the rule tables and draws their content.</summary>
public static class ChestRoller
{
    /// <summary>The chest of a chest type at a player level, as the rule tables describe it.</summary>
    public static ChestModel Describe(ChestTypes chestType, int playerLevel)
    {
        var rewardRanges = new List<RewardRangeModel>
        {
            DefsCore.STD_CHEST_RAW_COIN_RANGES(chestType, playerLevel),
            DefsCore.STD_CHEST_HERO_SCROLL_RANGES(chestType),
        };
        rewardRanges.AddRange(DefsCore.STD_CHEST_BS_MATERIAL_RANGES(chestType, playerLevel) ?? []);
        return new ChestModel(chestType, DefsCore.CHEST_HERO_CARD_RARITY_RANGES(chestType), rewardRanges, null);
    }

    /// <summary>
    /// Draws the content of <paramref name="chest"/>: every reward range once, and one stack of hero cards of a
    /// rarity drawn from the chest's hero ranges, for a template drawn by the race weights of the player's level.
    /// </summary>
    public static ChestContent Open(ChestModel chest, int playerLevel, IReadOnlyList<HeroTemplateModel> templates,
        Random random)
    {
        var content = new ChestContent();
        foreach (RewardRangeModel range in chest.rewardRanges ?? [])
        {
            int count = range.RandomCount(random);
            if (count <= 0) continue;
            switch (range.rewardType)
            {
                case Reward.Types.RawCoin:
                    content.coinAdded += DefsCore.AdjustedGoldCount(count, playerLevel);
                    content.rewards.Add(new Reward(Reward.Types.RawCoin, count));
                    break;
                case Reward.Types.HeroScroll:
                    content.heroScrollsAdded += count;
                    content.rewards.Add(new Reward(Reward.Types.HeroScroll, count));
                    break;
                case Reward.Types.GearMaterial
                    when int.TryParse(range.content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rarity):
                    var material = new GearMaterialModel((Rarities)rarity, count);
                    content.materials.Add(material);
                    content.rewards.Add(new Reward(material));
                    break;
            }
        }

        if (chest.heroRarityRanges is { Count: > 0 } rarityRanges)
        {
            RarityRangeModel rarityRange = rarityRanges[random.Next(rarityRanges.Count)];
            if (DrawTemplate(templates, rarityRange.rarity, playerLevel, random) is { } template)
            {
                var card = new HeroPuzzleCardModel { heroTemplateId = template.templateId, count = Count(rarityRange, random) };
                content.heroCards.Add(card);
                content.rewards.Add(new Reward(card));
            }
        }
        return content;
    }

    private static int Count(RarityRangeModel range, Random random) =>
        range.minCount >= range.maxCount
            ? range.minCount
            : range.minCount + random.Next() % (range.maxCount - range.minCount) + 1;

    /// <summary>A template of the rarity, weighted by the race weights open at the level; none when none is open.</summary>
    public static HeroTemplateModel? DrawTemplate(IReadOnlyList<HeroTemplateModel> templates, Rarities rarity,
        int playerLevel, Random random)
    {
        var candidates = new List<(HeroTemplateModel template, int weight)>();
        long total = 0;
        foreach (HeroTemplateModel template in templates)
        {
            if (template.rarity != rarity) continue;
            int weight = DefsCore.HERO_RACE_PERCENTAGES(playerLevel, template.race);
            if (weight <= 0) continue;
            candidates.Add((template, weight));
            total += weight;
        }
        if (total == 0) return null;
        long pick = random.NextInt64(total);
        foreach ((HeroTemplateModel template, int weight) in candidates)
        {
            if (pick < weight) return template;
            pick -= weight;
        }
        return candidates[^1].template;
    }
}

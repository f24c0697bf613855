/*
 * Checks the random content of chests: Describe builds a chest for a type and player level, Open
 * rolls its content, and DrawTemplate picks the hero behind a puzzle card. Every Random gets a
 * fixed seed, so a failure repeats on the next run. The checks therefore cover ranges and sets of
 * possible results rather than exact rolls.
 */
using Herogrid.Server.TimedRew;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Tests.TimedRew;

public class ChestRollerTests
{
    private static readonly List<HeroTemplateModel> Templates = HeroTemplateListGenerator.Generate();

    [Theory]
    [InlineData(ChestTypes.Wooden, Rarities.Common, Rarities.Uncommon)]
    [InlineData(ChestTypes.Legendary, Rarities.Legendary, Rarities.Relic)]
    public void Every_draw_stays_inside_the_ranges_of_the_chest(ChestTypes chestType, Rarities lowMaterial, Rarities highMaterial)
    {
        ChestModel chest = ChestRoller.Describe(chestType, 0);
        var allowedCardRarities = chest.heroRarityRanges!.Select(r => r.rarity).ToHashSet();
        var seenMaterials = new HashSet<Rarities>();

        // Each seed is one independent opening; 200 of them give both material rarities ample
        // chance to turn up.
        for (int seed = 0; seed < 200; seed++)
        {
            ChestContent content = ChestRoller.Open(chest, 0, Templates, new Random(seed));

            int mult = DefsCore.ChestMultiplier(chestType);
            Assert.InRange(content.coinAdded, mult * 100, mult * 200);
            Assert.Equal(mult, content.heroScrollsAdded);
            Assert.All(content.materials, m => Assert.InRange(m.count, 1, 3));
            seenMaterials.UnionWith(content.materials.Select(m => m.rarity));
            HeroPuzzleCardModel card = Assert.Single(content.heroCards);
            HeroTemplateModel template = Templates.Single(t => t.templateId == card.heroTemplateId);
            Assert.Contains(template.rarity, allowedCardRarities);
            Assert.InRange(card.count, 5, 10);
            // Each material is one reward, and the other three are the raw coin, the hero scrolls
            // and the hero card.
            Assert.Equal(content.materials.Count + 3, content.rewards.Count);
        }
        // Set equality works both ways: no other rarity may appear, and both expected ones must
        // have been seen.
        Assert.Equal(new HashSet<Rarities> { lowMaterial, highMaterial }, seenMaterials);
    }

    [Fact]
    public void Raw_coin_is_worth_more_at_higher_levels()
    {
        ChestModel chest = ChestRoller.Describe(ChestTypes.Wooden, 10);
        ChestContent content = ChestRoller.Open(chest, 10, Templates, new Random(11));

        // The reward keeps the raw amount while coinAdded holds the amount adjusted for level 10,
        // so the two must differ.
        int raw = content.rewards.Single(r => r.type == Reward.Types.RawCoin).IntVal;
        Assert.Equal(DefsCore.AdjustedGoldCount(raw, 10), content.coinAdded);
        Assert.True(content.coinAdded > raw);
    }

    /// <summary>
    /// Lightning is the late race here: absent from 600 draws at level 0, present at level 60.
    /// Force and Earth must appear at both levels.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(60, true)]
    public void Races_not_yet_open_at_the_level_are_never_drawn(int playerLevel, bool lateRacesOpen)
    {
        var drawn = new HashSet<HeroTemplateModel.Races>();
        var random = new Random(2);
        for (int i = 0; i < 600; i++)
            drawn.Add(ChestRoller.DrawTemplate(Templates, Rarities.Common, playerLevel, random)!.race);

        Assert.Equal(lateRacesOpen, drawn.Contains(HeroTemplateModel.Races.Lightning));
        Assert.Contains(HeroTemplateModel.Races.Force, drawn);
        Assert.Contains(HeroTemplateModel.Races.Earth, drawn);
    }

    /// <summary>
    /// An empty template list makes the draw return null; Open must then leave out both the card
    /// and its reward instead of failing.
    /// </summary>
    [Fact]
    public void No_template_of_the_rarity_gives_no_card()
    {
        Assert.Null(ChestRoller.DrawTemplate([], Rarities.Common, 0, new Random(1)));
        ChestContent content = ChestRoller.Open(ChestRoller.Describe(ChestTypes.Silver, 0), 0, [], new Random(1));
        Assert.Empty(content.heroCards);
        Assert.DoesNotContain(content.rewards, r => r.type == Reward.Types.HeroPuzzleCard);
    }
}

/*
 * Checks the blacksmith's shared arithmetic: the forge bar and its rarity thresholds, how many
 * pieces fit in a material row, the fuse bar and its target, and the drawing, fusing and numbering
 * of gear. The tests pass plain numbers or freshly built items to ForgeRules and GearForge and
 * compare the results with worked values. Those that draw gear seed their own Random, so a failing
 * item can be drawn again. Each test builds its own data, so they can run in any order.
 */
using Herogrid.Shared.Blacksmith;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Shared.Tests.Blacksmith;

public class ForgeRulesTests
{
    /// <summary>
    /// Tolerance for scales, anchors and fills that come from float division; a fill cut to exactly
    /// 1 can be compared without it.
    /// </summary>
    private const float Precision = 1e-5f;

    /// <summary>Forge value, rarity reached, the required values of the shown marks, the bar's scale and its fill.</summary>
    public static TheoryData<int, Rarities, int[], float, float> Bars() => new()
    {
        { 0, Rarities.None, [3], 3.3f, 0f },
        { 2, Rarities.None, [3], 3.3f, 2 / 3.3f },
        { 3, Rarities.Common, [3, 12], 13.2f, 3 / 13.2f },
        { 5, Rarities.Common, [3, 12], 13.2f, 5 / 13.2f },
        { 12, Rarities.Uncommon, [3, 12, 18], 19.8f, 12 / 19.8f },
        { 35, Rarities.Legendary, [3, 12, 18, 24, 30, 36], 39.6f, 35 / 39.6f },
        { 36, Rarities.Relic, [3, 12, 18, 24, 30, 36], 39.6f, 36 / 39.6f },
        { 40, Rarities.Relic, [3, 12, 18, 24, 30, 36], 39.6f, 1f },
    };

    /// <summary>
    /// The bar ends a tenth past the last shown mark: at value 5 the marks 3 and 12 show, the scale
    /// is 12 * 1.1 = 13.2 and the fill is 5 / 13.2. From 30 on there is no further mark to add, so
    /// the scale stays 39.6, and 40 / 39.6 is cut to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bars))]
    public void Forge_bar_shows_the_marks_up_to_the_next_threshold(int forgeValue, Rarities reached, int[] shown, float scale, float fill)
    {
        ForgeBar bar = ForgeRules.ForgeBar(forgeValue);

        Assert.Equal(reached, bar.Reached);
        Assert.Equal(scale, bar.Scale, Precision);
        Assert.Equal(fill, bar.Fill, Precision);
        // Hidden marks are in the list too, in the order of the material rarities, so the index
        // below is also the threshold's rank.
        Assert.Equal(ForgeRules.MaterialRarities, bar.Marks.Select(m => m.Rarity));
        Assert.Equal(shown.Length, bar.Marks.Count(m => m.Shown));
        for (int i = 0; i < bar.Marks.Count; i++)
        {
            ForgeBarMark mark = bar.Marks[i];
            Assert.Equal(i < shown.Length, mark.Shown);
            // A hidden mark is parked at the end of the bar, at 1; a shown one sits at its share
            // of the scale, such as 3 / 13.2.
            Assert.Equal(i < shown.Length ? shown[i] / scale : 1f, mark.Anchor, Precision);
        }

        // Forging opens with the first threshold: 2 reaches no rarity and is refused, 3 reaches
        // Common.
        Assert.Equal(reached != Rarities.None, ForgeRules.CanForge(forgeValue));
    }

    /// <summary>
    /// The count is the room left under the target divided by the multiplier, rounded down and held
    /// between 0 and the owned pieces: (18 - 0) / 4 gives 4. A multiplier of 0 or less cannot
    /// divide, so the current count comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 36, 0, 4, 5, 5)] // limited by what is owned
    [InlineData(0, 36, 20, 1, 50, 16)] // fills up to the top threshold
    [InlineData(3, 36, 31, 6, 10, 0)] // 5 left do not make one Rare
    [InlineData(2, 36, 40, 4, 10, 0)] // already past the target
    [InlineData(0, 18, 0, 4, 10, 4)] // fuse target 18: 16, unreached
    [InlineData(0, 18, 16, 1, 10, 2)]
    [InlineData(7, 36, 0, 0, 10, 7)] // no multiplier: the row stays as it was
    [InlineData(7, 36, 0, -3, 10, 7)]
    [InlineData(0, 36, 0, 12, -2, 0)]
    public void Fill_puts_as_many_pieces_as_fit_under_the_target(int current, int target, long others, int multiplier, int owned, int count) =>
        Assert.Equal(count, ForgeRules.FillCount(current, target, others, multiplier, owned));

    [Fact]
    public void Fuse_bar_reaches_the_next_mark_exactly_at_the_fuse_target()
    {
        // This ring's fuse target is 18, so a value of 18 lands on the mark and 12 lands at two
        // thirds of it.
        var rare = new HeroGearModel(1, GearTypes.Ring, 2, Rarities.Rare);
        const float nextMark = 0.8f;

        FuseBar reached = ForgeRules.FuseBar(rare, 18, nextMark);
        FuseBar short1 = ForgeRules.FuseBar(rare, 12, nextMark);

        // The texts count levels from one, so stored level 2 reads as 3 with 4 to come.
        Assert.Equal(("3", "4", Rarities.Rare), (reached.CurrentLevelText, reached.NextLevelText, reached.FillRarity));
        Assert.Equal(nextMark, reached.Fill, Precision);
        Assert.Equal(Rarities.None, short1.FillRarity);
        Assert.Equal(2 / 3f * nextMark, short1.Fill, Precision);
        // 100 / 18 * 0.8 would be about 4.4, so the fill is cut to a full bar.
        Assert.Equal(1f, ForgeRules.FuseBar(rare, 100, nextMark).Fill);
        Assert.Equal(80, ForgeRules.FuseTarget(new HeroGearModel(2, GearTypes.Amulet, 12, Rarities.Epic)));
    }

    [Fact]
    public void Fuse_bar_without_an_item_reads_question_marks_in_black()
    {
        FuseBar bar = ForgeRules.FuseBar(null, 0, 0.8f);

        Assert.Equal(("?", "?", 0f, Rarities.None), (bar.CurrentLevelText, bar.NextLevelText, bar.Fill, bar.FillRarity));
        // Without an item there is no target, so even a value of 100 does not allow a fuse.
        Assert.Null(ForgeRules.FuseFillTarget(null));
        Assert.False(ForgeRules.CanFuse(null, 100));
    }

    [Theory]
    [InlineData(Rarities.Rare, 2, 17, false)]
    [InlineData(Rarities.Rare, 2, 18, true)]
    [InlineData(Rarities.None, 0, 0, false)] // no fuse target: never fused for free
    [InlineData(Rarities.Common, -1, 100, false)]
    public void An_item_fuses_once_its_positive_target_is_reached(Rarities rarity, int level, long forgeValue, bool fuses)
    {
        var gear = new HeroGearModel(1, GearTypes.Ring, level, rarity);

        Assert.Equal(fuses, ForgeRules.CanFuse(gear, forgeValue));
        // The one row that fuses is a Rare item, so the expected colour can be written as Rare
        // instead of the row's own rarity.
        Assert.Equal(fuses ? Rarities.Rare : Rarities.None, ForgeRules.FuseBar(gear, forgeValue, 0.5f).FillRarity);
        // Dividing by a target of 0 would give NaN or infinity, so the fill has to be guarded for
        // the rows without a positive target.
        Assert.True(float.IsFinite(ForgeRules.FuseBar(gear, forgeValue, 0.5f).Fill));
    }

    [Fact]
    public void Forge_value_does_not_wrap_and_rows_look_as_their_counts()
    {
        // A Common piece is worth 1 and a Relic piece 12, which makes 30; the nine None pieces add
        // nothing.
        Assert.Equal(6 * 1L + 2 * 12, ForgeRules.ForgeValue([(Rarities.Common, 6), (Rarities.Relic, 2), (Rarities.None, 9)]));
        // The product is 25,769,803,764, beyond an int, so the multiplication itself must be done
        // in long.
        Assert.Equal(12L * int.MaxValue, ForgeRules.ForgeValue([(Rarities.Relic, int.MaxValue)]));
        Assert.Equal(Rarities.Relic, ForgeRules.ReachedRarity(12L * int.MaxValue));
        // The arguments are owned, then used: owning none decides the look first, and only then
        // does the used count matter.
        Assert.Equal(
            [MaterialRowLook.NoMaterial, MaterialRowLook.Unused, MaterialRowLook.Used],
            [ForgeRules.RowLook(0, 0), ForgeRules.RowLook(12, 0), ForgeRules.RowLook(12, 3)]);
        Assert.Equal("3/12", ForgeRules.RowText(12, 3));
    }

    [Theory]
    [InlineData(Rarities.Common, 1)]
    [InlineData(Rarities.Uncommon, 2)]
    [InlineData(Rarities.Rare, 3)]
    [InlineData(Rarities.Epic, 4)]
    [InlineData(Rarities.Legendary, 5)]
    [InlineData(Rarities.Relic, 6)]
    public void A_forged_item_has_its_rarity_s_count_of_base_properties(Rarities rarity, int properties)
    {
        // Which slots get a property depends on the draw, so several seeds are tried; their number
        // must not vary with the seed.
        for (int seed = 0; seed < 20; seed++)
        {
            HeroGearModel gear = GearForge.Draw(9, GearTypes.Amulet, rarity, new Random(seed));

            Assert.Equal((9, GearTypes.Amulet, 0, rarity, -1, DefsCore.BS_GEAR_HP_BASE),
                (gear.gearId, gear.gearType, gear.level, gear.rarity, gear.heroId, gear.hp));
            // A slot without a property holds 0, so the nonzero slots of both arrays together are
            // the item's properties.
            int[] damages = [.. gear.damages!.Where(v => v != 0)], resistances = [.. gear.resistances!.Where(v => v != 0)];
            Assert.Equal(properties, damages.Length + resistances.Length);
            Assert.All(damages, v => Assert.Equal(DefsCore.BS_GEAR_DAMAGE_BASE, v));
            Assert.All(resistances, v => Assert.Equal(DefsCore.BS_GEAR_RESISTANCE_BASE, v));
            Assert.Equal(DefsCore.Serialize(gear), DefsCore.Serialize(GearForge.Draw(9, GearTypes.Amulet, rarity, new Random(seed))));
        }
    }

    [Fact]
    public void A_fused_forged_item_is_its_bases_plus_one_delta()
    {
        HeroGearModel gear = GearForge.Draw(1, GearTypes.Ring, Rarities.Relic, new Random(3));

        gear.Fuse();

        Assert.Equal((1, DefsCore.BS_GEAR_HP_BASE + DefsCore.BS_GEAR_HP_DELTA), (gear.level, gear.hp));
        // Empty slots must stay 0 through the fuse: one that grew would hold the delta alone, pass
        // the filter and fail here.
        Assert.All(gear.damages!.Where(v => v != 0), v => Assert.Equal(DefsCore.BS_GEAR_DAMAGE_BASE + DefsCore.BS_GEAR_DAMAGE_DELTA, v));
        Assert.All(gear.resistances!.Where(v => v != 0),
            v => Assert.Equal(DefsCore.BS_GEAR_RESISTANCE_BASE + DefsCore.BS_GEAR_RESISTANCE_DELTA, v));
    }

    [Fact]
    public void Gear_ids_are_never_reused_after_an_item_is_destroyed()
    {
        var inventory = new GearInventoryModel();
        // Asking for an id does not use it up; the same 0 is handed out again below, and AddGear
        // is what moves the counter on.
        Assert.Equal(0, GearForge.NextGearId(inventory));

        inventory.AddGear(new HeroGearModel(GearForge.NextGearId(inventory)!.Value, GearTypes.Ring, 0, Rarities.Common));
        inventory.AddGear(new HeroGearModel(GearForge.NextGearId(inventory)!.Value, GearTypes.Ring, 0, Rarities.Common));
        inventory.DestroyGear(inventory.GearModel(1));

        // Id 1 is gone from the list, yet lastGearId still remembers it, so the next id is 2.
        Assert.Equal((1, 2), (inventory.lastGearId, GearForge.NextGearId(inventory)));
        // Here the counter lags behind the list, so the highest id held, 8, decides.
        var stale = new GearInventoryModel { lastGearId = 3, gears = [new HeroGearModel(8, GearTypes.Amulet, 0, Rarities.Rare)] };
        Assert.Equal(9, GearForge.NextGearId(stale));
        // There is no id after int.MaxValue, so the result is null and not a wrapped negative
        // number.
        Assert.Null(GearForge.NextGearId(new GearInventoryModel { lastGearId = int.MaxValue }));
    }
}

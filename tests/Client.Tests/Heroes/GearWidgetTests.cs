/*
 * Checks the widgets that draw one item's picture, its stat lines and the comparison of current
 * with next values. The widget tests create their widget on the canvas of a UiWorld, fill it
 * through its Init method and read the texts and colours from its ui view. The comparison gets its
 * numbers from a StatsInfoContModel, which is also checked on its own without any UI. Ring
 * supplies a fresh sample item on each call, so a test may change its copy freely.
 */
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Tests.Heroes;

public sealed class GearWidgetTests
{
    /// <summary>
    /// The sample has fire attack 200 and ice resistance 100, and its hit points are set to 0.
    /// Tests that need other values set them on the returned ring, and the expected numbers below
    /// build on these.
    /// </summary>
    private static HeroGearModel Ring(int level = 3)
    {
        var ring = new HeroGearModel(12, GearTypes.Ring, level, Rarities.Legendary) { hp = 0 };
        ring.AttackFire = 200;
        ring.ResistanceIce = 100;
        return ring;
    }

    [Fact]
    public void The_image_widget_draws_art_rarity_level_and_frame_and_resets_to_nothing()
    {
        using var ui = new UiWorld();
        var widget = GearImageInfoController.Create(ui.Canvas, "gear", 200);
        ui.Host.Step();

        // Level 4 reads "5", as levels are shown counted from 1. Art is looked up by item type and
        // rarity, the background colour by rarity alone.
        widget.InitGearImageInfo(Ring(4), true);
        Assert.Equal("5", widget.ui.textGearLevel.Value);
        Assert.Same(ui.Lookups!.GetHeroGearRingSprite(Rarities.Legendary), widget.ui.imageGear.Sprite);
        Assert.Equal(ui.Lookups.GetRarityColor(Rarities.Legendary), widget.ui.imageRarity.Color);
        Assert.True(widget.ui.goImageSelectedFrame.ActiveSelf);

        // Reset writes a plain "0", which no item shows, because an item of level 0 reads "1". The
        // background turns fully transparent and the picture's node is switched off, not just
        // emptied.
        widget.ui.ResetGearImageInfo();
        Assert.Null(widget.ui.imageGear.Sprite);
        Assert.False(widget.ui.imageGear.Node.ActiveSelf);
        Assert.Equal(new Color(0, 0, 0, 0), widget.ui.imageRarity.Color);
        Assert.Equal("0", widget.ui.textGearLevel.Value);
    }

    [Fact]
    public void The_stats_widget_writes_each_value_in_its_stat_colour_and_the_items_own_totals()
    {
        using var ui = new UiWorld();
        var widget = GearStatsInfoController.Create(ui.Canvas, "stats", 600);
        ui.Host.Step();
        var gear = Ring();
        gear.hp = 120;
        // Shadow and lightning get values of their own on top of fire 200 and ice 100. They appear
        // in their lines, yet the totals below stay at 200 and 100, because the widget writes the
        // item's own AttackTotal and ResistanceTotal and does not add up the lines. The comparison
        // model sums differently; see the last test.
        gear.AttackShadow = 70;
        gear.ResistanceLightning = 30;

        widget.InitGearStatInfo(gear);

        var view = widget.ui;
        // Expected colours come from the same lookup service the widget uses, so a changed palette
        // does not break the test.
        Color Of(TextColorTypes type) => ui.Lookups!.GetTextColor(type);
        Assert.Equal(("120", Of(TextColorTypes.StatHp)), (view.infoDetailHp.textDetail.Value, view.infoDetailHp.imageDetail.Color));
        Assert.Equal(("200", Of(TextColorTypes.StatFire)), (view.infoDetailAttackFire.textDetail.Value, view.infoDetailAttackFire.textDetail.Color));
        Assert.Equal(("100", Of(TextColorTypes.StatIce)), (view.infoDetailResistanceIce.textDetail.Value, view.infoDetailResistanceIce.imageDetail.Color));
        Assert.Equal(("0", Of(TextColorTypes.StatPhysical)), (view.infoDetailAttackPhysical.textDetail.Value, view.infoDetailAttackPhysical.textDetail.Color));
        Assert.Equal("70", view.infoDetailAttackShadow.textDetail.Value);
        Assert.Equal(gear.AttackTotal.ToString(System.Globalization.CultureInfo.InvariantCulture), view.textAttackTotal.Value);
        Assert.Equal("200", view.textAttackTotal.Value);
        Assert.Equal("100", view.textResistanceTotal.Value);

        view.ResetGearStatInfo();
        // Reset must reach the hit point line and all attack and resistance lines, in value and in
        // colour, or a reused widget would keep colours from the last item.
        Assert.All([view.infoDetailHp, .. view.AttackLines, .. view.ResistanceLines], line =>
            Assert.Equal(("0", Of(TextColorTypes.Default)), (line.textDetail.Value, line.imageDetail.Color)));
        Assert.Equal(("0", "0"), (view.textAttackTotal.Value, view.textResistanceTotal.Value));
        // InitUI writes the captions, which are separate from the values and are not part of
        // filling in an item.
        view.InitUI();
        Assert.Equal(("Hp:", "Attacks:", "Resistances:"), (view.textHp.Value, view.textAttacks.Value, view.textResistances.Value));
    }

    /// <summary>
    /// The lookup service is optional for the stat lines: without it the colour falls back to white
    /// and the values are still written.
    /// </summary>
    [Fact]
    public void Stat_lines_are_white_without_the_lookup_service()
    {
        using var ui = new UiWorld(withLookups: false);
        var widget = GearStatsInfoController.Create(ui.Canvas, "stats", 600);
        ui.Host.Step();
        widget.InitGearStatInfo(Ring());
        Assert.Equal(Color.White, widget.ui.infoDetailAttackFire.textDetail.Color);
    }

    [Fact]
    public void A_level_3_ring_compares_with_its_next_fuse_and_the_ring_itself_stays_as_it_was()
    {
        using var ui = new UiWorld();
        var panel = StatsInfoController.Create(ui.Canvas, "compare", 700);
        var ring = Ring();
        ring.AttackShadow = 40;
        // The whole ring is serialized before the panel sees it and compared again afterwards, so
        // a next stage worked out on the ring itself would show up in any serialized field.
        var json = Shared.Core.Rules.DefsCore.Serialize(ring);

        panel.InitController(new StatsInfoContModel(ring, true));

        var view = panel.ui;
        Assert.Equal("<color=#BEB5B6>0</color><color=green>+0</color>", view.textHpValue.Value);
        // Fire gains 50 and the total gains 100, so the other 50 falls to the remaining attack
        // elements, of which only shadow with 40 is above 0. The gain is thus not a fixed
        // percentage of the value. Elements at 0, such as lightning resistance, stay at 0. The
        // current total of 240 includes shadow.
        Assert.Equal("<color=#BEB5B6>200</color><color=green>+50</color>", view.textAttackFire.Value);
        Assert.Equal("<color=#BEB5B6>100</color><color=green>+25</color>", view.textResistanceIce.Value);
        Assert.Equal("<color=#BEB5B6>240</color><color=green>+100</color>", view.textAttackTotal.Value);
        Assert.Equal("<color=#BEB5B6>0</color><color=green>+0</color>", view.textResistanceLightning.Value);
        Assert.Equal(json, Shared.Core.Rules.DefsCore.Serialize(ring));
        Assert.Equal("200+50", Engine.Ui.RichText.Strip(view.textAttackFire.Value));
    }

    [Fact]
    public void Without_the_next_values_only_the_current_ones_show_and_a_loss_reads_plus_minus()
    {
        using var ui = new UiWorld();
        var panel = StatsInfoController.Create(ui.Canvas, "compare", 700);
        // With false as second argument the green part is left out completely, not written as +0.
        panel.InitController(new StatsInfoContModel(Ring(), false));
        Assert.Equal("<color=#BEB5B6>200</color>", panel.ui.textAttackFire.Value);

        panel.InitController(new StatsInfoContModel
        {
            current = new StatsInfoContItemModel { hp = 50 },
            next = new StatsInfoContItemModel { hp = 45 },
        });
        // The panel puts a plus sign in front of next minus current, whatever its sign: 45 - 50 =
        // -5 gives "+-5", in the same green as a gain.
        Assert.Equal("<color=#BEB5B6>50</color><color=green>+-5</color>", panel.ui.textHpValue.Value);
    }

    [Fact]
    public void No_item_compares_as_zeros_and_a_hero_compares_with_itself_one_level_up_below_its_cap()
    {
        // The cast picks the constructor for items, because a bare null would fit the one for
        // heroes as well. Both current and next exist and hold zeros, so a panel needs no null
        // check for them.
        var empty = new StatsInfoContModel((HeroGearModel?)null, true);
        Assert.Equal((0, 0, 0, 0), (empty.current.hp, empty.next.hp, empty.current.AttackTotal, empty.next.ResistanceTotal));

        var templates = HeroTemplateRegistry.BuiltIn();
        var hero = new HeroModel { heroId = 3, templateId = 39, level = 10, Templates = templates };
        hero.gearSet!.RightRing0 = Ring();
        var model = new StatsInfoContModel(hero, true);
        var up = new HeroModel { templateId = 39, level = 11, Templates = templates };
        Assert.Equal(hero.HpCap, model.current.hp);
        // The next values are those of a hero one level higher wearing the same gear: the
        // template's fire attack at level 11 plus the ring's 200. The hero passed in keeps level
        // 10, so the step is not taken on it.
        Assert.Equal(up.AttackFire + 200, model.next.attackFire);
        Assert.Equal(10, hero.level);

        // Level 24 is the cap of the first star. There is no next level to preview there, so next
        // equals current.
        hero.level = 24;
        Assert.Equal(new StatsInfoContModel(hero, true).current.hp, new StatsInfoContModel(hero, true).next.hp);
    }

    [Fact]
    public void The_comparison_totals_count_all_eight_elements()
    {
        // Distinct powers of two give each missing element its own wrong sum; without shadow the
        // attack total would be 11 instead of 15. Shadow and lightning count here, unlike in the
        // item's own totals shown by the stats widget.
        var row = new StatsInfoContItemModel { attackPhysical = 1, attackAir = 2, attackShadow = 4, attackLightning = 8, resistanceLightning = 3 };
        Assert.Equal((15, 3), (row.AttackTotal, row.ResistanceTotal));
    }
}

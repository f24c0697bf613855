/*
 * Checks the stat bars and gear slots of the hero info screen. The stats tests feed HeroInfoStats
 * small hand-made records to pin the maxima and the fill rule, then open the whole screen to see
 * both reach the bars. The gear tests open the screen on a prepared record, use slots and follow
 * where each leads: a worn item to the detail popup, an empty slot to the picker. Records have to
 * be prepared before the screen opens, or the screen refreshed afterwards.
 */
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Screens;
using Herogrid.Shared.Core.Model;
using static Herogrid.Client.Tests.Heroes.HeroScreen;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Tests.Heroes;

public sealed class HeroInfoStatsTests
{
    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();

    /// <summary>
    /// Builds a record holding only heroes and gear. The registry must be attached too, because
    /// heroes store a template id and their stats are looked up through it.
    /// </summary>
    private static GameRecordModel Record(IEnumerable<HeroModel> heroes, params HeroGearModel[] gear)
    {
        var record = new GameRecordModel
        {
            heroInv = new HeroInventoryModel { heroes_ = [.. heroes] },
            gearInv = new GearInventoryModel { gears = [.. gear] },
        };
        record.Templates = Templates;
        return record;
    }

    /// <summary>
    /// Hit points of a template at a level without gear. The default template has to be the one
    /// that Hero uses by default, since the tests compare the two.
    /// </summary>
    private static int CoreHp(int level, int templateId = 39) => Templates.HeroTemplate(templateId).coreStats!.HpCap(level);

    /// <summary>
    /// Maxima are taken at the top level of the winner's star. The plain hero at level 30 leads to
    /// 49 and the geared one at level 10 to 24, so the result reveals which of the two was picked.
    /// </summary>
    [Theory]
    [InlineData(false, 49)]
    [InlineData(true, 24)]
    public void Of_two_heroes_tied_on_hit_points_the_earlier_one_gives_the_maximum(bool gearedFirst, int capOfMaximum)
    {
        // The amulet adds exactly the hit points that separate level 10 from level 30, which makes
        // the tie. The item names its wearer and the hero's gear set names the item, so both links
        // are set.
        var amulet = new HeroGearModel(1, GearTypes.Amulet, 0, Rarities.Common) { hp = CoreHp(30) - CoreHp(10), heroId = 2 };
        var plain = Hero(1, 30);
        var geared = Hero(2, 10);
        geared.gearSet!.amuletId_ = 1;
        var record = Record(gearedFirst ? [geared, plain] : [plain, geared], amulet);

        // Confirms the tie first; without it the next check would say nothing about order.
        Assert.Equal(record.heroInv!.HeroModel(1, record)!.HpCap, record.heroInv.HeroModel(2, record)!.HpCap);
        Assert.Equal(CoreHp(capOfMaximum), HeroInfoStats.FindMaxima(record).Hp);
    }

    [Fact]
    public void The_maxima_are_the_strongest_owned_heroes_at_the_top_of_their_star_without_gear()
    {
        var record = Record([Hero(1, 3, templateId: 0), Hero(2, 60, templateId: 39), Hero(3, 10, templateId: 203)]);
        // Level 60 lies in the star that ends at 74, so the expected maxima are those of a bare
        // hero with this template at 74.
        var strongest = new HeroModel(Templates.HeroTemplate(39)) { level = 74 };
        var heroes = Enumerable.Range(0, 3).Select(i => record.heroInv!.HeroModelByIndex(i, record)!).ToList();
        // Makes sure that hero 2 leads in all three stats, so one expected hero can stand for all
        // three maxima.
        Assert.All(new Func<HeroModel, int>[] { h => h.HpCap, h => h.AttackTotal, h => h.ResistanceTotal }, stat => Assert.Equal(2, heroes.MaxBy(stat)!.heroId));

        var maxima = HeroInfoStats.FindMaxima(record);

        Assert.Equal((strongest.HpCap, strongest.AttackTotal, strongest.ResistanceTotal), maxima);
    }

    public static TheoryData<string, GameRecordModel?> NoStrongestHero => new()
    {
        { "no record", null },
        { "no heroes", Record([]) },
        { "heroes of templates the list does not know", Record([Hero(1, 10, templateId: 9999), Hero(2, 0, templateId: -5)]) },
    };

    [Theory]
    [MemberData(nameof(NoStrongestHero))]
    public void Without_any_owned_hero_holding_a_positive_value_the_maxima_are_0(string what, GameRecordModel? record)
    {
        // The tuples are compared with == so that the case name can be passed as the failure
        // message.
        Assert.True(HeroInfoStats.FindMaxima(record) == (0, 0, 0), what);
    }

    /// <summary>
    /// 5 of 10 gives 0.5, 20 of 10 is held at 1 and -3 of 10 at 0. A maximum of 0.5 gives 0 even
    /// for a value of 5, while a maximum of exactly 1 is already divided by.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, 0.5f, 0f)]
    [InlineData(-3f, 10f, 0f)]
    [InlineData(20f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 1f, 1f)]
    public void The_fill_rule_is_a_share_of_the_maximum_between_0_and_1_and_0_below_a_maximum_of_1(float value, float max, float fill)
    {
        Assert.Equal(fill, HeroInfoStats.GetFillValue(value, max));
    }

    [Fact]
    public void A_hero_whose_gear_lifts_it_above_the_maximum_has_a_full_bar_whose_own_part_is_what_the_gear_leaves()
    {
        // Chosen so that the hero's own hit points plus the gear pass the maximum by half of
        // CoreHp(0). If CoreHp(0) were 200 and CoreHp(24) 1000, the gear would give 900 and the
        // total would be 1100.
        var gearHp = CoreHp(24) - CoreHp(0) / 2;
        using var screen = new HeroScreen(record =>
        {
            Player(1000, 0, Hero(1, 0))(record);
            record.gearInv!.AddGear(new HeroGearModel(1, GearTypes.Amulet, 0, Rarities.Epic) { hp = gearHp, heroId = 1 });
            record.heroInv!.DictHeroModel(1)!.gearSet!.amuletId_ = 1;
        });
        screen.Open();
        var hp = screen.Info.stats.hp;
        // Held as a float so that the division below is not an integer one.
        float max = CoreHp(24);

        Assert.Equal(max, screen.Info.stats.Maxima.Hp);
        Assert.Equal(1f, hp.imageFillTotal.FillAmount);
        // The base part is the capped total less the gear's share, not the bare hero's own share.
        // With 900 of gear against 1000 it is 0.1, although the hero alone would reach 0.2.
        Assert.Equal(1 - gearHp / max, hp.imageFillBase.FillAmount, 4);
        // Only the bar is capped; the text shows the full sum.
        Assert.Equal((CoreHp(0) + gearHp).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Info.stats.textValueHp.Value);
    }

    [Fact]
    public void Without_a_pending_step_the_next_fill_is_the_hero_without_gear_and_a_step_raises_it()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open();
        var hero = screen.Info.HeroModelCurrent!;
        var stats = screen.Info.stats;
        // The same template and level without a gear set, as the reference for what the next fill
        // should show.
        var bare = new HeroModel(hero.Template) { level = hero.level };

        // The hero must wear something that gives hit points, or the fills with and without gear
        // could not be told apart.
        Assert.True(hero.gearSet!.Hp > 0);
        Assert.Equal(HeroInfoStats.GetFillValue(bare.HpCap, stats.Maxima.Hp), stats.hp.imageFillNext.FillAmount);
        Assert.Equal(stats.hp.imageFillTotal.FillAmount - HeroInfoStats.GetFillValue(hero.gearSet.Hp, stats.Maxima.Hp),
            stats.hp.imageFillBase.FillAmount, 5);
        Assert.Equal(HeroInfoStats.GetFillValue(bare.AttackFire, stats.Maxima.Attack), stats.attacks[1].imageFillNext.FillAmount);

        var before = stats.attackTotal.imageFillNext.FillAmount;
        // The click leaves a step pending, and the next fill must then show the hero after that
        // step.
        screen.Info.levelUp.OnBtnLevelUpClick();
        Assert.True(stats.attackTotal.imageFillNext.FillAmount > before);
    }

    [Fact]
    public void The_icons_take_the_hit_point_and_element_colours()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open();
        var lookups = UIResourceManager.Of(screen.World)!;

        Assert.Equal(lookups.GetTextColor(TextColorTypes.StatHp), screen.Info.stats.imageIconHp.Color);
        // The stat rows are indexed by element: 1 is fire and 7 is lightning.
        Assert.Equal(lookups.GetTextColor(TextColorTypes.StatFire), screen.Info.stats.attacks[1].imageIcon!.Color);
        Assert.Equal(lookups.GetTextColor(TextColorTypes.StatLightning), screen.Info.stats.resistances[7].imageIcon!.Color);
    }
}

public sealed class HeroInfoGearSlotTests
{
    [Fact]
    public void The_slots_show_the_worn_items_with_their_levels_and_empty_slots_faintly()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open();
        var slots = screen.Info.uIGearSelect;

        Assert.True(slots.itemAmulet.goLevel.ActiveSelf);
        Assert.Equal("5", slots.itemAmulet.textLevel.Value);
        Assert.Equal(Engine.Drawing.Color.White, slots.itemAmulet.imageGear.Color);
        // The slot's index counts through the rings, left before right, so the first right ring is
        // 2.
        Assert.Equal((GearTypes.Ring, 2, 5), (slots.itemRightRing0.gearType, slots.itemRightRing0.gearIndex, slots.itemRightRing0.gear!.gearId));
        Assert.False(slots.itemLeftRing1.goLevel.ActiveSelf);
        // An empty slot keeps a sprite and is only tinted differently, so the player still sees
        // what belongs there.
        Assert.Equal(slots.colorUnselectedGear, slots.itemLeftRing1.imageGear.Color);
        Assert.NotNull(slots.itemLeftRing1.imageGear.Sprite);
    }

    [Fact]
    public void A_hero_without_a_gear_set_after_a_geared_one_shows_five_empty_slots()
    {
        using var screen = new HeroScreen(record =>
        {
            ScreenFixture.HeroesAndGear(record);
            // Set before the screen opens, so hero 1 is drawn with gear first and the null set is
            // met only on moving to hero 2.
            record.heroInv!.DictHeroModel(2)!.gearSet = null;
        });
        screen.Open();
        // Shows that there was a level badge to clear, so the empty slots below are the work of
        // the switch.
        Assert.True(screen.Info.uIGearSelect.itemAmulet.goLevel.ActiveSelf);

        screen.Click(screen.Info.ui.btnNextHero);

        Assert.Equal(2, screen.Info.HeroModelCurrent!.heroId);
        var slots = screen.Info.uIGearSelect;
        Assert.All([slots.itemAmulet, slots.itemLeftRing0, slots.itemLeftRing1, slots.itemRightRing0, slots.itemRightRing1],
            slot => Assert.Equal((false, null), (slot.goLevel.ActiveSelf, slot.gear)));
        Assert.Empty(screen.Errors);
    }

    [Fact]
    public void A_filled_slot_opens_the_detail_popup_on_its_item_and_close_hides_it()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open();
        var popup = screen.Info.uIGearSelect.gearInfo;

        Assert.True(screen.Host.Click(screen.Info.uIGearSelect.itemRightRing0.Node));
        screen.Host.Step();

        Assert.True(popup.IsVisible);
        Assert.Equal((5, 2), (popup.gearModel!.gearId, popup.gearIndex));
        Assert.Equal("1", popup.gearImage.ui.textGearLevel.Value);
        Assert.Equal("150", popup.gearStats.ui.infoDetailHp.textDetail.Value);
        Assert.True(popup.ui.btnFuse.Node.ActiveSelf);
        screen.Click(popup.ui.btnClose);
        Assert.False(popup.IsVisible);
        // Opening and closing the popup only displays the item, so no request may go out.
        Assert.True(screen.NothingSent);
    }

    [Fact]
    public void An_empty_amulet_slot_opens_the_picker_on_the_free_amulets_only()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        // Index 1 opens the second hero, whose amulet slot is empty.
        screen.Open(index: 1);

        Assert.True(screen.Host.Click(screen.Info.uIGearSelect.itemAmulet.Node));
        screen.Host.Step(3);

        Assert.True(screen.Picker.IsControllerVisible);
        Assert.False(screen.Info.uIGearSelect.gearInfo.IsVisible);
        Assert.Equal([2, 3], screen.Picker.gears.Select(g => g.gearId));
        // Amulets are offered, while rings and items in use are not. The selected id of -1 below
        // means that nothing is chosen yet.
        Assert.Equal([false, true, false], [screen.Picker.Model.showInUseGears, screen.Picker.Model.isAmuletsVisible, screen.Picker.Model.isRingsVisible]);
        Assert.Equal(-1, screen.Picker.Model.selectedGearId);
        Assert.Null(screen.Picker.Model.onCancelClick);
    }

    [Fact]
    public void A_ring_slot_holding_an_item_without_an_id_counts_as_empty()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open(index: 1);
        // The item has a kind and a level but no id was given, and that alone makes the slot count
        // as empty.
        screen.Info.HeroModelCurrent!.gearSet!.RightRing1 = new HeroGearModel { gearType = GearTypes.Ring, level = 3 };
        // The model was changed behind the screen's back, so the slots have to be redrawn before
        // they are read.
        screen.Info.uIGearSelect.RefreshScreen();
        Assert.False(screen.Info.uIGearSelect.itemRightRing1.goLevel.ActiveSelf);

        screen.Info.uIGearSelect.itemRightRing1.OnBtnClick();
        screen.Host.Step(3);

        Assert.True(screen.Picker.IsControllerVisible);
        Assert.All(screen.Picker.gears, g => Assert.Equal((GearTypes.Ring, false), (g.gearType, g.IsInUse)));
    }

    [Fact]
    public void A_picker_closed_without_a_choice_sends_nothing()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open(index: 1);
        screen.Info.uIGearSelect.OnRingClick(0);
        screen.Host.Step(3);

        // The select button is pressed with nothing chosen, which only closes the picker.
        screen.Click(screen.Picker.ui.btnSelect);

        Assert.False(screen.Picker.IsControllerVisible);
        Assert.True(screen.NothingSent);
    }

    [Fact]
    public void A_slot_of_an_unknown_kind_writes_an_error_line_naming_the_slots_kind_even_when_it_is_empty()
    {
        using var screen = new HeroScreen(ScreenFixture.HeroesAndGear);
        screen.Open(index: 1);
        var slot = screen.Info.uIGearSelect.itemLeftRing0;
        // Rebinds the slot with no item and the kind None, so the kind in the error line can only
        // come from the slot itself.
        slot.InitItem(screen.Info.uIGearSelect, GearTypes.None, null, 0, Engine.Drawing.Color.Black);

        slot.OnBtnClick();
        screen.Host.Step(3);

        // Exactly one such line is expected. The filter lets other errors through unchecked, and
        // the next checks make sure that neither picker nor popup opened.
        Assert.Equal(["unhandled gear type : None"], screen.Errors.Where(e => e.StartsWith("unhandled", StringComparison.Ordinal)));
        Assert.False(screen.Picker.IsControllerVisible);
        Assert.False(screen.Info.uIGearSelect.gearInfo.IsVisible);
    }
}

/*
 * Places battle hero figures on a headless UI and checks the bars, texts, colours and animation
 * triggers they produce. The usual path is Figure, which creates a HeroController, initialises it
 * from a model and steps one frame; a test then changes hit points or magic through heroVM, steps
 * the host again and reads the result. That second step matters, because floating numbers and bars
 * are read as they stand after a frame. Other tests cover reuse of a figure, mirroring, developer
 * keys and missing lookups.
 */
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Input;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Battle.Playback;

public sealed class HeroControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so figures, input state and
    /// time do not carry over between tests.
    /// </summary>
    private readonly UiWorld ui = new();
    private readonly HeroTemplateRegistry templates = HeroTemplateRegistry.BuiltIn();

    public void Dispose() => ui.Dispose();

    private HeadlessHost Host => ui.Host;

    /// <summary>
    /// Rarity values are spaced ten apart while the palette is indexed one by one, so a value of 30
    /// reads entry 3.
    /// </summary>
    private static string Hex(Rarities rarity) => ArtPalette.Rarity((int)rarity / 10).ToHex();

    /// <summary>
    /// The level is stored from zero, so the default 0 is shown as level 1.
    /// </summary>
    private HeroModel Hero(int templateId = 5, int level = 0) => new() { templateId = templateId, level = level, Templates = templates };

    /// <summary>
    /// The default of -1 for hp and hpCap means not given, and the figure then takes the hero's own
    /// values.
    /// </summary>
    private HeroController Figure(HeroModel? hero, int hp = -1, int hpCap = -1, float xScale = 1)
    {
        var figure = HeroController.Create(ui.Canvas, "Figure");
        figure.Node.Rect.LocalScale = new Vector3(xScale, 1, 1);
        figure.InitWithModel(hero, hp, hpCap);
        Host.Step();
        return figure;
    }

    /// <summary>
    /// The own cap comes from the template, so the table writes 0 for it instead of a number. An hp
    /// of 0 also starts the hero at full, and an hp above the cap is cut to it: 1,000,000 falls to
    /// the own cap, 120,000 to the given 90,000.
    /// </summary>
    public static TheoryData<int, int, int, int> StartingHitPoints => new()
    {
        // hp, hpCap given -> shown hp, shown cap (own cap 0 means the hero's own)
        { -1, -1, 0, 0 },
        { 0, 0, 0, 0 },
        { 500, -1, 500, 0 },
        { 1_000_000, -1, 0, 0 },
        { 30_000, 90_000, 30_000, 90_000 },
        { 120_000, 90_000, 90_000, 90_000 },
    };

    [Theory]
    [MemberData(nameof(StartingHitPoints))]
    public void Hit_points_start_from_the_heros_own_cap_unless_the_cell_gives_others(int hp, int hpCap, int shownHp, int shownCap)
    {
        var hero = Hero();
        var own = hero.HpCap;
        // The row with 500 hit points proves nothing unless the own cap is higher, because a lower
        // cap would cut the value.
        Assert.True(own > 500, $"the test hero has only {own} hit points");

        var figure = Figure(hero, hp, hpCap);

        Assert.Equal(shownCap == 0 ? own : shownCap, figure.HpCap);
        Assert.Equal(shownHp == 0 ? own : shownHp, figure.Hp);
        Assert.Equal(0, figure.Magic);
        Assert.Equal(HeroVM.MAGIC_CAP, figure.MagicCap);
        Assert.Equal(HeroController.UserFriendlyFillAmount((float)figure.Hp / figure.HpCap), figure.imageBarHpFill.FillAmount, 5);
        Assert.Equal(0, figure.imageBarMagicFill.FillAmount);
        Assert.False(figure.textHpDelta.Node.ActiveSelf);
        Assert.False(figure.textMagicDelta.Node.ActiveSelf);
    }

    [Fact]
    public void A_boss_at_a_third_of_its_cap_shows_a_third_of_the_bar_beyond_the_sliver()
    {
        var figure = Figure(Hero(), 30_000, 90_000);
        // Spells the formula out in numbers, where the test above calls the production method for
        // its expected value: 0.05 + 0.95 / 3 is about 0.367.
        Assert.Equal(0.05f + 0.95f / 3, figure.imageBarHpFill.FillAmount, 5);
    }

    /// <summary>
    /// Ratios above zero map to 0.05 + 0.95 * ratio, so 0.001 gives 0.05095 and 0.5 gives 0.525.
    /// Zero, negative and NaN ratios leave the bar empty; NaN is what 0 / 0 gives for a hero whose
    /// cap is 0.
    /// </summary>
    public static TheoryData<float, float> FillAmounts => new()
    {
        { -3, 0 }, { 0, 0 }, { float.NaN, 0 }, { 0.001f, 0.05095f }, { 0.5f, 0.525f }, { 1, 1 },
    };

    [Theory]
    [MemberData(nameof(FillAmounts))]
    public void A_living_hero_shows_at_least_a_sliver_of_bar(float ratio, float fill) =>
        Assert.Equal(fill, HeroController.UserFriendlyFillAmount(ratio), 5);

    [Fact]
    public void A_hero_without_template_or_gear_shows_level_one_and_empty_gear_slots_in_their_colours()
    {
        var figure = Figure(new HeroModel { Templates = templates });

        var common = Hex(Rarities.Common);
        Assert.Equal("<color=#FFFFFF>1</color>", figure.textHeroLevel.Value);
        // Each of the five slots adds a dash and a number, with 0 for an empty slot. Value holds
        // the raw text with its colour tags, while TextOf below returns it without them.
        Assert.Equal(string.Concat(Enumerable.Repeat($"-<color=#{common}>0</color>", 5)), figure.textGearLevels.Value);
        Assert.Equal("-0-0-0-0-0", Host.TextOf(figure.textGearLevels.Node));
        Assert.Equal(0, figure.HpCap);
        Assert.Equal(0, figure.imageBarHpFill.FillAmount);
    }

    [Fact]
    public void Level_and_gear_texts_count_from_one_in_the_rarity_colours()
    {
        var hero = Hero(templateId: 5, level: 41);
        // The third argument is the gear level, stored from zero like the hero's: 4 is shown as 5,
        // and the ring's 0 as 1. That keeps a fresh item apart from an empty slot, which shows 0.
        hero.gearSet!.Amulet = new HeroGearModel(3, HeroGearModel.GearTypes.Amulet, 4, Rarities.Epic);
        hero.gearSet.RightRing1 = new HeroGearModel(9, HeroGearModel.GearTypes.Ring, 0, Rarities.Relic);

        var figure = Figure(hero);

        Assert.Equal($"<color=#{Hex(hero.Template.rarity)}>42</color>", figure.textHeroLevel.Value);
        var (c, e, r) = (Hex(Rarities.Common), Hex(Rarities.Epic), Hex(Rarities.Relic));
        Assert.Equal($"-<color=#{e}>5</color>-<color=#{c}>0</color>-<color=#{c}>0</color>-<color=#{c}>0</color>-<color=#{r}>1</color>",
            figure.textGearLevels.Value);
        Assert.Equal(4, figure.heroVM!.HeroLevelAmulet);
        // The view model reports an empty slot as -1, one below the first real level, which fits
        // the 0 in the text.
        Assert.Equal(-1, figure.heroVM.HeroLevelLeftRing0);
        Assert.Equal(Rarities.Relic, figure.heroVM.RariryRightRing1);
        Assert.Same(hero, figure.DevGetHeroModel());
    }

    [Fact]
    public void Without_the_lookup_service_every_colour_is_white()
    {
        // Figure builds on the field ui, so this test creates its controller by hand in a second
        // world. It reads the text without a step, so InitWithModel has to write it before
        // returning.
        using var bare = new UiWorld(withLookups: false);
        var figure = HeroController.Create(bare.Canvas, "Figure");
        figure.InitWithModel(Hero(), -1, -1);
        Assert.Equal("<color=#FFFFFF>1</color>", figure.textHeroLevel.Value);
    }

    [Fact]
    public void A_loss_floats_red_shakes_for_a_second_and_vanishes()
    {
        var figure = Figure(Hero());
        var cap = figure.HpCap;

        figure.heroVM!.AddHp(-120);
        Host.Step();

        Assert.True(figure.textHpDelta.Node.ActiveInHierarchy);
        Assert.Equal("-120", Host.TextOf(figure.textHpDelta.Node));
        Assert.Equal(HeroController.colorHpDeltaNegative, figure.textHpDelta.Color);
        // The f suffix makes the division a float one; with integers the ratio would drop to 0.
        Assert.Equal(HeroController.UserFriendlyFillAmount((cap - 120f) / cap), figure.imageBarHpFill.FillAmount, 5);
        Assert.Contains("-120", Host.VisibleTexts());
        Assert.False(figure.textMagicDelta.Node.ActiveSelf);

        Host.StepSeconds(HeroController.HP_DELTA_ANIM_DURATION * 0.5f);
        Assert.True(figure.textHpDelta.Node.ActiveSelf);
        // The extra 0.05 seconds carry the animation past its end instead of just onto it. The
        // scale must be back at one afterwards, since the same label shows the next number.
        Host.StepSeconds(HeroController.HP_DELTA_ANIM_DURATION * 0.5f + 0.05f);
        Assert.False(figure.textHpDelta.Node.ActiveSelf);
        Assert.Equal(Vector3.One, figure.textHpDelta.Node.Rect.LocalScale);
    }

    [Fact]
    public void A_heal_floats_green_with_a_plus_and_magic_floats_its_own_number()
    {
        var figure = Figure(Hero());
        // The loss has to come first, because a heal at full hit points changes nothing.
        figure.heroVM!.AddHp(-300);
        Host.StepSeconds(1.2f);

        figure.heroVM.AddHp(100);
        figure.heroVM.SetMagic(30);
        Host.Step();

        Assert.Equal("+100", Host.TextOf(figure.textHpDelta.Node));
        Assert.Equal(HeroController.colorHpDeltaPositive, figure.textHpDelta.Color);
        Assert.Equal("+30", Host.TextOf(figure.textMagicDelta.Node));
        Assert.True(figure.textMagicDelta.Node.ActiveInHierarchy);
        // SetMagic takes the new total, not a change. 30 fills 0.3 of the bar before the sliver
        // formula, which gives 0.335; going back to 0 floats the difference of -30.
        Assert.Equal(HeroController.UserFriendlyFillAmount(0.3f), figure.imageBarMagicFill.FillAmount, 5);

        figure.heroVM.SetMagic(0);
        Host.Step();
        Assert.Equal("-30", Host.TextOf(figure.textMagicDelta.Node));
        Assert.Equal(0, figure.imageBarMagicFill.FillAmount);
    }

    [Fact]
    public void A_heal_at_the_cap_changes_nothing_and_floats_nothing()
    {
        var figure = Figure(Hero());
        var cap = figure.HpCap;

        figure.heroVM!.AddHp(500);
        // 250 is above the magic cap and has to be cut to it.
        figure.heroVM.SetMagic(250);
        Host.Step();

        Assert.Equal(cap, figure.Hp);
        Assert.False(figure.textHpDelta.Node.ActiveSelf);
        Assert.Equal(HeroVM.MAGIC_CAP, figure.Magic);
    }

    [Fact]
    public void Hit_points_go_below_zero_without_wrapping_around()
    {
        var figure = Figure(Hero());
        // The first call leaves the sum just inside the int range and the second would leave it.
        // Plain wrapping addition would bring the hero back to exactly its starting value, since
        // twice int.MinValue wraps to 0; the sum has to stop at int.MinValue instead.
        figure.heroVM!.AddHp(int.MinValue);
        figure.heroVM.AddHp(int.MinValue);
        Host.Step();

        Assert.Equal(int.MinValue, figure.Hp);
        Assert.Equal(0, figure.imageBarHpFill.FillAmount);
    }

    [Fact]
    public void Setting_a_figure_up_again_shows_no_change_numbers()
    {
        var figure = Figure(Hero());
        figure.heroVM!.AddHp(-200);
        Host.Step();
        Assert.True(figure.textHpDelta.Node.ActiveSelf);

        // Reuses the figure while its -200 is still showing. The old number must go, and the jump
        // to the new hero's hit points must not float as a change.
        figure.InitWithModel(Hero(templateId: 80, level: 3), -1, -1);
        Host.Step(2);

        Assert.False(figure.textHpDelta.Node.ActiveSelf);
        Assert.Equal(figure.HpCap, figure.Hp);
    }

    [Fact]
    public void A_mirrored_figure_turns_its_info_block_back_so_bars_fill_from_the_left_and_texts_read()
    {
        var left = Figure(Hero(), xScale: 1);
        var right = HeroController.Create(ui.Canvas, "Mirrored");
        right.Node.Rect.LocalScale = new Vector3(-1, 1, 1);
        right.Node.Rect.AnchoredPosition = new Vector2(400, 0);
        // 1000 of 4000 minus the 100 below leaves 900, a ratio of 0.225 and a fill of about 0.264,
        // which stays under the third checked further down.
        right.InitWithModel(Hero(), 1000, 4000);
        right.heroVM!.AddHp(-100);
        Host.Step();

        Assert.True(left.canvas.Rect.WorldScale.X > 0);
        // The info block carries its own -1, which cancels the figure's -1 and leaves a positive
        // world scale, so nothing in it is drawn mirrored.
        Assert.Equal(-1, right.canvas.Rect.LocalScale.X);
        Assert.True(right.canvas.Rect.WorldScale.X > 0);
        Assert.True(right.figure.Visual.srHead!.Node.Parent is not null);

        var commands = Host.Draw().Commands;
        var back = Host.RectOf(right.imageBarHpFill.Node.Parent!);
        // Node rectangles count Y upwards from the bottom and draw commands count downwards from
        // the top. With a screen height of 720, a top edge at 700 becomes a Y of 20.
        var backOnScreen = back with { Y = Host.World.Screen.Height - back.YMax };
        var fill = commands.Single(c => c.Kind == DrawKind.Rect && c.Color == HeroController.HpBarColor && c.Rect.Overlaps(backOnScreen));
        // The fill must begin two units inside the left edge of its background, scaled to screen
        // pixels; a mirrored bar would start from the right.
        Assert.Equal(back.X + 2 * Host.World.Screen.ScaleFactor, fill.Rect.X, 1);
        Assert.True(fill.Rect.Width < back.Width / 3, "a quarter of the bar is filled");
        Assert.DoesNotContain(commands, c => c.Kind == DrawKind.Text && c.FlipX);
        Assert.Contains("-100", Host.VisibleTexts());
    }

    [Fact]
    public void Figure_keys_work_only_with_the_developer_keys_on()
    {
        var figure = Figure(Hero());
        // Setup may fire triggers of its own, so the list is emptied to hold only what the keys
        // cause.
        figure.animator.FiredTriggers.Clear();

        foreach (var key in new[] { Key.Z, Key.C, Key.A }) Host.World.Input.PressKey(key);
        Host.Step();
        Assert.Empty(figure.animator.FiredTriggers);

        // The keys pressed while this was off are spent by the step above, so only C takes effect
        // next.
        Host.World.Input.DeveloperKeys = true;
        Host.World.Input.PressKey(Key.C);
        Host.Step();
        Assert.Equal([HeroFigure.TriggerWeaponBow], figure.animator.FiredTriggers);
        Assert.Equal((int)WeaponTypes.Bow, figure.animator.GetInteger(HeroFigure.WeaponType));
        Assert.Equal(FigureStance.Bow, figure.figure.Stance);

        Host.World.Input.PressKey(Key.Z);
        Host.World.Input.PressKey(Key.A);
        Host.Step();
        // Z and A arrive in the same frame, and the weapon change has to fire before the attack.
        // The bow trigger is still in the list because it was not cleared in between.
        Assert.Equal([HeroFigure.TriggerWeaponBow, HeroFigure.TriggerWeaponMelee1H, HeroFigure.TriggerAttack], figure.animator.FiredTriggers);
        Assert.Equal((int)WeaponTypes.Melee1H, figure.animator.GetInteger(HeroFigure.WeaponType));
    }

    [Fact]
    public void Attack_and_skill_fire_their_triggers()
    {
        var figure = Figure(Hero());
        figure.StartAttackAnimation();
        figure.StartSkillAnimation();
        // Only the last two entries are compared, because initialising the figure can add triggers
        // before them.
        Assert.Equal([HeroFigure.TriggerAttack, HeroFigure.TriggerSkill], figure.animator.FiredTriggers.TakeLast(2));
    }
}

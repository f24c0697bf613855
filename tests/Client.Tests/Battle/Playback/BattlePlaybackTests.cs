/*
 * Plays battle records through the battle scene in a headless client and compares the outcome with
 * the record or with the simulator's own result. Each test opens its own BattleWorld, loads a
 * record, steps frames until a playback state or the result overlay is reached, and then reads the
 * figures, the log lines, the time scale or the saved settings. Load has to come before
 * Controller, Player or Cell is used, because these look the battle scene's controller up in the
 * world. Tests on whole battles use the sample or simulated record, while tests on a single move
 * build one with OneEntryRecord so that the expected numbers are known exactly.
 */
using System.Globalization;
using System.Numerics;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Client.Tests.Battle.Playback;

public sealed class BattlePlaybackTests
{
    /// <summary>The made-up twelve-hero battle, changed per case: a boss, a wounded hero, a thin team.</summary>
    private static BattleInfoModel Battle(string variant)
    {
        var info = ScreenFixture.SampleBattleInfo(null);
        var second = info.partySecond!.placementColumns!;
        var first = info.partyFirst!.placementColumns!;
        // "sample" matches no case and so passes through unchanged.
        switch (variant)
        {
            case "boss":
                // Cap and hit points are given separately, so this hero starts at a third of its
                // bar: 30,000 of 90,000.
                second[0]!.heroes![1]!.hp = 30_000;
                second[0]!.heroes![1]!.hpCap = 90_000;
                break;
            case "wounded":
                // One side starts with a weakened hero and the other with a hole in its grid, so a
                // low start and an empty cell are covered by the same battle.
                first[0]!.heroes![0]!.hp = 700;
                second[1]!.heroes![2] = null;
                break;
            case "thin":
                // Leaves the first party at most two heroes, in rows 0 and 1 of column 0.
                first[1]!.heroes = [null, null, null];
                first[0]!.heroes![2] = null;
                break;
        }
        return info;
    }

    /// <summary>
    /// Variant and first random seed. The test derives the other two seeds as seed + 1 and seed +
    /// 2, so 77 runs with 77, 78 and 79 and each case can be repeated.
    /// </summary>
    public static TheoryData<string, int> Battles => new()
    {
        { "sample", 1 }, { "sample", 77 }, { "boss", 5 }, { "wounded", 12 }, { "thin", 40 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void Playback_plays_every_entry_in_order_and_ends_with_the_simulators_hit_points_and_magic(string variant, int seed)
    {
        // The highest speed keeps a whole battle down to fewer frames; the order of entries and
        // the final numbers must not depend on it.
        using var battle = new BattleWorld(savedSpeed: 5);
        var info = Battle(variant);
        // The playback gets the record alone. The two grids that come out here are the simulator's
        // final state and serve as the expected values further down.
        var record = BattleManager.Simulate(info, battle.Templates, BattleRandomStreams.Seeded(seed, seed + 1, seed + 2),
            out var first, out var second)!;
        var entries = record.rounds!.SelectMany(r => r.attacks!).ToList();
        // These two checks guard the case itself: without a skill and a positive hit point change
        // in the record, the comparison below would pass without covering skills or heals.
        Assert.Contains(entries, a => a.skill != Skills.None);
        Assert.Contains(entries, a => a.defenses!.Any(d => d.hpDelta > 0));

        battle.Load(record);
        battle.PlayToResult();
        // Goes a little past the appearance of the overlay, so that effects still running on the
        // figures can end before their visibility is checked.
        battle.Host.StepSeconds(1.1f);

        // Order is checked through the log: the attack lines are picked out and compared as a
        // sequence, so a skipped, repeated or swapped entry fails. The expected text is formatted
        // with the invariant culture to keep it independent of the machine's settings.
        var played = battle.Lines.Select(l => l.Message).Where(m => m.StartsWith("Attack Col : ", StringComparison.Ordinal)).ToList();
        Assert.Equal(entries.Select(a => string.Create(CultureInfo.InvariantCulture,
            $"Attack Col : {a.attackerColumn} Row : {a.attackerRow} Attacker Party Index : {a.partyIndex} Skill : {a.skill}")), played);
        var deaths = 0;
        // Pairs each party's starting grid with its final one. Both are needed, since a null in
        // the final grid can mean a cell that was empty from the start or a hero that fell.
        foreach (var (party, input, fought) in new[] { (0, info.partyFirst!, first!), (1, info.partySecond!, second!) })
            for (var c = 0; c < 2; c++)
                for (var r = 0; r < 3; r++)
                {
                    var figure = battle.Cell(party, c, r).heroController!;
                    var where = $"{party}/{c}/{r}";
                    // a hero felled by a skill keeps its cell in the simulator's grid; one felled by a basic attack leaves it
                    if (fought.placementColumns[c].heroes[r] is { } fighter)
                    {
                        // A hero still in the final grid must match in hit points, cap and magic,
                        // and its figure is visible exactly when its hit points are above zero.
                        Assert.Equal((fighter.hp, fighter.hpCap, fighter.magic), (figure.Hp, figure.HpCap, figure.Magic));
                        Assert.True(figure.Node.ActiveSelf == fighter.hp > 0, $"hero {where} at {fighter.hp} is shown: {figure.Node.ActiveSelf}");
                        if (fighter.hp <= 0) deaths++;
                    }
                    else if (input.placementColumns![c]!.heroes![r] is null)
                    {
                        Assert.False(figure.Node.ActiveSelf, $"empty cell {where} shows a figure");
                    }
                    else
                    {
                        // The hero was in the starting grid but is gone from the final one, so no
                        // exact final value is left to compare; zero or less is as much as can be
                        // asked.
                        deaths++;
                        Assert.True(figure.Hp <= 0, $"fallen hero {where} still has {figure.Hp} hit points");
                        Assert.False(figure.Node.ActiveSelf, $"fallen hero {where} is still shown");
                    }
                }
        // Without at least one death the checks on fallen heroes would not have run.
        Assert.True(deaths > 0, "nobody fell");
        Assert.DoesNotContain(battle.Errors, _ => true);
    }

    [Fact]
    public void At_three_times_the_speed_the_playback_takes_a_third_of_the_frames()
    {
        var record = ShortBattle(HeroTemplateRegistry.BuiltIn(), rounds: 4);
        var entries = record.rounds!.Sum(r => r.attacks!.Count);

        // Each speed replays the same record in a world of its own, so the two frame counts differ
        // by speed alone. The time scale is checked first, to be sure that the saved speed was
        // taken over.
        int Frames(int speed)
        {
            using var battle = new BattleWorld(savedSpeed: speed);
            battle.Load(record);
            Assert.Equal(speed, battle.World.Time.TimeScale);
            return battle.PlayToResult();
        }

        var normal = Frames(1);
        var fast = Frames(3);

        // each entry waits 1 s and animates 0.9 s of scaled time; a few state changes take a frame whatever the speed
        Assert.InRange(normal, entries * (1.9f * 60 - 2), entries * (1.9f * 60 + 20));
        // Frames spent on state changes don't shrink with speed, hence the slack of four per
        // entry. With 10 entries and 1,140 frames at normal speed, the fast run may take 378 to
        // 420.
        Assert.InRange(fast, normal / 3f - 2, normal / 3f + entries * 4);
    }

    /// <summary>
    /// Starts at 3 and clicks four times, giving 4, 5, 1, 2, so the wrap from 5 back to 1 is part
    /// of the run. Label and time scale are recorded together to show that they change in the same
    /// click.
    /// </summary>
    [Fact]
    public void Speed_starts_from_the_saved_one_cycles_one_to_five_and_is_saved_when_the_record_ends()
    {
        using var battle = new BattleWorld(savedSpeed: 3);
        battle.Load(ShortBattle(battle.Templates, rounds: 3));
        var button = battle.Controller!.ui.btnForward;
        Assert.Equal("3X", battle.Host.TextOf(button.Node));

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(battle.Host.Click(button.Node));
            seen.Add(battle.Host.TextOf(button.Node)! + "@" + battle.World.Time.TimeScale.ToString(CultureInfo.InvariantCulture));
        }
        Assert.Equal(["4X@4", "5X@5", "1X@1", "2X@2"], seen);

        battle.PlayToResult();
        // The world goes back to normal speed at the end, while the setting keeps the last chosen
        // speed, 2.
        Assert.Equal(1, battle.World.Time.TimeScale);
        Assert.Equal(2, battle.Users.UserSettings.battleTimeScale);
        // Looks at the stored text as well, because the settings object in memory could be right
        // without having been written. With no local save the empty text makes the check fail.
        Assert.Contains("\"0\":2", battle.Users.LocalSave is not null ? ReadSettings(battle) : "");
    }

    /// <summary>
    /// Reads the raw settings string from the client's storage; a missing key gives an empty text,
    /// so the caller's check fails on content and not on a null.
    /// </summary>
    private static string ReadSettings(BattleWorld battle) =>
        Herogrid.Client.Core.Services.ClientServices.Of(battle.World).Storage!.Prefs.GetString(Herogrid.Client.Core.Save.UserManager.KEY_USER_SETTINGS_STRING) ?? "";

    /// <summary>
    /// Covers zero, a value above the range and a negative one. The button label has to agree with
    /// the time scale in use.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-2)]
    public void A_saved_speed_outside_two_to_five_plays_at_one(int saved)
    {
        using var battle = new BattleWorld(savedSpeed: saved);
        battle.Load(ScreenFixture.SampleBattle(battle.Templates, null));
        Assert.Equal(1, battle.World.Time.TimeScale);
        Assert.Equal("1X", battle.Host.TextOf(battle.Controller!.ui.btnForward.Node));
    }

    [Fact]
    public void The_result_overlay_closes_into_the_main_menu_whatever_close_action_the_mode_gave()
    {
        using var battle = new BattleWorld(savedSpeed: 5);
        // Counts calls of the close action handed in with the model. It must stay at zero, because
        // closing after a playback leads to the main menu instead.
        var modeClosed = 0;
        var model = battle.Load(ShortBattle(battle.Templates, rounds: 1), () => modeClosed++);
        battle.PlayToResult();

        Assert.Same(model, battle.Result!.Model);
        Assert.Equal(BattlePlayer.States.None, battle.Player.State);
        Assert.True(battle.Host.Click(battle.Result.ui.btnClose.Node));
        // Gives the scene change requested by the click time to happen before the current scene is
        // read.
        battle.Host.Step(2);

        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, battle.World.Scenes.Current);
        Assert.Equal(0, modeClosed);
        Assert.False(battle.Result.IsControllerVisible);
        Assert.Equal(1, battle.World.Time.TimeScale);
        Assert.Null(battle.Controller);
    }

    [Fact]
    public void Leaving_the_scene_mid_playback_puts_the_time_scale_back_to_one()
    {
        using var battle = new BattleWorld(savedSpeed: 4);
        battle.Load(ScreenFixture.SampleBattle(battle.Templates, null));
        battle.Host.StepSeconds(1.5f);
        Assert.Equal(4, battle.World.Time.TimeScale);
        // Makes sure the record is still playing, so that the reset checked below comes from
        // leaving the scene and not from the normal end.
        Assert.NotEqual(BattlePlayer.States.EndOfBattle, battle.Player.State);

        SceneLoadManager.LoadMainGame(battle.World);
        battle.Host.Step();

        Assert.Equal(SceneLoadManager.SCENE_MAIN_GAME, battle.World.Scenes.Current);
        Assert.Equal(1, battle.World.Time.TimeScale);
    }

    [Fact]
    public void A_basic_attacker_walks_to_stand_in_front_of_its_target_strikes_and_is_back_in_its_cell()
    {
        using var battle = new BattleWorld();
        // The entry reads as party 0, column 1, row 2, no skill, magic 20. Its one defense is
        // party 1, column 0, row 0, losing 150 hit points and showing magic 10.
        var record = OneEntryRecord(new BattleRecordAttackModel(0, 1, 2, Skills.None, 20)
        {
            defenses = [new BattleRecordDefenseModel(1, 0, 0, -150, 10)],
        });
        battle.Load(record);
        var attacker = battle.Cell(0, 1, 2).heroController!;
        var target = battle.Cell(1, 0, 0).heroController!;
        // Taken before the walk starts, as the position the attacker has to return to.
        var home = attacker.Node.Rect.AnchoredPosition;

        // In this state the attacker has arrived and its attack trigger has been fired, so both
        // stopping place and trigger can be checked.
        Assert.True(battle.Host.StepUntil(() => battle.Player.attackAnimator!.State == BattlePlayerAttackAnimator.States.AnimationFirstWait));
        // The first party attacks from the left, so the stopping place is the target's position
        // less a fixed gap, converted from world units to canvas units.
        var stop = target.Node.Rect.AnchoredPosition - new Vector2(BattlePlayerAttackAnimator.ATTACK_HERO_POSITION_DIFF_X * BattlePlayer.WORLD_UNIT, 0);
        Assert.Equal(stop, attacker.Node.Rect.AnchoredPosition);
        var (attackerBars, targetBars) = (battle.Host.RectOf(attacker.canvas), battle.Host.RectOf(target.canvas));
        // Ties the gap to its visible effect: with a smaller one the two info blocks could cover
        // each other.
        Assert.True(attackerBars.XMax <= targetBars.X, $"the bars overlap: {attackerBars} and {targetBars}");
        Assert.Equal(HeroFigure.TriggerAttack, attacker.animator.FiredTriggers.Last());
        Assert.Same(attacker.Node, attacker.Node.Parent!.Children[^1]);

        // Several states are accepted because the single entry may be followed by a new round, the
        // end of the battle or an idle player.
        Assert.True(battle.Host.StepUntil(() => battle.Player.State is BattlePlayer.States.NewRaund or BattlePlayer.States.EndOfBattle or BattlePlayer.States.None));
        Assert.Equal(home, attacker.Node.Rect.AnchoredPosition);
        Assert.Equal(20, attacker.Magic);
        Assert.Equal((target.HpCap - 150, 10), (target.Hp, target.Magic));
    }

    /// <summary>
    /// Two skill entries from the same caster, first damage and then a heal. The heal of 50 must
    /// leave its receiver exactly at its cap.
    /// </summary>
    [Fact]
    public void A_skill_fires_where_the_caster_stands_and_empties_its_magic_bar()
    {
        using var battle = new BattleWorld();
        battle.Load(OneEntryRecord(
            new BattleRecordAttackModel(0, 0, 0, Skills.DmgRnd1HeroAttTotal3x, 70) { defenses = [new BattleRecordDefenseModel(1, 1, 1, -400, 40)] },
            new BattleRecordAttackModel(0, 0, 0, Skills.HealAllHpCapPer10, 0) { defenses = [new BattleRecordDefenseModel(0, 1, 0, 50, 0)] }));
        var caster = battle.Cell(0, 0, 0).heroController!;
        var home = caster.Node.Rect.AnchoredPosition;

        var moved = false;
        // Steps by hand to compare the position after each frame; a walk out and back would go
        // unnoticed if just the end position were checked.
        while (battle.Player.State != BattlePlayer.States.EndOfBattle && battle.Result is not { IsControllerVisible: true })
        {
            battle.Host.Step();
            moved |= caster.Node.Rect.AnchoredPosition != home;
        }

        Assert.False(moved);
        Assert.Equal([HeroFigure.TriggerSkill, HeroFigure.TriggerSkill], caster.animator.FiredTriggers.TakeLast(2));
        Assert.Equal(0, caster.Magic);
        Assert.Equal(0, caster.imageBarMagicFill.FillAmount);
        var healed = battle.Cell(0, 1, 0).heroController!;
        Assert.Equal(healed.HpCap, healed.Hp);
    }

    /// <summary>
    /// Counts the frames spent in the wait state, which skill entries pass through too. Four
    /// entries at one second give about 240 frames at speed 1; at speed 5 each wait is 0.2 s or 12
    /// frames, about 48 in all. One extra frame per entry is allowed.
    /// </summary>
    [Fact]
    public void A_round_of_four_entries_waits_a_second_before_each_at_one_and_a_fifth_at_five()
    {
        int WaitFrames(int speed)
        {
            using var battle = new BattleWorld(savedSpeed: speed);
            var skill = new BattleRecordAttackModel(0, 0, 0, Skills.HealAllHpCapPer05, 0) { defenses = [new BattleRecordDefenseModel(0, 0, 1, 10, 0)] };
            battle.Load(OneEntryRecord(skill, skill, skill, skill));
            var waits = 0;
            while (battle.Player.State != BattlePlayer.States.EndOfBattle && battle.Result is not { IsControllerVisible: true })
            {
                battle.Host.Step();
                if (battle.Player.State == BattlePlayer.States.WaitForBasicAttack) waits++;
            }
            return waits;
        }

        Assert.InRange(WaitFrames(1), 4 * 60, 4 * 61);
        Assert.InRange(WaitFrames(5), 4 * 12, 4 * 13);
    }

    [Fact]
    public void A_boss_stands_half_again_as_large_and_heroes_that_start_fallen_or_unknown_are_not_shown()
    {
        using var battle = new BattleWorld();
        var info = ScreenFixture.SampleBattleInfo(null);
        // Nothing but hit points and cap is changed on this hero, and its figure is still expected
        // at boss size.
        info.partySecond!.placementColumns![0]!.heroes![1]!.hp = 30_000;
        info.partySecond.placementColumns[0]!.heroes![1]!.hpCap = 90_000;
        info.partySecond.placementColumns[1]!.heroes![0]!.templateId = 99_999;
        info.partyFirst!.placementColumns![1]!.heroes![1] = null;
        // Without rounds there is nothing to play, but the start info is enough to set up the
        // figures.
        battle.Load(new BattleRecordModel { startInfo = info });

        var boss = battle.Cell(1, 0, 1).heroController!;
        // The second party faces left through a negative x scale, so size 1.5 shows up as -1.5 on
        // that axis.
        Assert.Equal(new Vector3(-1.5f, 1.5f, 1.5f), boss.Node.Rect.LocalScale);
        Assert.Equal(0.05f + 0.95f / 3, boss.imageBarHpFill.FillAmount, 5);
        Assert.Equal(new Vector3(-1, 1, 1), battle.Cell(1, 0, 0).heroController!.Node.Rect.LocalScale);
        Assert.Equal(new Vector3(1, 1, 1), battle.Cell(0, 0, 0).heroController!.Node.Rect.LocalScale);
        Assert.False(battle.Cell(1, 1, 0).heroController!.Node.ActiveSelf);
        Assert.False(battle.Cell(0, 1, 1).heroController!.Node.ActiveSelf);
        // Twelve cells less the unknown template and the empty one.
        Assert.Equal(10, battle.Player.AllCells.Count(c => c.heroController!.Node.ActiveSelf));
    }

    [Fact]
    public void The_battle_keeps_the_template_list_the_sign_in_set()
    {
        using var battle = new BattleWorld();
        var server = HeroTemplateRegistry.BuiltIn().heroTemplates;
        // A value changed by hand marks this list. If loading the battle put another list in its
        // place, the 9,000 would be gone.
        server[33].coreStats!.vitalityBase = 9_000;
        battle.Templates.SetHeroTemplateList(server);
        battle.Load(new BattleRecordModel { startInfo = ScreenFixture.SampleBattleInfo(null) });

        var figure = battle.Cell(0, 0, 0).heroController!;
        Assert.Equal(33, figure.heroVM!.Template!.templateId);
        Assert.Equal(9_000, battle.Templates.HeroTemplate(33).coreStats!.vitalityBase);
        // The expected cap is worked out from the same registry, so the figure must have used the
        // changed template as well.
        Assert.Equal(new HeroModel(ScreenFixture.SampleBattleInfo(null).partyFirst!.placementColumns![0]!.heroes![0], battle.Templates).HpCap, figure.HpCap);
    }

    /// <summary>The first rounds of the made-up battle.</summary>
    private static BattleRecordModel ShortBattle(HeroTemplateRegistry templates, int rounds)
    {
        var record = ScreenFixture.SampleBattle(templates, null);
        // Cuts off the later rounds but keeps the start info and winner of the full battle, so the
        // winner need not match the hit points shown at the end. Asking for more rounds than the
        // record has throws.
        record.rounds = record.rounds![..rounds];
        return record;
    }

    /// <summary>A record of one round over the sample grids, with the given entries.</summary>
    private static BattleRecordModel OneEntryRecord(params BattleRecordAttackModel[] entries) => new()
    {
        startInfo = ScreenFixture.SampleBattleInfo(null),
        rounds = [new BattleRecordRaundModel { attacks = [.. entries] }],
        winnerIndex = 0,
    };
}

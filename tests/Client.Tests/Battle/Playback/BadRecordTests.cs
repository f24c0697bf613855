/*
 * Feeds damaged battle records to a BattleWorld and checks the scene, the log and the heroes
 * afterwards. Hit, Round and Around build the records, placing the bad part between two good hits
 * so that a test can see playback go on after it. One table lists records that cannot start and
 * must lead back to the main menu; the other lists records that play with parts left out. Entries
 * played are counted by their "Attack Col : " log lines.
 */
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Screens;
using Herogrid.Shared.Core.Model;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Client.Tests.Battle.Playback;

/// <summary>Records the playback cannot play as they stand: it never throws and never signs the player out.</summary>
public sealed class BadRecordTests
{
    /// <summary>
    /// The default delta of -100 is what the HpCap - 100 checks rely on. The last argument of the
    /// attack is the attacker's magic.
    /// </summary>
    private static BattleRecordAttackModel Hit(int party, int column, int row, int targetParty, int targetColumn, int targetRow, int delta = -100) =>
        new(party, column, row, Skills.None, 10) { defenses = [new BattleRecordDefenseModel(targetParty, targetColumn, targetRow, delta, 10)] };

    /// <summary>Three good hits around the entry under test: the first and the last are always played.</summary>
    private static BattleRecordModel Around(params BattleRecordRaundModel?[] middle) => new()
    {
        startInfo = ScreenFixture.SampleBattleInfo(null),
        rounds = [new() { attacks = [Hit(0, 0, 0, 1, 0, 0)] }, .. middle.Select(r => r!), new() { attacks = [Hit(1, 0, 0, 0, 0, 0)] }],
        winnerIndex = 1,
    };

    /// <summary>
    /// Null entries are let through on purpose, as the table of skipped parts needs a round holding
    /// one.
    /// </summary>
    private static BattleRecordRaundModel Round(params BattleRecordAttackModel?[] attacks) => new() { attacks = [.. attacks.Select(a => a!)] };

    /// <summary>
    /// Holds a name for failure messages, a function that builds the model, and the error text
    /// expected. A function returning null stands for entering the battle scene with no model at
    /// all. The two grid rows exceed the scene in one direction each: three columns of three
    /// heroes, then one column of four.
    /// </summary>
    public static TheoryData<string, Func<BattleResultControllerModel?>, string?> ReturnsToMainGame => new()
    {
        { "no result model", () => null, "no battle record to play" },
        { "no record", () => new BattleResultControllerModel(null), "no battle record to play" },
        { "no start info", () => new BattleResultControllerModel(new BattleRecordModel()), "no battle record to play" },
        {
            "a grid wider than the scene's",
            () => new BattleResultControllerModel(new BattleRecordModel
            {
                startInfo = new BattleInfoModel
                {
                    partyFirst = new BattleInfoPartyModel(1, "a", [new() { heroes = new BattleInfoHeroModel?[3] }, new() { heroes = new BattleInfoHeroModel?[3] }, new() { heroes = new BattleInfoHeroModel?[3] }], null),
                    partySecond = BattleInfoPartyModel.EmptyParty(2, "b", null),
                },
            }),
            "BattlePlayer:InitWithModel invalid row or column count"
        },
        {
            "a grid taller than the scene's",
            () => new BattleResultControllerModel(new BattleRecordModel
            {
                startInfo = new BattleInfoModel
                {
                    partyFirst = new BattleInfoPartyModel(1, "a", [new() { heroes = new BattleInfoHeroModel?[4] }], null),
                },
            }),
            "BattlePlayer:InitWithModel invalid row or column count"
        },
    };

    [Theory]
    [MemberData(nameof(ReturnsToMainGame))]
    public void A_battle_without_a_playable_record_returns_to_the_main_menu(string what, Func<BattleResultControllerModel?> model, string? error)
    {
        // A saved speed other than 1 gives the TimeScale check below its meaning: the main menu
        // must run at normal speed whatever the battle was set to.
        using var battle = new BattleWorld(savedSpeed: 4);
        if (model() is { } given) battle.Load(given);
        else
        {
            // Without a model there is nothing to hand to Load, so the scene is opened directly
            // and stepped.
            battle.World.Scenes.Load(SceneLoadManager.SCENE_BATTLE);
            battle.Host.Step(2);
        }
        battle.Host.Step(3);

        Assert.True(battle.World.Scenes.Current == SceneLoadManager.SCENE_MAIN_GAME, $"{what}: in {battle.World.Scenes.Current}");
        Assert.Equal(1, battle.World.Time.TimeScale);
        Assert.Contains(battle.Errors, e => e.Contains(error!, StringComparison.Ordinal));
        // The check above passes as long as one line matches, so lines reporting a failure have to
        // be ruled out separately.
        Assert.DoesNotContain(battle.Errors, e => e.Contains(" failed: ", StringComparison.Ordinal));
        // Holds when there is no result screen and also when there is one that is not visible.
        Assert.False(battle.Result is { IsControllerVisible: true });
    }

    /// <summary>
    /// Around adds rounds 0 and 2 with one good hit each, so the bad part is in round 1 and the
    /// count is 2 plus the entries playable there. A bad attacker drops its entry: alone it gives
    /// 2, beside a good hit 3. A bad effect drops only the effect, so its entry still counts and
    /// gives 3. The null round needs its cast, as a bare null would be taken as the whole params
    /// array.
    /// </summary>
    public static TheoryData<string, BattleRecordModel, string?, int> PlayedWithSkips => new()
    {
        // what, record, error line expected (none: skipped quietly), entries played
        { "an attacker of party 2", Around(Round(Hit(2, 0, 0, 1, 0, 1))), "BattlePlayer : skipped entry 0 of round 1", 2 },
        { "an attacker in column 2", Around(Round(Hit(0, 2, 0, 1, 0, 1), Hit(0, 1, 1, 1, 0, 1))), "skipped entry 0 of round 1", 3 },
        { "an attacker in row -1", Around(Round(Hit(0, 1, 1, 1, 0, 1), Hit(1, 0, -1, 0, 0, 1))), "skipped entry 1 of round 1", 3 },
        { "an empty entry", Around(Round(null, Hit(0, 1, 1, 1, 0, 1))), "skipped entry 0 of round 1", 3 },
        { "an effect in row 3", Around(Round(Hit(0, 1, 1, 1, 1, 3))), "BattlePlayer : skipped an effect outside the grid", 3 },
        { "an effect on party -1", Around(Round(Hit(0, 1, 1, -1, 0, 0))), "skipped an effect outside the grid", 3 },
        {
            "a basic attack without effects",
            Around(Round(new BattleRecordAttackModel(0, 1, 1, Skills.None, 30))),
            "BattlePlayerAttackAnimator:HandleStateAnimationInit invalide attack Model(invalid defense) : ",
            3
        },
        { "a round without entries", Around(Round()), null, 2 },
        { "an empty round", Around((BattleRecordRaundModel?)null), null, 2 },
        { "a round without an entry list", Around(new BattleRecordRaundModel { attacks = null }), null, 2 },
    };

    [Theory]
    [MemberData(nameof(PlayedWithSkips))]
    public void A_bad_entry_or_effect_is_skipped_and_the_rest_is_played(string what, BattleRecordModel record, string? error, int played)
    {
        using var battle = new BattleWorld(savedSpeed: 5);
        battle.Load(record);
        battle.PlayToResult();

        Assert.True(battle.World.Scenes.Current == SceneLoadManager.SCENE_BATTLE, what);
        Assert.Equal(played, battle.Lines.Count(l => l.Message.StartsWith("Attack Col : ", StringComparison.Ordinal)));
        // A null error demands an empty log. Otherwise exactly one line must contain the text,
        // though other lines are not ruled out.
        if (error is null) Assert.Empty(battle.Errors);
        else Assert.Single(battle.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // Round 2 hits this hero and round 0 the one checked next, for 100 each. The middle
        // entries aim at other cells, so a loss of exactly 100 shows that both outer rounds were
        // played once.
        Assert.Equal(battle.Cell(0, 0, 0).heroController!.HpCap - 100, battle.Cell(0, 0, 0).heroController!.Hp);
        Assert.Equal(battle.Cell(1, 0, 0).heroController!.HpCap - 100, battle.Cell(1, 0, 0).heroController!.Hp);
    }

    [Fact]
    public void A_basic_attack_without_effects_still_gives_its_attacker_the_magic_and_stays_home()
    {
        using var battle = new BattleWorld(savedSpeed: 5);
        battle.Load(Around(Round(new BattleRecordAttackModel(0, 1, 1, Skills.None, 30))));
        var attacker = battle.Cell(0, 1, 1).heroController!;
        // Taken before playback, so that a walk towards a target without a return would show as a
        // difference.
        var home = attacker.Node.Rect.AnchoredPosition;
        battle.PlayToResult();

        // The 30 comes from the entry itself, so its magic must be applied even though the attack
        // animation is not played.
        Assert.Equal(30, attacker.Magic);
        Assert.Equal(home, attacker.Node.Rect.AnchoredPosition);
        Assert.DoesNotContain(HeroFigureTrigger.Attack, attacker.animator.FiredTriggers);
    }

    [Fact]
    public void Cells_outside_the_records_grid_stay_empty()
    {
        using var battle = new BattleWorld();
        var info = ScreenFixture.SampleBattleInfo(null);
        // Cuts the first party to one column, and the next line cuts that column to two heroes,
        // which makes the record's grid smaller than the scene's.
        info.partyFirst!.placementColumns = [info.partyFirst.placementColumns![0]!];
        info.partyFirst.placementColumns[0]!.heroes = info.partyFirst.placementColumns[0]!.heroes![..2];
        // The first attacker, in column 1 and row 2, is outside the record's grid, so its entry is
        // dropped. The second attacker, in column 0 and row 1, is inside and its entry counts as
        // played, although its effect aims at column 1.
        battle.Load(new BattleRecordModel { startInfo = info, rounds = [Round(Hit(1, 1, 2, 0, 0, 0), Hit(0, 0, 1, 1, 1, 1))] });

        var shown = battle.Player.AllCells.Where(c => c.heroController!.Node.ActiveSelf).Select(c => c.Node.Parent!.Name + "/" + c.Node.Name).ToList();
        // Party 1 is held to the same two cells although only the first party was cut. Sorting
        // makes the check independent of the order of AllCells.
        Assert.Equal(["Party0Column0/Cell0", "Party0Column0/Cell1", "Party1Column0/Cell0", "Party1Column0/Cell1"], shown.Order());
        battle.PlayToResult();
        Assert.Single(battle.Errors, e => e.Contains("skipped entry 0 of round 0", StringComparison.Ordinal));
        Assert.Equal(1, battle.Lines.Count(l => l.Message.StartsWith("Attack Col : ", StringComparison.Ordinal)));
    }

    private static class HeroFigureTrigger
    {
        /// <summary>
        /// Taken from HeroFigure itself, so renaming the trigger cannot leave the DoesNotContain
        /// check passing on an outdated name.
        /// </summary>
        public const string Attack = Herogrid.Client.Battle.Visuals.HeroFigure.TriggerAttack;
    }
}

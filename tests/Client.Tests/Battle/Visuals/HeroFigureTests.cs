/*
 * Checks how a HeroFigure picks its stance from the hero's weapons, swaps its arm copies, plays
 * attack and skill moves, mirrors, clones and walks. The constructor sets up a ResourceManager and
 * a canvas, and each test creates its figures under that canvas and dresses them with Show before
 * using them. Weapon triggers are checked straight after they are set, while moves, glow and
 * walking advance only as the host is stepped. Poses are compared with the figure's rest pose in
 * degrees.
 */
using System.Numerics;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Battle.Visuals;

public class HeroFigureTests
{
    /// <summary>The playback's attack window: 0.1 s before the animation and 0.8 s of it.</summary>
    private const float AttackWindow = 0.1f + 0.8f;

    private readonly HeadlessHost host = new();
    private readonly Node screen;

    public HeroFigureTests()
    {
        host.World.CreateNode("ResourceManager").AddComponent<ResourceManager>();
        screen = UiFactory.Canvas(host.World, "Screen").Node;
    }

    /// <summary>
    /// The face and body are the same for each hero, so differences between cases come from the
    /// weapons alone. An empty hand is None with index -1.
    /// </summary>
    private static HeroVisualModel Hero(WeaponTypes left, int leftIndex, WeaponTypes right, int rightIndex) => new()
    {
        headIndex = 3, eyesIndex = 1, mouthIndex = 2, eyebrowsIndex = 3, hairIndex = 4, bodyIndex = 1,
        weaponTypeLeft = left, weaponLeftIndex = leftIndex, weaponTypeRight = right, weaponRightIndex = rightIndex,
    };

    /// <summary>
    /// The last number is the animator's WeaponType value. A bow counts only in the left hand:
    /// there it gives Bow and 3 at index 1, but Melee and 0 at index 17, and a bow in the right
    /// hand also gives 0. A two-handed weapon on the right gives 1 whether or not the left hand
    /// holds supplies.
    /// </summary>
    public static TheoryData<WeaponTypes, int, WeaponTypes, int, FigureStance, int> Loadouts => new()
    {
        { WeaponTypes.Bow, 1, WeaponTypes.Melee1H, 2, FigureStance.Bow, 3 },
        { WeaponTypes.None, -1, WeaponTypes.Melee2H, 0, FigureStance.Melee, 1 },
        { WeaponTypes.Supplies, 3, WeaponTypes.Melee2H, 4, FigureStance.Melee, 1 },
        { WeaponTypes.Supplies, 0, WeaponTypes.Melee1H, 0, FigureStance.Melee, 0 },
        { WeaponTypes.Supplies, 2, WeaponTypes.Bow, 0, FigureStance.Melee, 0 },
        { WeaponTypes.Bow, 17, WeaponTypes.None, -1, FigureStance.Melee, 0 },
        { WeaponTypes.None, -1, WeaponTypes.None, -1, FigureStance.Melee, 0 },
    };

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void Showing_a_hero_takes_the_stance_and_weapon_type_of_its_weapons(
        WeaponTypes left, int leftIndex, WeaponTypes right, int rightIndex, FigureStance stance, int weaponType)
    {
        var figure = HeroFigure.Create(screen);

        figure.Show(Hero(left, leftIndex, right, rightIndex));

        Assert.Equal(stance, figure.Stance);
        Assert.Equal(weaponType, figure.Animator.GetInteger(HeroFigure.WeaponType));
        // The figure carries two left forearms, and exactly one may be active, or the arm would be
        // missing or drawn twice.
        Assert.Equal(stance == FigureStance.Bow, figure.ForearmL2.Node.ActiveSelf);
        Assert.Equal(stance != FigureStance.Bow, figure.ForearmL.Node.ActiveSelf);
    }

    [Fact]
    public void Weapon_triggers_switch_the_arm_copies_shown()
    {
        var figure = HeroFigure.Create(screen);
        figure.Show(Hero(WeaponTypes.Bow, 0, WeaponTypes.Melee1H, 0));

        // No host step lies between trigger and check: the stance and the arm copies must change
        // at once, not on the next frame.
        figure.Animator.SetTrigger(HeroFigure.TriggerWeaponMelee1H);
        Assert.Equal(FigureStance.Melee, figure.Stance);
        Assert.True(figure.ArmR.Node.ActiveSelf && figure.ForearmL.Node.ActiveSelf);
        Assert.False(figure.ArmR2.Node.ActiveSelf || figure.ForearmL2.Node.ActiveSelf);

        figure.Animator.SetTrigger(HeroFigure.TriggerWeaponBow);
        Assert.Equal(FigureStance.Bow, figure.Stance);
        Assert.True(figure.ArmR2.Node.ActiveSelf && figure.ForearmL2.Node.ActiveSelf);
        Assert.False(figure.ArmR.Node.ActiveSelf || figure.ForearmL.Node.ActiveSelf);
    }

    /// <summary>
    /// Attack is tried with one-handed, two-handed and bow loadouts, skill with two-handed and bow
    /// ones.
    /// </summary>
    public static TheoryData<WeaponTypes, int, WeaponTypes, int, string> Moves => new()
    {
        { WeaponTypes.Supplies, 0, WeaponTypes.Melee1H, 0, HeroFigure.TriggerAttack },
        { WeaponTypes.None, -1, WeaponTypes.Melee2H, 1, HeroFigure.TriggerAttack },
        { WeaponTypes.Bow, 2, WeaponTypes.None, -1, HeroFigure.TriggerAttack },
        { WeaponTypes.Supplies, 3, WeaponTypes.Melee2H, 4, HeroFigure.TriggerSkill },
        { WeaponTypes.Bow, 0, WeaponTypes.None, -1, HeroFigure.TriggerSkill },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_swings_the_arms_and_is_back_at_rest_within_the_attack_window(
        WeaponTypes left, int leftIndex, WeaponTypes right, int rightIndex, string trigger)
    {
        var figure = HeroFigure.Create(screen);
        figure.Show(Hero(left, leftIndex, right, rightIndex));
        var rest = figure.Rest;
        // Read before the first step, while the figure still stands as Show left it, to compare
        // with after the move.
        var restArmL = figure.ArmL.LocalRotation;
        host.Step();

        figure.Animator.SetTrigger(trigger);
        var seconds = 0f;
        var widest = 0f;
        // The animator clears CurrentTrigger when the move ends. The limit of 2 seconds keeps a
        // move that never ends from hanging the test; it then fails the range check below.
        while (figure.Animator.CurrentTrigger is not null && seconds < 2)
        {
            host.Step();
            seconds += HeadlessHost.DefaultDelta;
            // The widest swing is collected on each step because the arm is back at rest by the
            // end, where a single reading would show no movement.
            widest = MathF.Max(widest, MathF.Abs(figure.ArmR.LocalRotation - rest.ArmR));
        }

        Assert.InRange(seconds, 0.5f, AttackWindow);
        Assert.True(widest > 30, $"the weapon arm moved only {widest} degrees");
        Assert.Equal(rest.ArmR, figure.ArmR.LocalRotation, 3);
        Assert.Equal(restArmL, figure.ArmL.LocalRotation, 3);
        Assert.Equal(0, figure.Glow.Color.A, 3);
    }

    [Fact]
    public void A_skill_lights_the_figure_up_halfway()
    {
        var figure = HeroFigure.Create(screen);
        figure.Show(Hero(WeaponTypes.Supplies, 3, WeaponTypes.Melee2H, 4));

        figure.Animator.SetTrigger(HeroFigure.TriggerSkill);
        // Stops at 46 % of the move, since the glow has faded to zero again by its end.
        host.StepSeconds(HeroFigure.MoveSeconds * 0.46f);

        Assert.True(figure.Glow.Color.A > 0.5f);
        // A high alpha alone does not prove that the glow is visible, so its sprite must also be
        // among the drawn commands.
        Assert.Contains(host.Draw().Commands, c => c.Sprite == figure.Glow.Sprite);
    }

    [Fact]
    public void Mirrored_figure_draws_the_mirror_image_about_its_feet()
    {
        var model = Hero(WeaponTypes.Bow, 1, WeaponTypes.Melee1H, 0);
        var right = HeroFigure.Create(screen, "FacingRight");
        var left = HeroFigure.Create(screen, "FacingLeft");
        // The negative X scale does the mirroring. Both figures get the same model and pose, and
        // one feetX serves for both, so they have to stand at the same spot.
        left.Node.Rect.LocalScale = new Vector3(-1, 1, 1);
        right.Show(model);
        left.Show(model);
        right.ApplyPose(FigurePoses.BowRest);
        left.ApplyPose(FigurePoses.BowRest);

        var images = host.Draw().Commands.Where(c => c.Kind == DrawKind.Image).ToList();
        // Pieces are drawn figure by figure in order of creation, so piece i of the right-facing
        // figure pairs with piece half + i of the left-facing one. Any other image on the canvas
        // would break the pairing.
        var half = images.Count / 2;
        var feetX = right.Node.Rect.Position.X;
        Assert.True(half > 20, $"only {half} pieces drawn");
        for (var i = 0; i < half; i++)
        {
            var (a, b) = (images[i], images[half + i]);
            Assert.Same(a.Sprite, b.Sprite);
            Assert.NotEqual(a.FlipX, b.FlipX);
            // With the feet at 400, a piece centred at 390 must have its twin at 410.
            Assert.Equal(feetX - a.Rect.Center.X, b.Rect.Center.X - feetX, 2);
            Assert.Equal(a.Rect.Center.Y, b.Rect.Center.Y, 2);
            // Mirrored turns must cancel out modulo 360: 30 and 330 give 0. As % keeps the sign in
            // C#, 360 is added and the remainder taken again, so a sum of -0.005 becomes 359.995,
            // which the upper bound accepts.
            var turn = ((a.Rotation + b.Rotation) % 360 + 360) % 360;
            Assert.True(turn < 0.01f || turn > 359.99f, $"{a.Sprite} turned {a.Rotation} and {b.Rotation}");
        }
    }

    [Fact]
    public void A_cloned_figure_is_dressed_and_moved_on_its_own()
    {
        var original = HeroFigure.Create(screen, "Original");
        original.Show(Hero(WeaponTypes.Supplies, 0, WeaponTypes.Melee1H, 0));
        host.Step();

        // The clone must point at its own parts. If it kept references to the original's nodes,
        // dressing or moving it would change the original, which the checks below would show.
        var copy = original.Node.Clone(name: "Copy").GetComponent<HeroFigure>()!;
        copy.Show(Hero(WeaponTypes.Bow, 0, WeaponTypes.None, -1));
        copy.Animator.SetTrigger(HeroFigure.TriggerAttack);
        host.StepSeconds(0.3f);

        Assert.Equal(FigureStance.Melee, original.Stance);
        // The supplies of the original sit in the left melee slot, so that sprite stays set there
        // while the copy, now holding a bow, has it cleared.
        Assert.NotNull(original.Visual.srWeaponMeleeLeft!.Sprite);
        Assert.Null(original.Visual.srWeaponBowRiserLeft!.Sprite);
        Assert.True(original.ForearmL.Node.ActiveSelf);
        Assert.Null(original.Animator.CurrentTrigger);
        Assert.Equal(FigureStance.Bow, copy.Stance);
        Assert.Null(copy.Visual.srWeaponMeleeLeft!.Sprite);
        Assert.True(copy.Visual.srWeaponBowRiserLeft2!.Node.IsDescendantOf(copy.Node));
        Assert.True(copy.ArmL.Node.IsDescendantOf(copy.Node));

        // The copy's attack is only 0.3 s in, so the weapon trigger has to switch the arms while a
        // move is still running.
        copy.Animator.SetTrigger(HeroFigure.TriggerWeaponMelee1H);
        Assert.Equal(FigureStance.Melee, copy.Stance);
        Assert.Equal(FigureStance.Melee, original.Stance);
        Assert.True(copy.ForearmL.Node.ActiveSelf);
    }

    [Fact]
    public void A_figure_being_moved_walks()
    {
        var figure = HeroFigure.Create(screen);
        figure.Show(Hero(WeaponTypes.Supplies, 0, WeaponTypes.Melee1H, 0));
        var rest = figure.Rest;
        var widest = 0f;

        for (var i = 0; i < 30; i++)
        {
            // No trigger is set: the walk must follow from the change of position alone, about
            // 1.17 units a step and 35 in all.
            figure.Node.Rect.AnchoredPosition += new Vector2(70f / 60, 0);
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(figure.LegL.LocalRotation - rest.LegL));
        }
        Assert.True(widest > 10, $"the legs swung only {widest} degrees");

        // Five steps without movement are enough for the legs to return to rest.
        host.Step(5);
        Assert.Equal(rest.LegL, figure.LegL.LocalRotation, 3);
    }
}

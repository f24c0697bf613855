using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Animation;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Input;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Playback;

/// <summary>
/// The on-screen hero figure: the paper doll of a <see cref="HeroFigure"/> with, above its head, the level
/// badge, the hit-point and magic bars, the gear levels and the floating change numbers. Set up with
/// <see cref="InitWithModel"/>; the bars are redrawn whenever a value of its <see cref="HeroVM"/> changes.
/// A negative x scale of the node mirrors the doll; the info block turns back so it reads the right way.
/// Used by the battle playback, the hero info screen and the boss preview.
/// </summary>
public sealed class HeroController : Component
{
    public const float HP_DELTA_ANIM_DURATION = 1.0f;

    public static readonly Color colorHpDeltaNegative = Color.FromBytes(252, 52, 0);
    public static readonly Color colorHpDeltaPositive = Color.FromBytes(141, 255, 0);

    public HeroVM? heroVM;
    public HeroFigure figure = null!;
    public HeroVisualController heroVisual = null!;
    public Animator animator = null!;

    /// <summary>The info block over the head: bars and texts.</summary>
    public Node canvas = null!;

    public Image imageBarHpFill = null!, imageBarMagicFill = null!;
    public Text textHeroLevel = null!, textGearLevels = null!, textHpDelta = null!, textMagicDelta = null!;

    public int lastHandledHp, lastHandledMagic;

    public int Hp => heroVM?.Hp ?? 0;
    public int HpCap => heroVM?.HpCap ?? 0;
    public int Magic => heroVM?.Magic ?? 0;
    public int MagicCap => heroVM?.MagicCap ?? 0;

    /// <summary>
    /// Sets the figure up for <paramref name="hero"/>: its own hit points and cap, replaced by
    /// <paramref name="hpCap"/> and then <paramref name="hp"/> (at most the cap) when they are above 0; magic 0;
    /// the doll, the level and gear texts; the info block turned to read the right way; no change numbers.
    /// </summary>
    public void InitWithModel(HeroModel? hero, int hp, int hpCap)
    {
        var vm = new HeroVM(hero, this);
        if (hpCap > 0) vm.SetHpCap(hpCap);
        if (hp > 0) vm.SetHp(hp);
        heroVM = vm;
        lastHandledHp = vm.Hp;
        lastHandledMagic = vm.Magic;
        figure.Show(vm.Template?.visual);
        textHeroLevel.Value = vm.HeroLevelString;
        textGearLevels.Value = vm.GearLevelsString;
        var scale = canvas.Rect.LocalScale;
        var sign = Node.Rect.LocalScale.X < 0 ? -1 : 1;
        canvas.Rect.LocalScale = scale with { X = MathF.Abs(scale.X) * sign };
        HideDelta(textHpDelta);
        HideDelta(textMagicDelta);
        UpdateHpAndMagicBar();
    }

    public void StartAttackAnimation() => animator.SetTrigger(HeroFigure.TriggerAttack);

    public void StartSkillAnimation() => animator.SetTrigger(HeroFigure.TriggerSkill);

    /// <summary>The hero shown, for developer tools.</summary>
    public HeroModel? DevGetHeroModel() => heroVM?.DevGetHeroModel();

    protected override void Start() =>
        Watch(() => (Hp, HpCap, Magic, MagicCap), _ => UpdateHpAndMagicBar());

    protected override void Update()
    {
        var input = World.Input;
        if (input.IsDeveloperKeyPressed(Key.Z))
        {
            animator.SetTrigger(HeroFigure.TriggerWeaponMelee1H);
            animator.SetInteger(HeroFigure.WeaponType, (int)WeaponTypes.Melee1H);
        }
        if (input.IsDeveloperKeyPressed(Key.C))
        {
            animator.SetTrigger(HeroFigure.TriggerWeaponBow);
            animator.SetInteger(HeroFigure.WeaponType, (int)WeaponTypes.Bow);
        }
        if (input.IsDeveloperKeyPressed(Key.A)) StartAttackAnimation();
    }

    /// <summary>Fills the bars and floats the change of hit points and of magic since the last redraw.</summary>
    public void UpdateHpAndMagicBar()
    {
        imageBarHpFill.FillAmount = UserFriendlyFillAmount((float)Hp / HpCap);
        imageBarMagicFill.FillAmount = UserFriendlyFillAmount((float)Magic / MagicCap);

        var hpDelta = Hp - lastHandledHp;
        lastHandledHp = Hp;
        if (hpDelta != 0)
        {
            textHpDelta.Color = hpDelta < 0 ? colorHpDeltaNegative : colorHpDeltaPositive;
            FloatDelta(textHpDelta, hpDelta);
        }

        var magicDelta = Magic - lastHandledMagic;
        lastHandledMagic = Magic;
        if (magicDelta != 0) FloatDelta(textMagicDelta, magicDelta);
    }

    /// <summary>0 for nothing left, else at least a sliver: 0.05 + 0.95 × the ratio.</summary>
    public static float UserFriendlyFillAmount(float ratio) => ratio > 0 ? 0.05f + 0.95f * ratio : 0;

    private void FloatDelta(Text text, int delta)
    {
        text.Value = (delta > 0 ? "+" : "") + delta.ToString(CultureInfo.InvariantCulture);
        var node = text.Node;
        Tweens.Kill(node);
        node.Rect.LocalScale = Vector3.One;
        node.SetActive(true);
        Tweens.ShakeScale(node, HP_DELTA_ANIM_DURATION, 1, 10, 90, true).OnComplete(() => node.SetActive(false));
    }

    private void HideDelta(Text text)
    {
        Tweens.Kill(text.Node);
        text.Node.Rect.LocalScale = Vector3.One;
        text.Node.SetActive(false);
    }

    // ---- building --------------------------------------------------------------------------------------

    /// <summary>Width of the bars over the head, in canvas units at scale 1.</summary>
    public const float BarWidth = 92;

    /// <summary>Width of the info block (level badge and bars), in canvas units at scale 1.</summary>
    public const float InfoWidth = BadgeWidth + 2 + BarWidth;

    private const float BadgeWidth = 36;

    /// <summary>Height of the whole figure with its info block, from the soles, in canvas units at scale 1.</summary>
    public const float TotalHeight = InfoBottom + 62;

    private const float InfoBottom = HeroFigure.Height + 6;

    public static readonly Color HpBarColor = Color.Hex("#E04A4F");
    public static readonly Color MagicBarColor = Color.Hex("#4C8DFF");
    public static readonly Color MagicDeltaColor = Color.Hex("#8CC2FF");

    /// <summary>
    /// Builds an empty figure under <paramref name="parent"/> (see <see cref="HeroFigure.Create"/>: feet on the
    /// node's pivot, 120 × 180 canvas units at scale 1) with its info block over the head.
    /// </summary>
    public static HeroController Create(Node parent, string name = nameof(HeroController))
    {
        var figure = HeroFigure.Create(parent, name);
        var root = figure.Node;

        // The info block hangs from the figure's top; its own x scale undoes a mirrored figure's.
        var info = root.CreateChild(nameof(canvas));
        info.Rect.Place(new Vector2(0.5f, 0), new Vector2(InfoWidth, TotalHeight - InfoBottom), new Vector2(0, InfoBottom), new Vector2(0.5f, 0));

        var level = UiFactory.Image(info, "imageLevelBg", ArtCatalogue.Frame(FrameKind.LevelBadge)).At(Anchor.BottomLeft, BadgeWidth, 26, 0, 0);
        level.RaycastTarget = false;
        var levelText = UiKit.Label(level.Node, nameof(textHeroLevel), "", 20, bold: true, wrap: false, minSize: 14).Fill(2, 0, 2, 0);

        var hpBar = LabelledBar.Create(info, "BarHp", HpBarColor, radius: 5).At(Anchor.BottomLeft, BarWidth, 16, BadgeWidth + 2, 10);
        hpBar.imageFill.Node.Fill(2, 2, 2, 2);
        hpBar.textLabel.Node.SetActive(false);
        var magicBar = LabelledBar.Create(info, "BarMagic", MagicBarColor, radius: 3).At(Anchor.BottomLeft, BarWidth, 9, BadgeWidth + 2, 0);
        magicBar.imageFill.Node.Fill(1.5f, 1.5f, 1.5f, 1.5f);
        magicBar.textLabel.Node.SetActive(false);

        var gear = UiKit.Label(info, nameof(textGearLevels), "", 19, bold: true, wrap: false, minSize: 12)
            .At(Anchor.BottomLeft, InfoWidth, 22, 0, 30);

        // over the figure's own head and chest, so a number is not read as the one of the figure behind
        var hpDelta = Delta(info, nameof(textHpDelta), 42, colorHpDeltaNegative, 140);
        var magicDelta = Delta(info, nameof(textMagicDelta), 28, MagicDeltaColor, 96);

        var controller = root.AddComponent<HeroController>(c =>
        {
            c.figure = figure;
            c.heroVisual = figure.Visual;
            c.animator = figure.Animator;
            c.canvas = info;
            c.imageBarHpFill = hpBar.imageFill;
            c.imageBarMagicFill = magicBar.imageFill;
            c.textHeroLevel = levelText;
            c.textGearLevels = gear;
            c.textHpDelta = hpDelta;
            c.textMagicDelta = magicDelta;
        });
        hpBar.imageFill.FillAmount = magicBar.imageFill.FillAmount = 0;
        hpDelta.Node.SetActive(false);
        magicDelta.Node.SetActive(false);
        return controller;
    }

    /// <summary>A floating change number centred <paramref name="aboveFeet"/> over the feet, scaled about its middle.</summary>
    private static Text Delta(Node info, string name, float size, Color color, float aboveFeet)
    {
        var text = UiKit.Label(info, name, "", size, color, bold: true, wrap: false);
        text.Node.Rect.Place(new Vector2(0.5f, 0), new Vector2(200, size * 1.25f), new Vector2(0, aboveFeet - InfoBottom), new Vector2(0.5f, 0.5f));
        return text;
    }
}

/*
 * Checks how a hero's visual model turns into sprites and colours on a figure's renderers. The
 * constructor puts a ResourceManager into a headless world to supply the art, and Figure builds a
 * complete rig on a canvas there. Most tests call UpdateVisual and read the renderers directly,
 * often after drawing FullHero first so that leftovers from an earlier hero would be caught. The
 * closing tests run whole template lists against the art, first for missing entries and then for
 * the weapons each hero class ends up holding.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Visuals;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Tests.Battle.Visuals;

public class HeroVisualControllerTests
{
    private readonly HeadlessHost host = new();
    private readonly Node screen;
    private readonly HeroAssetModel art;

    /// <summary>
    /// The art holder has to be in the world before a figure is updated; without one a figure keeps
    /// its model but draws nothing, as a later test shows.
    /// </summary>
    public HeroVisualControllerTests()
    {
        art = host.World.CreateNode("ResourceManager").AddComponent<ResourceManager>().heroAssetModel;
        screen = UiFactory.Canvas(host.World, "Screen").Node;
    }

    private HeroVisualController Figure(string name = "Figure") => HeroFigure.Create(screen, name).Visual;

    /// <summary>Every renderer the controller fills, by its member name.</summary>
    private static IEnumerable<(string Name, SpriteRenderer? Renderer)> Renderers(HeroVisualController v)
    {
        (string, SpriteRenderer?)[] own =
        [
            ("srHead", v.srHead), ("srEyes", v.srEyes), ("srMouth", v.srMouth), ("srEyebrows", v.srEyebrows),
            ("srHair", v.srHair), ("srEars", v.srEars), ("srEarings", v.srEarings), ("srMask", v.srMask),
            ("srGlasses", v.srGlasses), ("srHelmet", v.srHelmet), ("srBeard", v.srBeard),
            ("srWeaponMeleeLeft", v.srWeaponMeleeLeft), ("srWeaponMeleeRight", v.srWeaponMeleeRight),
            ("srWeaponBowRiserLeft", v.srWeaponBowRiserLeft), ("srWeaponBowLim1Left", v.srWeaponBowLim1Left),
            ("srWeaponBowLim2Left", v.srWeaponBowLim2Left), ("srWeaponBowRiserLeft2", v.srWeaponBowRiserLeft2),
            ("srWeaponBowLim1Left2", v.srWeaponBowLim1Left2), ("srWeaponBowLim2Left2", v.srWeaponBowLim2Left2),
        ];
        // The set members carry no names of their own here, so they are labelled by position, such
        // as "body0" or "armor3". Assert.All prints the failing item, and the label then tells
        // which renderer was wrong. Both sets must exist, so a controller without renderers cannot
        // be passed in.
        return own.Concat(v.bodySrSet!.Renderers.Select((r, i) => ("body" + i, r)))
            .Concat(v.armorSrSet!.Renderers.Select((r, i) => ("armor" + i, r)));
    }

    /// <summary>
    /// Gives a value to each optional face and gear slot. The bow in the left hand fills the riser
    /// and limb renderers while the blade fills the right melee renderer, which leaves plenty
    /// behind for a following model to clear.
    /// </summary>
    private static HeroVisualModel FullHero() => new()
    {
        headIndex = 21, eyesIndex = 3, mouthIndex = 4, eyebrowsIndex = 5, hairIndex = 6, earsIndex = 9, earringsIndex = 2,
        maskIndex = 1, glassesIndex = 3, helmetIndex = 40, beardIndex = 4, bodyIndex = 1, armorIndex = 6,
        weaponTypeLeft = WeaponTypes.Bow, weaponLeftIndex = 2, weaponTypeRight = WeaponTypes.Melee1H, weaponRightIndex = 3,
    };

    /// <summary>
    /// Sets no hair, ears, earrings, mask, glasses, helmet, beard or armour, and has no bow. Drawn
    /// after FullHero, it therefore needs those renderers emptied and not just overwritten.
    /// </summary>
    private static HeroVisualModel SparseHero() => new()
    {
        headIndex = 2, eyesIndex = 10, mouthIndex = 11, eyebrowsIndex = 12, bodyIndex = 4,
        weaponTypeLeft = WeaponTypes.Supplies, weaponLeftIndex = 3, weaponTypeRight = WeaponTypes.Melee2H, weaponRightIndex = 4,
    };

    [Fact]
    public void Default_template_draws_an_empty_rig()
    {
        var visual = Figure();
        // Fills the rig first, so the empty result below has to come from clearing.
        visual.UpdateVisual(FullHero());
        host.Step();

        visual.UpdateVisual(new HeroTemplateModel().visual);
        host.Step();

        Assert.All(Renderers(visual), r => Assert.Null(r.Renderer!.Sprite));
        // Looks at what is really drawn as well as at the renderers: the figure's shadow must be
        // the one image left.
        var drawn = host.Draw().Commands.Where(c => c.Kind == DrawKind.Image).Select(c => c.Sprite!).ToList();
        Assert.Equal([ArtCatalogue.FigureShadow], drawn);
    }

    /// <summary>
    /// In these cases a bow or supplies in the right hand appear only when the left hand has
    /// supplies. Supplies/1 with Bow/2 shows both as held pictures and no riser, while Bow/1 with
    /// Bow/2 draws just the left bow, from its riser and limbs. Supplies/9 leaves the left hand
    /// empty without disturbing the blade in the right.
    /// </summary>
    public static TheoryData<WeaponTypes, int, WeaponTypes, int, string?, string?, string?> WeaponCases => new()
    {
        // left kind, index, right kind, index, left melee sprite, right melee sprite, bow riser sprite
        { WeaponTypes.Supplies, 1, WeaponTypes.Bow, 2, "weapon/Supplies/1/Base", "weapon/Bow/2/Base", null },
        { WeaponTypes.Bow, 0, WeaponTypes.Melee1H, 4, null, "weapon/Melee1H/4/Base", "weapon/Bow/0/Riser" },
        { WeaponTypes.Melee2H, 1, WeaponTypes.Melee2H, 3, "weapon/Melee2H/1/Base", "weapon/Melee2H/3/Base", null },
        { WeaponTypes.Melee1H, 2, WeaponTypes.Melee1H, 0, "weapon/Melee1H/2/Base", "weapon/Melee1H/0/Base", null },
        { WeaponTypes.Supplies, 0, WeaponTypes.Supplies, 5, "weapon/Supplies/0/Base", "weapon/Supplies/5/Base", null },
        { WeaponTypes.None, -1, WeaponTypes.Bow, 1, null, null, null },
        { WeaponTypes.Melee1H, 0, WeaponTypes.Supplies, 2, "weapon/Melee1H/0/Base", null, null },
        { WeaponTypes.Bow, 3, WeaponTypes.None, -1, null, null, "weapon/Bow/3/Riser" },
        { WeaponTypes.Supplies, 9, WeaponTypes.Melee1H, 1, null, "weapon/Melee1H/1/Base", null },
        { WeaponTypes.Bow, 1, WeaponTypes.Bow, 2, null, null, "weapon/Bow/1/Riser" },
    };

    [Theory]
    [MemberData(nameof(WeaponCases))]
    public void Weapons_follow_the_hand_rules(WeaponTypes leftKind, int left, WeaponTypes rightKind, int right,
        string? leftMelee, string? rightMelee, string? riser)
    {
        var visual = Figure();
        // Starts from an armed figure, so an expected null means that the renderer was emptied,
        // not that it was never touched.
        visual.UpdateVisual(FullHero());

        visual.UpdateVisual(new HeroVisualModel
        {
            weaponTypeLeft = leftKind, weaponLeftIndex = left, weaponTypeRight = rightKind, weaponRightIndex = right,
        });

        Assert.Equal(leftMelee, visual.srWeaponMeleeLeft!.Sprite?.Name);
        Assert.Equal(rightMelee, visual.srWeaponMeleeRight!.Sprite?.Name);
        Assert.Equal(riser, visual.srWeaponBowRiserLeft!.Sprite?.Name);
        Assert.Equal(riser, visual.srWeaponBowRiserLeft2!.Sprite?.Name);
        // The limb name follows from the riser: "weapon/Bow/0/Riser" gives "weapon/Bow/0/Limb",
        // shared by all four limb renderers. When no riser is expected the result stays null, and
        // the limbs must be empty too.
        var limb = riser?.Replace("Riser", "Limb");
        Assert.All(new[] { visual.srWeaponBowLim1Left, visual.srWeaponBowLim2Left, visual.srWeaponBowLim1Left2, visual.srWeaponBowLim2Left2 },
            r => Assert.Equal(limb, r!.Sprite?.Name));
    }

    [Fact]
    public void A_weapon_kind_that_is_not_a_kind_draws_nothing_and_is_logged()
    {
        var visual = Figure();

        // The cast forces a number that the art lookup rejects. The right hand gets a valid blade
        // to prove that one bad hand does not stop the other from being drawn.
        visual.UpdateVisual(new HeroVisualModel { weaponTypeLeft = (WeaponTypes)2, weaponLeftIndex = 0, weaponTypeRight = WeaponTypes.Melee1H, weaponRightIndex = 0 });

        Assert.Null(visual.srWeaponMeleeLeft!.Sprite);
        Assert.NotNull(visual.srWeaponMeleeRight!.Sprite);
        Assert.Contains(host.World.Log.Lines, l => l.Message == "HeroAssetModel:WeaponAsset invalid weapon type 2");
    }

    [Fact]
    public void Body_layer_takes_each_piece_of_the_entry_in_its_renderers()
    {
        var visual = Figure();
        // Makes one tiny sprite per public field, named after the field, so a renderer's sprite
        // name reveals which piece it was given. Reflection picks up added fields by itself, but a
        // field that cannot hold a Sprite would make SetValue throw.
        var pieces = typeof(HeroAssetSetBody).GetFields().ToDictionary(f => f.Name, f => Sprite.FromPixels(f.Name, new PixelImage(1, 1)));
        var entry = new HeroAssetSetBody();
        foreach (var f in typeof(HeroAssetSetBody).GetFields()) f.SetValue(entry, pieces[f.Name]);
        var set = visual.bodySrSet!;

        visual.UpdateBodySpriteRendererSet(set, entry);

        // The order is that of the set's Renderers, so reordering that list means reordering this
        // one. Pieces repeat because several renderers share them: spriteFinger, for example,
        // serves four of the 22 renderers.
        string[] expected =
        [
            "spriteArmL", "spriteForearmL", "spriteHandL", "spriteFinger", "spriteForearmL", "spriteHandL", "spriteFinger",
            "spriteLeg", "spriteShin", "spriteArmR", "spriteForearmR", "spriteHandR", "spriteFinger", "spriteArmR",
            "spriteForearmR", "spriteHandR", "spriteFinger", "spriteSleveR", "spriteLeg", "spriteShin", "spritePelvis", "spriteTorso",
        ];
        Assert.Equal(expected, set.Renderers.Select(r => r!.Sprite!.Name));

        // A missing entry must empty the whole set; otherwise the pieces of the previous body
        // would remain.
        visual.UpdateBodySpriteRendererSet(set, null);
        Assert.All(set.Renderers, r => Assert.Null(r!.Sprite));
    }

    [Fact]
    public void A_figure_reused_for_another_hero_keeps_nothing_of_the_first()
    {
        var reused = Figure("Reused");
        var fresh = Figure("Fresh");
        reused.UpdateVisual(FullHero());

        reused.UpdateVisual(SparseHero());
        fresh.UpdateVisual(SparseHero());

        // Inactive renderers are included because parts hidden in the current pose could otherwise
        // keep the first hero's sprites unnoticed.
        var a = reused.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var b = fresh.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Assert.Equal(b.Count, a.Count);
        for (var i = 0; i < a.Count; i++)
        {
            // The two figures are compared position by position, so matching names first confirm
            // that the same part is being compared. Sprites must be the same object, and colours
            // are compared as well, since a skin tint from head 21 could outlast the change to
            // head 2.
            Assert.Equal(b[i].Node.Name, a[i].Node.Name);
            Assert.True(ReferenceEquals(b[i].Sprite, a[i].Sprite), $"{a[i].Node.Name} shows {a[i].Sprite} instead of {b[i].Sprite}");
            Assert.Equal(b[i].Color, a[i].Color);
        }
        Assert.Equal(2, reused.model!.headIndex);
    }

    [Fact]
    public void Ears_and_bare_hands_take_the_skin_of_the_head_and_armour_keeps_its_colours()
    {
        var visual = Figure();
        var model = FullHero();

        visual.UpdateVisual(model);

        var skin = FaceArt.SkinOf(model.headIndex);
        Assert.Equal(skin, visual.srEars!.Color);
        Assert.All(visual.bodySrSet!.HandRenderers, r => Assert.Equal(skin, r!.Color));
        Assert.All(visual.armorSrSet!.HandRenderers, r => Assert.Equal(Color.White, r!.Color));
        // Guards the checks above: if this head's skin were white, untinted hands would pass as
        // tinted ones, and tinted armour as untinted.
        Assert.NotEqual(Color.White, skin);
    }

    [Fact]
    public void Without_the_art_holder_the_model_is_kept_and_nothing_is_drawn()
    {
        // Uses a world of its own because the one from the constructor already has an art holder.
        var world = new World(1920, 1080);
        var visual = HeroFigure.Create(UiFactory.Canvas(world, "Screen").Node).Visual;
        var model = FullHero();

        visual.UpdateVisual(model);

        Assert.Same(model, visual.model);
        Assert.All(Renderers(visual), r => Assert.Null(r.Renderer!.Sprite));
    }

    [Fact]
    public void A_controller_without_renderers_draws_nothing_and_does_not_fail()
    {
        // The component sits on a plain node without the rig that HeroFigure builds, so its
        // renderer members are unset. Both calls must cope with that, and the model is still
        // stored: bodyIndex 1 comes from FullHero.
        var visual = screen.CreateChild("Bare").AddComponent<HeroVisualController>();

        visual.UpdateVisual(FullHero());
        visual.ClearAllRenderers();

        Assert.Equal(1, visual.model!.bodyIndex);
    }

    [Fact]
    public void Clearing_all_renderers_empties_the_hidden_arm_copies_too()
    {
        var figure = HeroFigure.Create(screen);
        figure.Show(FullHero());
        // Confirms that the left-hand bow really put the figure in its bow stance before clearing,
        // so that the test covers the arms of that pose.
        Assert.Equal(FigureStance.Bow, figure.Stance);

        figure.Visual.ClearAllRenderers();

        Assert.All(figure.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.Null(r.Sprite));
    }

    public static TheoryData<string> TemplateLists => new() { "built-in", "served" };

    /// <summary>
    /// "built-in" takes the list generated in code; any other name reads the server's JSON. Passing
    /// names instead of lists keeps the theory's cases small and readable in test results.
    /// </summary>
    private static List<HeroTemplateModel> TemplateList(string list) => list == "built-in"
        ? HeroTemplateListGenerator.Generate()
        : DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplates.Json)!;

    [Theory]
    [MemberData(nameof(TemplateLists))]
    public void Every_index_of_a_template_list_has_art(string list)
    {
        foreach (var template in TemplateList(list))
        {
            var v = template.visual!;
            // A body is required of each template, whereas armour may be -1 and a weapon may be
            // None. Those two values mean nothing is worn or held, so they skip the art lookup.
            Assert.NotNull(art.BodyAsset(v.bodyIndex));
            Assert.True(v.armorIndex == -1 || art.ArmorAsset(v.armorIndex) is not null, $"template {template.templateId} armour");
            Assert.True(v.weaponTypeLeft == WeaponTypes.None || art.WeaponAsset(v.weaponTypeLeft, v.weaponLeftIndex) is not null,
                $"template {template.templateId} left weapon");
            Assert.True(v.weaponTypeRight == WeaponTypes.None || art.WeaponAsset(v.weaponTypeRight, v.weaponRightIndex) is not null,
                $"template {template.templateId} right weapon");
        }
        // Ties the number of art entries to the generator's constants, so adding a body or armour
        // on one side alone fails here.
        Assert.Equal(HeroTemplateListGenerator.BODY_COUNT, art.bodyAssets.Count);
        Assert.Equal(HeroTemplateListGenerator.ARMOR_COUNT, art.armorAssets.Count);
    }

    /// <summary>
    /// A missing renderer and an empty one both read as null, which the loadout check below takes
    /// as an empty hand.
    /// </summary>
    private static string? Shown(SpriteRenderer? renderer) => renderer?.Sprite?.Name;

    /// <summary>Whether a renderer shows the held picture of one of the weapons, each given as "Kind/index".</summary>
    private static bool Holds(string? shown, params string[] weapons) => weapons.Any(w => shown == $"weapon/{w}/Base");

    [Fact]
    public void Every_served_template_is_drawn_armed_as_its_class()
    {
        // One figure is reused for the whole list, so a weapon left over from the previous
        // template would show up as a wrong loadout.
        var figure = HeroFigure.Create(screen);
        var loadouts = new HashSet<string>();
        foreach (var template in TemplateList("served"))
        {
            figure.Show(template.visual);
            var v = figure.Visual;
            string? left = Shown(v.srWeaponMeleeLeft), right = Shown(v.srWeaponMeleeRight), riser = Shown(v.srWeaponBowRiserLeft);
            var twoHanded = figure.Animator.GetInteger(HeroFigure.WeaponType) == (int)WeaponTypes.Melee2H;
            string[] bows = ["Bow/0", "Bow/1", "Bow/2", "Bow/3"];
            // Names the loadout from what is actually shown, and gives null when it does not suit
            // the class. Arm order matters: a warrior with an empty left hand must hold a
            // two-hander and have the animator set for it, and other warriors fall to the shield
            // arm. A ranger without a riser needs Supplies/6 on the left, a bow picture on the
            // right and the melee stance. Classes not named here are held to the sorcerer's
            // weapons.
            var loadout = template.heroClass switch
            {
                HeroTemplateModel.HeroClasses.Warrior when left is null =>
                    Holds(right, "Melee2H/0", "Melee2H/1", "Melee2H/2", "Melee2H/3") && twoHanded ? "two-hander" : null,
                HeroTemplateModel.HeroClasses.Warrior =>
                    Holds(left, "Supplies/0", "Supplies/1") && Holds(right, "Melee1H/0", "Melee1H/3") ? "shield and blade" : null,
                HeroTemplateModel.HeroClasses.Ranger when riser is not null =>
                    figure.Stance == FigureStance.Bow && left is null && right is null ? "bow" : null,
                HeroTemplateModel.HeroClasses.Ranger =>
                    Holds(left, "Supplies/6") && Holds(right, bows) && figure.Stance == FigureStance.Melee ? "quiver and bow" : null,
                HeroTemplateModel.HeroClasses.Priest =>
                    Holds(left, "Supplies/2", "Supplies/4") && Holds(right, "Melee1H/1", "Melee2H/5") ? "priest" : null,
                HeroTemplateModel.HeroClasses.Assassin =>
                    Holds(left, "Melee1H/2") && Holds(right, "Melee1H/2", "Melee1H/4") ? "blades" : null,
                _ => Holds(left, "Supplies/2", "Supplies/3") && Holds(right, "Melee2H/4", "Melee1H/5") ? "sorcerer" : null,
            };
            Assert.True(loadout is not null, $"template {template.templateId} ({template.heroClass}) holds {left} | {right} | {riser}");
            loadouts.Add(loadout!);
        }
        // The set drops repeats, so this demands that each of the seven loadouts occurs at least
        // once in the served list. The expected names must stay in sorted order to match.
        Assert.Equal(["blades", "bow", "priest", "quiver and bow", "shield and blade", "sorcerer", "two-hander"], loadouts.Order());
    }
}

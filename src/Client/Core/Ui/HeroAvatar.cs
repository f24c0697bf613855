using System.Globalization;
using System.Numerics;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The hero portrait: the eleven face layers of a template in a rarity-tinted frame, with race and class
/// icons, the level and an optional hit-point bar. Off-screen portraits hide their face to stay cheap.
/// </summary>
public sealed class HeroAvatar : Component
{
    public Image imageHead = null!, imageEyes = null!, imageMouth = null!, imageEyebrows = null!, imageHair = null!,
        imageEars = null!, imageEarings = null!, imageMask = null!, imageGlasses = null!, imageHelmet = null!,
        imageBeard = null!;
    public Image imageRarity = null!, imageRace = null!, imageClass = null!;
    public Node goImageClassBg = null!, goImageRaceBg = null!, goHeroLevelBg = null!;
    public Text textHeroLevel = null!;
    public Node goTextEmpty = null!;
    public Node goHpPanel = null!;
    public Image imageHpFill = null!;

    private Image[] FaceLayers =>
        [imageHead, imageEyes, imageMouth, imageEyebrows, imageHair, imageEars, imageEarings, imageMask, imageGlasses, imageHelmet, imageBeard];

    public void InitHeroAvatar(HeroTemplateModel? template, int level, int gearTotal, int hp, int hpCap)
    {
        imageHead.Sprite = null;
        goHpPanel.SetActive(false);
        if (template?.visual is not { } v || template.templateId < 0)
        {
            InitEmptyAvatar();
            return;
        }
        var catalogue = ResourceManager.Of(World)?.heroAssetModel;
        if (catalogue is null) return;
        goTextEmpty.SetActive(false);
        FaceImages.Apply(FaceLayers, catalogue,
            [v.headIndex, v.eyesIndex, v.mouthIndex, v.eyebrowsIndex, v.hairIndex, v.earsIndex, v.earringsIndex,
             v.maskIndex, v.glassesIndex, v.helmetIndex, v.beardIndex]);
        var lookups = UIResourceManager.Of(World);
        imageRarity.Node.SetActive(true);
        imageRarity.Color = lookups?.GetRarityColor(template.rarity) ?? Color.White;
        imageRace.Node.SetActive(true);
        imageRace.Sprite = lookups?.GetHeroRaceIcon(template.race);
        imageClass.Node.SetActive(true);
        imageClass.Sprite = lookups?.GetHeroClassIcon(template.heroClass);
        goHeroLevelBg.SetActive(level >= 0);
        textHeroLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture)
            + (gearTotal >= 0 ? "\n" + gearTotal.ToString(CultureInfo.InvariantCulture) : "");
        goImageClassBg.SetActive(true);
        goImageRaceBg.SetActive(true);
        if (hp >= 1 && hpCap >= 1)
        {
            goHpPanel.SetActive(true);
            imageHpFill.FillAmount = Math.Clamp((float)hp / hpCap, 0, 1);
        }
    }

    /// <summary>The empty slot: no face, frame, icons or level; the head sprite and hit-point panel are cleared too.</summary>
    public void InitEmptyAvatar()
    {
        imageHead.Sprite = null;
        goHpPanel.SetActive(false);
        FaceImages.HideAll(FaceLayers);
        goTextEmpty.SetActive(true);
        imageRarity.Node.SetActive(false);
        imageRace.Node.SetActive(false);
        imageClass.Node.SetActive(false);
        goImageClassBg.SetActive(false);
        goImageRaceBg.SetActive(false);
        goHeroLevelBg.SetActive(false);
    }

    public static void SetImage(Image? image, Sprite? sprite) => FaceImages.SetImage(image, sprite);

    protected override void Update()
    {
        var head = imageHead.Node;
        if (imageHead.Sprite is null)
        {
            if (head.ActiveSelf) head.SetActive(false);
            return;
        }
        var visible = IsOnScreen();
        if (head.ActiveSelf != visible) head.SetActive(visible);
    }

    /// <summary>Whether a corner of the rarity frame lies inside the screen.</summary>
    public bool IsOnScreen()
    {
        float w = World.Screen.Width, h = World.Screen.Height;
        foreach (var c in imageRarity.Node.Rect.GetWorldCorners())
            if (c.X >= 0 && c.X <= w && c.Y >= 0 && c.Y <= h) return true;
        return false;
    }

    /// <summary>
    /// Builds a square portrait under <paramref name="parent"/>. Parts are placed by anchors, so the portrait
    /// scales with its rectangle; <paramref name="size"/> (canvas units) sets the start size and the text sizes.
    /// </summary>
    public static HeroAvatar Create(Node parent, string name, float size)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new Vector2(size, size);
        var bg = UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground));
        bg.RaycastTarget = false;
        bg.Node.Rect.Stretch();
        var face = root.CreateChild("Face");
        Anchor(face, 0.04f, 0.04f, 0.96f, 0.96f);
        face.AddComponent<RectMask>();
        var layers = FaceImages.Build(face);
        var rarity = UiFactory.Image(root, "imageRarity", ArtCatalogue.Frame(FrameKind.PortraitFrame));
        rarity.Node.Rect.Stretch();
        var empty = UiKit.Label(root, "goTextEmpty", "Empty", size * 0.18f, ArtPalette.Mist);
        empty.Node.Rect.Stretch();

        (Node Bg, Image Icon) Corner(string bgName, string iconName, bool left)
        {
            var b = UiFactory.Image(root, bgName, ArtCatalogue.Frame(FrameKind.Badge));
            b.RaycastTarget = false;
            if (left) Anchor(b.Node, -0.04f, 0.72f, 0.28f, 1.04f);
            else Anchor(b.Node, 0.72f, 0.72f, 1.04f, 1.04f);
            var icon = UiFactory.Image(b.Node, iconName);
            icon.RaycastTarget = false;
            Anchor(icon.Node, 0.14f, 0.14f, 0.86f, 0.86f);
            return (b.Node, icon);
        }
        var (classBg, classIcon) = Corner("goImageClassBg", "imageClass", true);
        var (raceBg, raceIcon) = Corner("goImageRaceBg", "imageRace", false);

        var levelBg = UiFactory.Image(root, "goHeroLevelBg", ArtCatalogue.Frame(FrameKind.LevelBadge));
        levelBg.RaycastTarget = false;
        Anchor(levelBg.Node, 0.3f, -0.1f, 0.7f, 0.24f);
        var level = UiKit.Label(levelBg.Node, "textHeroLevel", "", size * 0.115f, ArtPalette.Parchment, bold: true);
        level.Node.Rect.Stretch();

        var hpPanel = UiFactory.Panel(root, "goHpPanel", ArtPalette.Ink, size * 0.04f);
        hpPanel.RaycastTarget = false;
        Anchor(hpPanel.Node, 0.12f, 0.27f, 0.88f, 0.33f);
        var hpFill = UiFactory.Image(hpPanel.Node, "imageHpFill", null, ArtPalette.Positive);
        hpFill.RaycastTarget = false;
        hpFill.CornerRadius = size * 0.03f;
        hpFill.Node.Rect.Stretch(2, 2, 2, 2);

        return root.AddComponent<HeroAvatar>(a =>
        {
            (a.imageHead, a.imageEyes, a.imageMouth, a.imageEyebrows, a.imageHair, a.imageEars, a.imageEarings,
                a.imageMask, a.imageGlasses, a.imageHelmet, a.imageBeard) =
                (layers[0], layers[1], layers[2], layers[3], layers[4], layers[5], layers[6], layers[7], layers[8], layers[9], layers[10]);
            a.imageRarity = rarity;
            a.imageRace = raceIcon;
            a.imageClass = classIcon;
            a.goImageClassBg = classBg;
            a.goImageRaceBg = raceBg;
            a.goHeroLevelBg = levelBg.Node;
            a.textHeroLevel = level;
            a.goTextEmpty = empty.Node;
            a.goHpPanel = hpPanel.Node;
            a.imageHpFill = hpFill;
        });
    }

    /// <summary>Places a node by anchors relative to its parent, with no offset.</summary>
    public static void Anchor(Node node, float minX, float minY, float maxX, float maxY)
    {
        node.Rect.AnchorMin = new Vector2(minX, minY);
        node.Rect.AnchorMax = new Vector2(maxX, maxY);
        node.Rect.SizeDelta = Vector2.Zero;
        node.Rect.AnchoredPosition = Vector2.Zero;
    }
}

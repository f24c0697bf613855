using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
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
public sealed class HeroAvatar : LayeredFace
{
    public Image imageRarity = null!, imageRace = null!, imageClass = null!;
    public Node goImageClassBg = null!, goImageRaceBg = null!, goHeroLevelBg = null!;
    public Text textHeroLevel = null!;
    public Node goHpPanel = null!;
    public Image imageHpFill = null!;

    public void InitHeroAvatar(HeroTemplateModel? template, int level, int gearTotal, int hp, int hpCap)
    {
        imageHead.Sprite = null;
        goHpPanel.SetActive(false);
        if (template?.visual is not { } v || template.templateId < 0)
        {
            InitEmptyAvatar();
            return;
        }
        // the art holder is optional: a portrait drawn outside a game stays empty
        var catalogue = World.Optional<ResourceManager>()?.heroAssetModel;
        if (catalogue is null) return;
        goTextEmpty.SetActive(false);
        DrawFace(catalogue,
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
        PlaceLevelBadge(twoLines: gearTotal >= 0);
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
        HideFace();
        goTextEmpty.SetActive(true);
        imageRarity.Node.SetActive(false);
        imageRace.Node.SetActive(false);
        imageClass.Node.SetActive(false);
        goImageClassBg.SetActive(false);
        goImageRaceBg.SetActive(false);
        goHeroLevelBg.SetActive(false);
    }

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

    /// <summary>
    /// How far the level badge reaches below the portrait, as a share of its size, with the gear total under the
    /// level: what a cell leaves free below a portrait.
    /// </summary>
    public const float LEVEL_BADGE_DROP = 0.13f;

    // The level badge sits below the chin and hangs out of the frame; with a second line it reaches further down.
    private void PlaceLevelBadge(bool twoLines)
    {
        float top = Share.Chin - 0.015f;
        goHeroLevelBg.Span(0.3f, twoLines ? -LEVEL_BADGE_DROP : -0.04f, 0.7f, top);
    }

    /// <summary>Where the face is drawn (screen pixels, y up): the head's box on the face layers.</summary>
    public RectF FaceRect
    {
        get
        {
            var layers = imageHead.Node.Parent!.Rect.WorldRect;
            var head = FaceArt.HeadBounds;
            float x = layers.Width / FaceArt.DesignSize, y = layers.Height / FaceArt.DesignSize;
            return new RectF(layers.X + head.X * x, layers.YMax - head.YMax * y, head.Width * x, head.Height * y);
        }
    }

    /// <summary>Shares of the portrait (from its bottom-left) that the parts are placed by.</summary>
    private static class Share
    {
        public const float FaceMin = 0.04f, FaceMax = 0.96f;

        /// <summary>The height of the chin and of the forehead, from the face art's head box.</summary>
        public static readonly float Chin = FaceMax - (FaceMax - FaceMin) * FaceArt.HeadBounds.YMax / FaceArt.DesignSize;
        public static readonly float Forehead = FaceMax - (FaceMax - FaceMin) * FaceArt.HeadBounds.Y / FaceArt.DesignSize;
    }

    /// <summary>Whether the rarity frame touches the screen (checked every frame, so it allocates nothing).</summary>
    public bool IsOnScreen()
    {
        var r = imageRarity.Node.Rect.WorldRect;
        return r.XMax >= 0 && r.X <= World.Screen.Width && r.YMax >= 0 && r.Y <= World.Screen.Height;
    }

    /// <summary>
    /// Builds a square portrait under <paramref name="parent"/>. Parts are placed by anchors, so the portrait
    /// scales with its rectangle; <paramref name="size"/> (canvas units) sets the start size and the text sizes.
    /// </summary>
    public static HeroAvatar Create(Node parent, string name, float size)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new Vector2(size, size);
        var a = root.AddComponent<HeroAvatar>();
        var bg = UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground)).Fill();
        bg.RaycastTarget = false;
        var face = root.CreateChild("Face").Span(Share.FaceMin, Share.FaceMin, Share.FaceMax, Share.FaceMax);
        face.AddComponent<RectMask>();
        a.BuildFace(face);
        a.imageRarity = UiFactory.Image(root, nameof(a.imageRarity), ArtCatalogue.Frame(FrameKind.PortraitFrame)).Fill();
        a.goTextEmpty = UiKit.Label(root, nameof(a.goTextEmpty), "Empty", size * 0.18f, ArtPalette.Mist).Fill().Node;

        (Node Bg, Image Icon) Corner(string bgName, string iconName, float left)
        {
            var badge = UiFactory.Image(root, bgName, ArtCatalogue.Frame(FrameKind.Badge)).Span(left, 0.72f, left + 0.32f, 1.04f);
            badge.RaycastTarget = false;
            var icon = UiFactory.Image(badge.Node, iconName).Span(0.14f, 0.14f, 0.86f, 0.86f);
            icon.RaycastTarget = false;
            return (badge.Node, icon);
        }
        (a.goImageClassBg, a.imageClass) = Corner(nameof(a.goImageClassBg), nameof(a.imageClass), -0.04f);
        (a.goImageRaceBg, a.imageRace) = Corner(nameof(a.goImageRaceBg), nameof(a.imageRace), 0.72f);

        // below the chin: the level badge; above the forehead, between the corner badges: the hit-point bar
        var levelBg = UiFactory.Panel(root, nameof(a.goHeroLevelBg), ArtPalette.Night800, size * 0.07f);
        levelBg.OutlineColor = ArtPalette.Gold.WithAlpha(0.85f);
        levelBg.OutlineWidth = 2;
        levelBg.RaycastTarget = false;
        a.goHeroLevelBg = levelBg.Node;
        a.PlaceLevelBadge(twoLines: false);
        a.textHeroLevel = UiKit.Label(levelBg.Node, nameof(a.textHeroLevel), "", size * 0.115f, bold: true,
            minSize: size * 0.08f, ellipsis: true).Fill(2, 2, 2, 2);

        var hpPanel = UiFactory.Panel(root, nameof(a.goHpPanel), ArtPalette.Ink, size * 0.04f)
            .Span(0.31f, Share.Forehead + 0.07f, 0.69f, Share.Forehead + 0.15f);
        hpPanel.RaycastTarget = false;
        a.goHpPanel = hpPanel.Node;
        a.imageHpFill = UiFactory.Image(hpPanel.Node, nameof(a.imageHpFill), null, ArtPalette.Positive).Fill(2, 2, 2, 2);
        a.imageHpFill.RaycastTarget = false;
        a.imageHpFill.CornerRadius = size * 0.03f;
        return a;
    }
}

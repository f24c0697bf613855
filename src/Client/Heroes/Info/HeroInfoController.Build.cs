/*
 * Builds the node tree of the hero info screen in code and stores the nodes in the fields that the
 * controller and its view use later. Create adds the view and the controller, then lays out the
 * stage, the top bar, the paging controls and the information card, and activates the root last.
 * The figure and the controls over it live in separate branches but take the same share of the
 * screen, so they line up. Nothing here shows a hero; RefreshScreen fills in the content.
 */
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Info;

// The layout of the hero info screen: the stage on the left, the information card on the right.
public sealed partial class HeroInfoController
{
    /// <summary>The figure's scale on the stage.</summary>
    public const float FigureScale = 2.7f;

    /// <summary>
    /// The design sizes of the stage (left) and the information card (right), what their shares of a 1920 × 1080
    /// window give; a smaller share scales each down as a whole.
    /// </summary>
    private static readonly Vector2 StageSize = new(740, 928), CardSize = new(1092, 928);

    /// <summary>The hero figure on the stage.</summary>
    public HeroController hero = null!;

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static HeroInfoController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "HeroInfoPanel");
        var ui = root.AddComponent<HeroInfoUI>();
        root.AddComponent<MenuAnim>();
        // The view and the three services are set while the component is being added; the node
        // fields follow step by step below.
        var c = root.AddComponent<HeroInfoController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        // The view is created before the controller, so this link back can only be made now.
        ui.cont = c;

        // The stage hangs under rootGo, beside canvasMain and not inside it. That is why
        // HideController switches off rootGo and also calls ui.HideContent.
        BuildStage(c, root);
        ui.canvasMain = root.CreateChild(nameof(ui.canvasMain)).Fill();
        var main = ui.canvasMain;

        var top = UiKit.Row(main, "TopBar", spacing: 24, padding: new Padding(30, 30, 0, 0), align: TextAlign.MiddleLeft, look: PanelStyle.Bar)
            .Span(0, 1, 1, 1);
        // Anchored along the top edge with its pivot at the top, the bar hangs down 110 units. In
        // a height of 1080 it ends at 970, just above the rooms, whose upper edge is 0.885 × 1080,
        // about 956.
        top.Rect.SizeDelta = new Vector2(0, 110);
        top.Rect.Pivot = new Vector2(0.5f, 1);
        ui.btnBack = UiKit.Button(top, nameof(ui.btnBack), "Back", ui.OnBtnBackClick, ButtonStyle.Secondary).Sized(200, 80);
        // The flexible title takes the spare width and so pushes the currencies and the star-up
        // button to the right end.
        ui.textHeroTitle = UiKit.Label(top, nameof(ui.textHeroTitle), "", UiKit.TitleSize, ArtPalette.Parchment, TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 30, ellipsis: true).Sized(0, 80).Flexible();
        c.infoCurrency = HeroInfoCurrency.Create(top, c);
        ui.btnStarUp = UiKit.Button(top, nameof(ui.btnStarUp), "Star Up", ui.OnBtnStarUpClick, ButtonStyle.Secondary, 32).Sized(200, 80);

        BuildStageControls(ui, main);

        // In a 1920 × 1080 window this is about 1094 × 929, just enough for the card at full size.
        var cardRoom = main.CreateChild("InfoRoom").Span(0.415f, 0.025f, 0.985f, 0.885f);
        var card = UiKit.Column(UiKit.Board(cardRoom, "InfoBoard", CardSize.X, CardSize.Y, Anchor.Center), "InfoCard", spacing: 18,
            padding: new Padding(34, 34, 26, 26), stretch: false, look: PanelStyle.Card).Fill();
        // 68 is the card's left and right padding of 34 each, which leaves 1024.
        var width = CardSize.X - 68;
        // Made before the gear slots, which need it to open a worn item. It hangs under the root,
        // so it does not scale with the card.
        var gearInfo = HeroInfoGearInfoController.Create(root);
        c.uIGearSelect = HeroInfoUIGearSelect.Create(card, c, gearInfo, width, 160);
        c.stats = HeroInfoStats.Create(card, c, width);
        // 780 for the upgrade panels, 24 of spacing and 220 for the scrolls add up to the full
        // 1024.
        var actions = UiKit.Row(card, "Actions", spacing: 24, align: TextAlign.MiddleLeft).Sized(width, 150);
        // The level-up and star-up panels fill this same place. RefreshScreen shows star-up only
        // while the level-up panel is not visible.
        var upgrade = actions.CreateChild("Upgrade").Sized(780, 150);
        c.levelUp = HeroInfoLevelUp.Create(upgrade, c, 780, 150);
        c.levelUp.Fill();
        c.starUp = HeroInfoStarUp.Create(upgrade, c, c.alerts, 780, 150);
        c.starUp.Fill();
        var scroll = UiKit.Column(actions, "Scrolls", spacing: 4, stretch: false).Sized(220, 150);
        ui.btnUseScroll = UiKit.Button(scroll, nameof(ui.btnUseScroll), "Use Scrolls", ui.OnBtnUseScrollClick, ButtonStyle.Secondary, 32)
            .Sized(220, 96);
        var count = UiKit.Row(scroll, "ScrollCount", spacing: 8).Sized(220, 46);
        UiFactory.Image(count, "imageScroll", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.HeroScroll)).Sized(40, 40).RaycastTarget = false;
        ui.textBtnUserHeroScrollUseCount = UiKit.Label(count, nameof(ui.textBtnUserHeroScrollUseCount), "0", 32, ArtPalette.Gold,
            TextAlign.MiddleLeft, bold: true, wrap: false).Sized(120, 46);

        // Comes after all fields are filled: Awake switches off rootGo, which is null until
        // BuildStage has run.
        root.SetActive(true);
        return c;
    }

    /// <summary>The stage: the landscape, a spotlight, the rarity glow and the hero figure standing on its shadow.</summary>
    private static void BuildStage(HeroInfoController c, Node root)
    {
        c.rootGo = root.CreateChild(nameof(rootGo)).Fill();
        UiKit.Background(c.rootGo, "imageStageBg");
        // Darkens the landscape, and is added before the stage so that it lies behind the figure.
        // It covers the whole area, so it must not catch clicks.
        var shade = UiFactory.Image(c.rootGo, "imageShade", null, ArtPalette.Ink.WithAlpha(0.35f)).Fill();
        shade.RaycastTarget = false;
        var stage = UiKit.Board(StageRoom(c.rootGo, "StageRoom"), "Stage", StageSize.X, StageSize.Y, Anchor.Bottom);
        var floor = UiFactory.Image(stage, "imageFloor", ArtCatalogue.FigureShadow).At(Anchor.Bottom, 560, 120, y: 150);
        floor.RaycastTarget = false;
        // Only placed here; RefreshScreen sets its colour from the hero's rarity and restarts it.
        c.rariryFx = RarityFx.Create(stage, nameof(rariryFx), 560, 640);
        c.rariryFx.Node.At(Anchor.Bottom, 560, 640, y: 170);
        // The height 210 is the shadow's 150 plus half of its 120, which puts the figure's origin
        // in the middle of the shadow.
        var holder = stage.CreateChild("HeroRoot").At(Anchor.Bottom, 0, 0, y: 210);
        // A node of its own inside the holder, because InitRootGo resets its position to zero on
        // each refresh. The offset on the holder survives that.
        c.heroRootGo = holder.CreateChild(nameof(heroRootGo));
        c.heroRootGo.Rect.SizeDelta = Vector2.Zero;
        c.hero = HeroController.Create(c.heroRootGo, nameof(hero));
        c.hero.Node.Rect.LocalScale = new Vector3(FigureScale, FigureScale, 1);
    }

    /// <summary>Paging buttons beside the figure, and the class, race and skill card under it.</summary>
    private static void BuildStageControls(HeroInfoUI ui, Node main)
    {
        // The same room and board size as the stage, so the buttons keep their place beside the
        // figure when the window shrinks.
        var stage = UiKit.Board(StageRoom(main, "StageControlsRoom"), "StageControls", StageSize.X, StageSize.Y, Anchor.Bottom);
        ui.btnPrevHero = UiKit.Button(stage, nameof(ui.btnPrevHero), "<", ui.OnBtnPrevHeroClick, ButtonStyle.Secondary, 56)
            .At(Anchor.Left, 100, 130, 10, 120);
        ui.btnNextHero = UiKit.Button(stage, nameof(ui.btnNextHero), ">", ui.OnBtnNextHeroClick, ButtonStyle.Secondary, 56)
            .At(Anchor.Right, 100, 130, -10, 120);
        // 140 high from the bottom edge, so it ends 10 units below the shadow at 150.
        var info = UiKit.Row(stage, "SkillCard", spacing: 18, padding: new Padding(20, 20, 10, 10), align: TextAlign.MiddleLeft,
            look: PanelStyle.Card).At(Anchor.Bottom, 700, 140);
        var icons = UiKit.Column(info, "Icons", spacing: 8, stretch: false).Sized(60, 128);
        ui.imageClass = UiFactory.Image(icons, nameof(ui.imageClass)).Sized(60, 60);
        ui.imageRace = UiFactory.Image(icons, nameof(ui.imageRace)).Sized(60, 60);
        ui.imageClass.RaycastTarget = ui.imageRace.RaycastTarget = false;
        // Takes the width left beside the icons: 700 less 40 of padding, 60 for the icons and 18
        // of spacing is 582.
        ui.textHeroSkill = UiKit.Label(info, nameof(ui.textHeroSkill), "", 32, ArtPalette.Parchment, TextAlign.MiddleLeft,
            minSize: 22, ellipsis: true).Sized(0, 120).Flexible();
    }

    /// <summary>The stage's share of the screen, which the figure and the controls over it both take.</summary>
    private static Node StageRoom(Node parent, string name) => parent.CreateChild(name).Span(0.015f, 0.025f, 0.4f, 0.885f);
}

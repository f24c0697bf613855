/*
 * Shows a list of rewards as tiles in a scrolling grid and runs a claim callback when the player
 * presses the button. InitController stores the model and starts the Open routine, which shows the
 * chest and the reward count, sizes the grid cells on the first opening and then starts the Reveal
 * routine. Reveal fills and shakes the tiles in turn through RewardsScreenItem.UpdateItem. Both
 * routines are held in fields so that StopReveal can end them on a claim, a hide or a reopening.
 * Create builds the node tree and links the view and the controller to each other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Core.Rewards;

/// <summary>The input of the rewards overlay: the rewards in showing order and the claim action.</summary>
public sealed class RewardsScreenModel
{
    public List<Reward>? rewards;
    /// <summary>
    /// Runs on a press of the claim button; HideController and a second InitController leave it
    /// uncalled.
    /// </summary>
    public Action? onClaimClick;
}

/// <summary>
/// The shared rewards overlay: reveals the rewards one tile at a time with a short shake and lets the player
/// claim at any moment. Every reward gets a tile (tiles are cloned past the layout's count); claiming, hiding
/// or reopening stops a reveal under way and puts the tiles back to their own scale.
/// </summary>
public sealed class RewardsScreenController : Component
{
    public RewardsScreenUI ui = null!;
    public RectTransform rtScroll = null!;
    public GridLayoutGroup scrollContentGridLayoutGroup = null!;
    /// <summary>
    /// Set once the cells have been sized from the scroll view's height. Nothing here resets it, so
    /// later openings keep that size and skip the one-frame wait.
    /// </summary>
    public bool isGridSizeCalculated;

    /// <summary>
    /// Two handles are needed because Open ends once it has started Reveal, and a stop can arrive
    /// in either phase.
    /// </summary>
    private Routine? opening;
    private Routine? reveal;

    public RewardsScreenModel? Model { get; private set; }
    public bool IsControllerVisible { get; private set; }

    public static RewardsScreenController? Of(World world) => world.Instances.Get<RewardsScreenController>();

    protected override void Awake() => World.Instances.Of<RewardsScreenController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<RewardsScreenController>().ClearIf(this);

    public void InitController(RewardsScreenModel model)
    {
        // Must come first: a routine left from an earlier opening would go on switching tiles
        // under the new model, and EnsureTiles relies on tile 0 being back at its rest scale when
        // it clones it.
        StopReveal();
        IsControllerVisible = true;
        Model = model;
        opening = StartRoutine(Open(model));
    }

    public void OnBtnClaimClick()
    {
        // The action runs after the reveal has stopped but before the hide, so IsControllerVisible
        // is still true inside it. Tiles not yet revealed do not delay the claim.
        var action = Model?.onClaimClick;
        StopReveal();
        action?.Invoke();
        HideController();
    }

    public void HideController()
    {
        StopReveal();
        IsControllerVisible = false;
        ui.canvasMain.SetActive(false);
    }

    private IEnumerator Open(RewardsScreenModel model)
    {
        var count = model.rewards?.Count ?? 0;
        ui.canvasMain.SetActive(true);
        // Tiles outlive an opening, so those of the last one are hidden here; otherwise they would
        // reappear with the scroll view before Reveal reaches them.
        foreach (var item in ui.items) item.Node.SetActive(false);
        ui.goRewardScreenItemScroolView.SetActive(false);
        ui.btnClaim.Node.SetActive(false);
        ui.btnClaim.Interactable = false;
        ui.goPanelImageChest.SetActive(true);
        ui.remainingRewardCount = count;
        ui.textRemainingRewardCount.Value = count.ToString(CultureInfo.InvariantCulture);
        ui.textRemainingRewardCount.Node.SetActive(true);
        if (!isGridSizeCalculated)
        {
            // The canvas was only just activated, so the height is read a frame later, once layout
            // has had a chance to run. If the overlay is closed during this wait the flag stays
            // false and the next opening does the sizing.
            yield return Wait.Frame;
            scrollContentGridLayoutGroup.SizeCellsToFixedRows(rtScroll.Size.Y, nameof(RewardsScreenController));
            isGridSizeCalculated = true;
        }
        // A null list counts as no rewards. Reveal reads the list's Count directly, so an empty
        // list is put into the caller's model before it starts.
        model.rewards ??= [];
        reveal = StartRoutine(Reveal(model.rewards));
    }

    /// <summary>
    /// Enables the claim button before the first tile, then shows one tile per wait. With 3 rewards
    /// and 8 tiles, tiles 0 to 2 appear at about 0, 0.35 and 0.7 seconds, tiles 3 to 7 are switched
    /// off without a wait, and the animating flag clears at about 1.05 seconds. An empty list
    /// clears it at once.
    /// </summary>
    private IEnumerator Reveal(List<Reward> rewards)
    {
        ui.btnClaim.Node.SetActive(true);
        ui.btnClaim.Interactable = true;
        ui.goPanelImageChest.SetActive(false);
        ui.textRemainingRewardCount.Node.SetActive(false);
        ui.goRewardScreenItemScroolView.SetActive(true);
        ui.IsRewardPanelAnimating = true;
        ui.EnsureTiles(rewards.Count);
        for (var i = 0; i < ui.items.Count; i++)
        {
            var tile = ui.items[i];
            if (i >= rewards.Count)
            {
                tile.Node.SetActive(false);
                continue;
            }
            tile.UpdateItem(rewards[i]);
            tile.Node.SetActive(true);
            Tweens.ShakeScale(tile.Node, RewardsScreenUI.REWARD_SCREEN_ITEM_ANIM_DURATION, 1, 10, 90, true);
            yield return Wait.Seconds(RewardsScreenUI.REWARD_SCREEN_ITEM_WAIT_TIME);
        }
        ui.IsRewardPanelAnimating = false;
    }

    private void StopReveal()
    {
        // The routines stop before the scales are reset, so no further tile can start a shake
        // afterwards. Stopping when nothing runs is allowed, since both handles may be null.
        opening?.Stop();
        reveal?.Stop();
        opening = reveal = null;
        ui.IsRewardPanelAnimating = false;
        ui.ResetTileScales();
    }

    /// <summary>
    /// Builds the overlay, hidden, on its own modal layer under <paramref name="parent"/>, with
    /// <paramref name="tiles"/> tiles in <paramref name="rows"/> rows.
    /// </summary>
    public static RewardsScreenController Create(Node parent, int tiles = 8, int rows = 2)
    {
        var root = parent.CreateChild(nameof(RewardsScreenController));
        root.Rect.Stretch();
        var ui = root.AddComponent<RewardsScreenUI>();
        ui.canvasMain = UiKit.Layer(root, nameof(ui.canvasMain), CanvasLayers.Rewards, modal: true);
        UiKit.Dim(ui.canvasMain, "Dim");
        var panel = UiKit.Panel(ui.canvasMain, "Panel").At(Anchor.Center, 1500, 860).Node;
        UiKit.Title(panel, "textTitle", "REWARDS").At(Anchor.Top, 1200, 90, y: -24);

        ui.imageRewardChest = UiFactory.Image(panel, "goPanelImageChest", ArtCatalogue.Icon(IconKind.Chest, 2)).At(Anchor.Center, 320, 320, y: 40);
        ui.imageRewardChest.PreserveAspect = true;
        ui.goPanelImageChest = ui.imageRewardChest.Node;
        ui.textRemainingRewardCount = UiKit.Label(panel, nameof(ui.textRemainingRewardCount), "", UiKit.TitleSize, ArtPalette.Gold, bold: true)
            .At(Anchor.Center, 300, 80, y: -170);

        var scroll = UiFactory.ScrollView(panel, nameof(ui.goRewardScreenItemScroolView), vertical: false).Fill(40, 170, 40, 130);
        ui.goRewardScreenItemScroolView = scroll.Node;
        var grid = scroll.Content!.AddComponent<GridLayoutGroup>(g =>
        {
            // The row count is fixed, so extra tiles add columns and the content grows sideways,
            // the direction in which the scroll view moves. The 100 by 100 cell size holds only
            // until the first opening computes the real one.
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = rows;
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(24, 24);
            g.Padding = Padding.All(16);
            g.StartAxis = GridAxis.Vertical;
            g.ChildAlignment = TextAlign.UpperLeft;
        });
        for (var i = 0; i < tiles; i++) ui.items.Add(RewardsScreenItem.Create(scroll.Content, "RewardsScreenItem" + i));
        // The click goes to the view, which forwards it to its controller field. That field is
        // assigned further down, and a press without it does nothing.
        ui.btnClaim = UiKit.Button(panel, nameof(ui.btnClaim), "CLAIM", ui.OnBtnClaimClick).At(Anchor.Bottom, 360, 100, y: 40);

        var controller = root.AddComponent<RewardsScreenController>(c =>
        {
            c.ui = ui;
            c.rtScroll = scroll.Node.Rect;
            c.scrollContentGridLayoutGroup = grid;
        });
        ui.controller = controller;
        ui.canvasMain.SetActive(false);
        return controller;
    }
}

/// <summary>The view of the rewards overlay.</summary>
public sealed class RewardsScreenUI : BaseUI
{
    public const float REWARD_SCREEN_ITEM_ANIM_DURATION = 0.3f;
    /// <summary>
    /// Longer than the 0.3 second shake, so one tile comes to rest about 0.05 seconds before the
    /// next appears.
    /// </summary>
    public const float REWARD_SCREEN_ITEM_WAIT_TIME = 0.35f;

    public Node canvasMain = null!;
    public Button btnClaim = null!;
    public List<RewardsScreenItem> items = [];
    public Node goRewardScreenItemScroolView = null!;
    public Node goPanelImageChest = null!;
    public Image imageRewardChest = null!;
    public Text textRemainingRewardCount = null!;
    public int remainingRewardCount = -1;
    public RewardsScreenController? controller;

    /// <summary>
    /// Also false while Open still shows the chest, so false alone does not mean that the reveal
    /// has finished.
    /// </summary>
    public bool IsRewardPanelAnimating { get; set; }

    public void OnBtnClaimClick() => controller?.OnBtnClaimClick();

    /// <summary>Clones tile 0 (with its scale) until there is a tile for every reward.</summary>
    public void EnsureTiles(int count)
    {
        // Without a first tile there is nothing to clone. With 8 tiles and 10 rewards the loop
        // adds RewardsScreenItem8 and RewardsScreenItem9, which stay in the list for later
        // openings.
        if (items.Count == 0) return;
        var first = items[0].Node;
        while (items.Count < count)
        {
            var copy = first.Clone(first.Parent, "RewardsScreenItem" + items.Count);
            copy.Rect.LocalScale = first.Rect.LocalScale;
            items.Add(copy.RequireComponent<RewardsScreenItem>());
        }
    }

    /// <summary>Stops tile shakes and puts every tile back to its own scale.</summary>
    public void ResetTileScales()
    {
        foreach (var item in items)
        {
            // The shake is killed before the scale is restored, as a running one would write over
            // it.
            World.Tweens.Kill(item.Node);
            item.Node.Rect.LocalScale = item.restScale;
        }
    }
}

/// <summary>One reward tile: an icon or a hero portrait with a count.</summary>
public sealed class RewardsScreenItem : Component
{
    public Image imageIcon = null!;
    public HeroAvatar heroAvatar = null!;
    public Node imageCountBg = null!;
    public Text textCount = null!;
    public Vector3 restScale = Vector3.One;

    /// <summary>
    /// Captures the scale that ResetTileScales returns to, so the tile must not be in the middle of
    /// a shake when this runs.
    /// </summary>
    protected override void Awake() => restScale = Node.Rect.LocalScale;

    public void UpdateItem(Reward? reward)
    {
        if (reward is null) return;
        // A default that the card, raw coin, material and map cases replace with their own text.
        // When a card or material cannot be read, this number stays and the tile has neither icon
        // nor portrait.
        SetCount(reward.LongVal);
        heroAvatar.Node.SetActive(false);
        imageIcon.Node.SetActive(false);
        // an icon lookup: without one a tile shows no icon
        var lookups = World.Optional<UIResourceManager>();
        switch (reward.type)
        {
            case Reward.Types.HeroPuzzleCard:
            {
                if (DefsCore.Deserialize<HeroPuzzleCardModel>(reward.val) is not { } card)
                {
                    World.Log.Error("RewardsScreenItem:UpdateItem card is null reward.val : " + reward.val);
                    return;
                }
                var record = World.Require<UserManager>().gameRecord;
                // Without a player record the portrait gets level -1.
                var level = record is null ? -1 : record.PuzzleCardInfo(card.heroTemplateId).level;
                heroAvatar.Node.SetActive(true);
                heroAvatar.InitHeroAvatar(ClientServices.Of(World).ServerVars.HeroTemplate(card.heroTemplateId), level, -1, -1, -1);
                SetCount(card.count);
                break;
            }
            case Reward.Types.Coin: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.Coin)); break;
            case Reward.Types.RawCoin:
            {
                var userLevel = World.Require<UserManager>().gameRecord?.baseInfo?.userLevel ?? 0;
                Icon(lookups?.GetCurrencyIcon(CurrencyTypes.Coin));
                // The shown amount depends on the user's level, taken as 0 when there is no
                // record.
                SetCount(DefsCore.AdjustedGoldCount(reward.IntVal, userLevel));
                break;
            }
            case Reward.Types.HeroScroll: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.HeroScroll)); break;
            case Reward.Types.Diamond: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.Diamond)); break;
            case Reward.Types.UserExp: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.UserExp)); break;
            case Reward.Types.GearMaterial:
            {
                if (DefsCore.Deserialize<GearMaterialModel>(reward.val) is not { } material)
                {
                    World.Log.Error("RewardsScreenItem:UpdateItem gearMat is null reward.val : " + reward.val);
                    return;
                }
                Icon(lookups?.GearMaterialSprite(material.rarity));
                SetCount(material.count);
                break;
            }
            case Reward.Types.PvpArenaCoin: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.PvpArena)); break;
            case Reward.Types.PveBanditsCoin: Icon(lookups?.GetCurrencyIcon(CurrencyTypes.PveBandits)); break;
            case Reward.Types.ExploreMap:
                Icon(lookups?.GetCurrencyIcon(CurrencyTypes.ExploreMap));
                // The stored value counts from zero: 0 reads "Lvl:1" and 2 reads "Lvl:3".
                textCount.Value = "Lvl:" + (reward.IntVal + 1).ToString(CultureInfo.InvariantCulture);
                break;
            default:
                World.Log.Error("RewardsScreenItem:UpdateItem unhandled reward type : " + reward.type);
                break;
        }
    }

    private void SetCount(long value) => textCount.Value = value.ToString(CultureInfo.InvariantCulture);

    private void Icon(Engine.Drawing.Sprite? sprite)
    {
        imageIcon.Sprite = sprite;
        imageIcon.Node.SetActive(true);
    }

    public static RewardsScreenItem Create(Node parent, string name)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new Vector2(100, 100);
        var bg = UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.RewardTile));
        bg.RaycastTarget = false;
        bg.Node.Rect.Stretch();
        var icon = UiFactory.Image(root, "imageIcon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Anchors are fractions of the tile and the size delta is zero, so the parts scale with
        // the cell. In a 100 by 100 tile the icon spans 20 to 80 across and 37 to 93 up, clear of
        // the count strip, which ends at 34.
        icon.Node.Rect.AnchorMin = new Vector2(0.2f, 0.37f);
        icon.Node.Rect.AnchorMax = new Vector2(0.8f, 0.93f);
        icon.Node.Rect.SizeDelta = Vector2.Zero;
        // the portrait above the count, with room for its level badge between them
        var avatar = HeroAvatar.Create(root, "heroAvatar", 220).Span(0.22f, 0.4f, 0.78f, 0.96f);
        avatar.Node.SetActive(false);
        var countBg = UiFactory.Panel(root, "imageCountBg", ArtPalette.Ink.WithAlpha(0.8f), 12);
        countBg.RaycastTarget = false;
        countBg.Node.Rect.AnchorMin = new Vector2(0.08f, 0.04f);
        countBg.Node.Rect.AnchorMax = new Vector2(0.92f, 0.34f);
        countBg.Node.Rect.SizeDelta = Vector2.Zero;
        var count = UiKit.Label(countBg.Node, "textCount", "", UiKit.BodySize, ArtPalette.Parchment, bold: true,
            wrap: false, minSize: UiKit.SmallSize * 0.6f, ellipsis: true).Fill();
        return root.AddComponent<RewardsScreenItem>(t =>
        {
            t.imageIcon = icon;
            t.heroAvatar = avatar;
            t.imageCountBg = countBg.Node;
            t.textCount = count;
        });
    }
}

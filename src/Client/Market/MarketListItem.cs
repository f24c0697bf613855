/*
 * Draws one market offer on a reusable tile and turns a press into a callback. A tile is built
 * once by Create; each rebuild of its tab sets onClick and calls the Init method that fits the
 * offer's model. Init methods start with Begin, which stores the offer, switches off the optional
 * parts and fills the limit, price and button state; only then do they switch on what their kind
 * shows. That order matters because a reused tile would otherwise keep the last offer's portrait,
 * bar or count. Art and player data are looked up from the world at each fill.
 */
using System.Globalization;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Market;

/// <summary>
/// One offer's tile on a market tab: its name, picture, what it holds, its limit and its price (a currency amount,
/// free, "Watch" for a video, or "SOLD"). Pressing it opens the item popup; it is enabled only while the offer can
/// be bought in a currency the market takes.
/// </summary>
public sealed class MarketListItem : Component
{
    /// <summary>The tile's design; the grid's cell scales it down as a whole.</summary>
    public const float WIDTH = 420, HEIGHT = 640;

    public Button button = null!;
    public Text textName = null!, textLimit = null!, textCount = null!, textPrice = null!, textFree = null!;
    public Image imageItem = null!, imageCount = null!, imagePurchaseType = null!;
    public HeroAvatar heroAvatar = null!, cardAvatar = null!;
    public LabelledBar cardProgress = null!;
    /// <summary>
    /// goPanelWithPrice and goPanelFree fill the same price bar, so ShowPrice has to leave just one
    /// of them active.
    /// </summary>
    public Node goPanelCount = null!, goPanelWithPrice = null!, goPanelFree = null!, goPanelSold = null!;

    /// <summary>The offer shown, and what a press does with it.</summary>
    public MarketItemModel? offer;
    /// <summary>
    /// Set again by the tab on each fill; it receives the offer held at the moment of the press.
    /// </summary>
    public Action<MarketItemModel>? onClick;

    /// <summary>
    /// Null when the world has no resource manager; the tile then shows null sprites and fallback
    /// colours instead of failing.
    /// </summary>
    private UIResourceManager? Resources => World.Optional<UIResourceManager>();

    private GameRecordModel? Record => World.Optional<Core.Save.UserManager>()?.gameRecord;

    /// <summary>
    /// Level 0 stands for a missing record or missing base info; gold amounts and prices are worked
    /// out from it.
    /// </summary>
    private int UserLevel => Record?.baseInfo?.userLevel ?? 0;

    public void InitWithMarketItemChestModel(MarketItemChestModel chest)
    {
        // An offer without chest data is drawn and named as a Wooden chest.
        ChestTypes type = chest.chest?.chestType ?? ChestTypes.Wooden;
        Begin(chest, string.Create(CultureInfo.InvariantCulture, $"{type} Chest"), "Limit : {0}");
        ShowPicture(Resources?.GetChestImage(type));
        if (chest.chest?.heroCard is { } card)
        {
            // Without a record the level becomes -1, the same value the avatar gets for its three
            // remaining arguments.
            var (_, _, level) = Record?.PuzzleCardInfo(card.heroId) ?? (0, 0, -1);
            cardAvatar.Node.SetActive(true);
            cardAvatar.InitHeroAvatar(Templates.HeroTemplate(card.heroId), level, -1, -1, -1);
            // cardAvatar sits inside the count panel that Begin hid, so this call is what makes
            // the portrait visible. It passes no icon because the portrait takes that place.
            ShowCount(null, card.count, Color(TextColorTypes.Default));
        }
    }

    public void InitWithMarketItemPackModel(MarketItemPackModel pack)
    {
        Begin(pack, string.Create(CultureInfo.InvariantCulture, $"{pack.packSize} Chest"), "Limit : {0}");
        ShowPicture(Resources?.GetGoldPackImage(pack.packSize));
        // Only a raw gold pack is adjusted to the user's level; other packs show their stored
        // count. The popup applies the same rule, so tile and popup agree on the amount.
        int gold = pack.type == MarketItemModel.Types.RawGoldPack ? DefsCore.AdjustedGoldCount(pack.count, UserLevel) : pack.count;
        ShowCount(Resources?.GetCurrencyIcon(CurrencyTypes.Coin), gold, Color(TextColorTypes.MarketItemGoldPack));
    }

    public void InitWithMarketItemHeroCardModel(MarketItemHeroCardModel cards)
    {
        var (held, needed, level) = Record?.PuzzleCardInfo(cards.heroTemplateId) ?? (0, 0, -1);
        // A null name hides the name label; the portrait and the card progress take its place.
        Begin(cards, null, "Limit : {0}");
        heroAvatar.Node.SetActive(true);
        heroAvatar.InitHeroAvatar(Templates.HeroTemplate(cards.heroTemplateId), level, -1, -1, -1);
        cardProgress.Node.SetActive(true);
        // The cast keeps the fraction: 5 held of 20 gives 0.25 and "5/20", where integer division
        // would give 0. With 30 of 20 the bar stops at 1 while the text still reads "30/20". A
        // needed count of 0, which is also the case without a record, cannot be divided by and
        // shows "0/?".
        if (needed != 0) cardProgress.Show(Math.Clamp((float)held / needed, 0, 1), string.Format(CultureInfo.InvariantCulture, "{0}/{1}", held, needed));
        else cardProgress.Show(0, "0/?");
        ShowCount(null, cards.count, Color(TextColorTypes.Default));
    }

    public void InitWithMarketItemGearMaterialModel(MarketItemGearMaterialModel materials)
    {
        string hex = Resources?.GetRarityHexString(materials.rarity) ?? UIResourceManager.WHITE_HEX;
        Begin(materials, string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>\n Material Pack", hex, materials.rarity),
            "Limit: {0}");
        // Has to follow Begin, which turns rich text off; without it the colour tag in the name
        // would not be treated as markup.
        textName.Rich = true;
        Sprite? sprite = Resources?.GearMaterialSprite(materials.rarity);
        ShowPicture(sprite);
        ShowCount(sprite, materials.count, Color(TextColorTypes.Default));
    }

    public void OnButtonClick()
    {
        // Tests the offer again at the press, so a sold offer goes no further whatever state the
        // button was left in.
        if (offer is { IsPurchasable: true } shown) onClick?.Invoke(shown);
    }

    private HeroTemplateRegistry Templates => ClientServices.Of(World).ServerVars;

    /// <summary>Resets the parts a kind may leave out, then fills what every kind shows: name, limit and price area.</summary>
    private void Begin(MarketItemModel item, string? name, string limitFormat)
    {
        offer = item;
        Color text = Color(TextColorTypes.Default);
        textName.Rich = false;
        textName.Node.SetActive(name is not null);
        textName.Value = name ?? "";
        textName.Color = text;
        imageItem.Node.SetActive(false);
        heroAvatar.Node.SetActive(false);
        cardAvatar.Node.SetActive(false);
        cardProgress.Node.SetActive(false);
        goPanelCount.SetActive(false);

        textLimit.Value = string.Format(CultureInfo.InvariantCulture, limitFormat, item.limit);
        textLimit.Color = text;
        // A limit of 0 or less hides the label, and so does a sold offer, whose remaining limit no
        // longer matters.
        textLimit.Node.SetActive(item.IsPurchasable && item.limit > 0);
        ShowPrice(item, text);
        // Affordability is not part of this test: a tile priced above the player's balance still
        // opens the popup, which then disables its own purchase button.
        button.Interactable = item.IsPurchasable && MarketPrices.IsPayable(item.currencyType);
    }

    private void ShowPrice(MarketItemModel item, Color text)
    {
        textPrice.Value = MarketPrices.AmountText(item, UserLevel);
        textPrice.Color = text;
        textFree.Color = text;
        imagePurchaseType.Node.SetActive(true);
        goPanelSold.SetActive(false);
        // Tested before the currency, so a sold offer that was free reads as sold and not as free.
        // The free panel carries the sold text, and the shade goes over the picture.
        if (!item.IsPurchasable)
        {
            goPanelWithPrice.SetActive(false);
            ShowFree(MarketPrices.SOLD_TEXT);
            goPanelSold.SetActive(true);
            return;
        }
        switch (item.currencyType)
        {
            case CurrencyTypes.None:
                goPanelWithPrice.SetActive(false);
                ShowFree(MarketPrices.FREE_TEXT);
                break;
            case CurrencyTypes.RewardedVideo:
                goPanelWithPrice.SetActive(true);
                goPanelFree.SetActive(false);
                // Replaces the amount written above, since a video offer uses the price panel for
                // its icon and the watch text.
                textPrice.Value = MarketPrices.WATCH_TEXT;
                imagePurchaseType.Sprite = Resources?.GetCurrencyIcon(CurrencyTypes.RewardedVideo);
                break;
            default:
                // a currency the market does not take still shows its price, on a disabled tile
                goPanelWithPrice.SetActive(true);
                goPanelFree.SetActive(false);
                imagePurchaseType.Sprite = Resources?.GetCurrencyIcon(item.currencyType);
                break;
        }
    }

    private void ShowFree(string text)
    {
        goPanelFree.SetActive(true);
        textFree.Value = text;
    }

    private void ShowPicture(Sprite? sprite)
    {
        imageItem.Node.SetActive(true);
        imageItem.Sprite = sprite;
    }

    private void ShowCount(Sprite? icon, int count, Color color)
    {
        goPanelCount.SetActive(true);
        // Without an icon the image node is switched off and the number is centred; with one, the
        // number is aligned left to sit beside it.
        imageCount.Node.SetActive(icon is not null);
        imageCount.Sprite = icon;
        textCount.Alignment = icon is null ? TextAlign.MiddleCenter : TextAlign.MiddleLeft;
        // Grouping is culture-independent: 12500 becomes "x12,500" on any device.
        textCount.Value = "x" + count.ToString("N0", CultureInfo.InvariantCulture);
        textCount.Color = color;
    }

    private Color Color(TextColorTypes type) => Resources?.GetTextColor(type) ?? ArtPalette.Parchment;

    /// <summary>Builds a tile under <paramref name="parent"/>; the grid sizes it, its design scales down to fit.</summary>
    public static MarketListItem Create(Node parent, string name)
    {
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile);
        // The tile draws its own labels, so the button's built-in caption is hidden.
        button.Caption().Node.SetActive(false);
        var item = button.Node.AddComponent<MarketListItem>(i => i.button = button);
        // Attached once per tile. Later fills change only offer and onClick, so reuse does not
        // pile up listeners.
        button.OnClick.AddListener(item.OnButtonClick);

        var board = UiKit.Board(button.Node, "Face", WIDTH, HEIGHT, Anchor.Center);
        var column = UiKit.Column(board, "Content", spacing: 10, padding: new Padding(20, 20, 22, 22), align: TextAlign.MiddleCenter,
            stretch: false).Fill();
        item.textName = UiKit.Label(column, nameof(textName), "", 38, bold: true, minSize: 24, ellipsis: true).Sized(WIDTH - 40, 100);

        var picture = column.CreateChild("Picture").Sized(250, 250);
        item.imageItem = UiFactory.Image(picture, nameof(imageItem), null).Fill();
        item.imageItem.PreserveAspect = true;
        // Keeps the picture from taking pointer hits meant for the tile's button; the other images
        // below are set the same way.
        item.imageItem.RaycastTarget = false;
        item.heroAvatar = HeroAvatar.Create(picture, nameof(heroAvatar), 250).At(Anchor.Center, 250, 250);
        // Shares the picture box with the image and the portrait, so one shade covers whichever of
        // them the offer uses.
        item.goPanelSold = UiFactory.Image(picture, nameof(goPanelSold), null, ArtPalette.Ink.WithAlpha(0.6f)).Fill().Node;
        item.goPanelSold.RequireComponent<Image>().RaycastTarget = false;
        item.goPanelSold.RequireComponent<Image>().CornerRadius = 24;

        item.cardProgress = LabelledBar.Create(column, nameof(cardProgress), ArtPalette.Positive).Sized(300, 40);
        item.goPanelCount = UiKit.Row(column, nameof(goPanelCount), spacing: 12, align: TextAlign.MiddleCenter).Sized(WIDTH - 40, 72);
        // Placed in the count row so that a chest's card portrait stands next to its number.
        item.cardAvatar = HeroAvatar.Create(item.goPanelCount, nameof(cardAvatar), 64).Sized(64, 64);
        item.imageCount = UiFactory.Image(item.goPanelCount, nameof(imageCount), null).Sized(56, 56);
        item.imageCount.PreserveAspect = true;
        item.imageCount.RaycastTarget = false;
        item.textCount = UiKit.Label(item.goPanelCount, nameof(textCount), "", 40, align: TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: 24, ellipsis: true).Sized(160, 64);
        item.textLimit = UiKit.Label(column, nameof(textLimit), "", UiKit.SmallSize, wrap: false).Sized(WIDTH - 40, 40);

        var price = UiKit.Panel(column, "Price", PanelStyle.Bar, 20).Sized(WIDTH - 60, 80).Node;
        item.goPanelWithPrice = UiKit.Row(price, nameof(goPanelWithPrice), spacing: 12, align: TextAlign.MiddleCenter).Fill();
        item.imagePurchaseType = UiFactory.Image(item.goPanelWithPrice, nameof(imagePurchaseType), null).Sized(56, 56);
        item.imagePurchaseType.PreserveAspect = true;
        item.imagePurchaseType.RaycastTarget = false;
        item.textPrice = UiKit.Label(item.goPanelWithPrice, nameof(textPrice), "", 42, bold: true, wrap: false, minSize: 24, ellipsis: true)
            .Sized(220, 70);
        item.goPanelFree = UiKit.Row(price, nameof(goPanelFree), align: TextAlign.MiddleCenter).Fill();
        item.textFree = UiKit.Label(item.goPanelFree, nameof(textFree), "", 42, bold: true, wrap: false).Sized(WIDTH - 80, 70);
        return item;
    }
}

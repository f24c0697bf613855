/*
 * Shows one market offer in a dialog and carries out its purchase. ShowPopup stores the offer and
 * lets MarketPopupUI fill the dialog; the purchase button leads to PurchaseMarketItem, which sends
 * the request or, for an offer paid by video, first calls ShowRewardedVideo, whose completion
 * calls it again. The controller's state is the offer, the watched flag and the opening counter,
 * and ShowPopup and HidePopup change them together so that a late video callback can be told
 * apart. A successful purchase closes the popup, redraws the market and opens the rewards screen.
 * The view keeps no purchase state and resets itself before each fill.
 */
using Herogrid.Client.Core.Rewards;
using System.Globalization;
using Herogrid.Client.Ads;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Market;

/// <summary>
/// The item popup over the market: one offer in detail and its purchase with a currency, for free, with a watched
/// rewarded video, or doubled after one. A watched video belongs to the offer and the opening of the popup it was
/// watched in: closing the popup, opening it again (for this or another offer) and a failed purchase drop it, so a
/// video never pays for another purchase.
/// </summary>
public sealed class MarketPopupController : Component
{
    public const string AD_NOT_READY_TEXT = "Ad is not ready, please try again later.";
    public const string VIDEO_SKIPPED_TEXT = "To get your reward please finish video.";
    public const string ALERT_HEADER = "!!!";
    public const string ALERT_BUTTON = "OK";

    public MarketPopupUI ui = null!;
    public MarketController market = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The offer shown; none while the popup is closed.</summary>
    public MarketItemModel? selectedMarketItemModel;

    /// <summary>A video was watched to the end in this opening of the popup and its purchase is still to be made.</summary>
    public bool isVideoWatched;

    /// <summary>Counts the openings and closings, so a video's late answer knows whether its opening still stands.</summary>
    private int opening;

    public bool IsPopupVisible { get; private set; }

    /// <summary>
    /// Null while no popup is registered in this world; Awake registers it and OnDestroy withdraws
    /// it.
    /// </summary>
    public static MarketPopupController? Of(World world) => world.Instances.Get<MarketPopupController>();

    protected override void Awake() => World.Instances.Of<MarketPopupController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<MarketPopupController>().ClearIf(this);

    /// <summary>Opens the popup on <paramref name="offer"/>, replacing any offer shown.</summary>
    public void ShowPopup(MarketItemModel offer)
    {
        // Makes callbacks from earlier openings stale. A video started at opening 3 finds 5 after
        // the popup was closed and opened again, and is ignored even if the same offer is shown.
        opening++;
        isVideoWatched = false;
        selectedMarketItemModel = offer;
        IsPopupVisible = true;
        ui.InitPopupMarketItem(offer, users.gameRecord);
    }

    public void HidePopup()
    {
        // Closing counts too, so a video that ends after the popup was closed starts no purchase.
        // This method is also the failure handler of a purchase, which is how a failed request
        // drops the watched video.
        opening++;
        isVideoWatched = false;
        IsPopupVisible = false;
        ui.HidePopup();
        selectedMarketItemModel = null;
    }

    /// <summary>
    /// Buys the offer shown: an offer paid by video first plays one; otherwise (or after it) the purchase is sent,
    /// with the video proof when a video was watched in this opening.
    /// </summary>
    public void PurchaseMarketItem()
    {
        // With the popup closed there is no offer, and the call does nothing.
        if (selectedMarketItemModel is not { } offer) return;
        // The flag lets the second pass through: the finished video calls this method again, and
        // without the flag a video offer would play another video instead of being sent.
        if (!isVideoWatched && offer.currencyType == CurrencyTypes.RewardedVideo)
        {
            ShowRewardedVideo();
            return;
        }
        // Copied to a local because HidePopup clears the field; the request lambda keeps the offer
        // and the proof as they were at the press, even if the popup is closed or reopened before
        // it runs.
        bool withVideo = isVideoWatched;
        ScreenRequest.Send<MarketPurchaseResponse>(network, alerts, e => network.Purchase(offer, withVideo, e),
            "MarketPopupController : PurchaseMarketItem : isSuccess == false", response =>
            {
                // Closing first clears the offer and the watched flag, so one video serves one
                // purchase. The market is then redrawn from the record before the rewards screen
                // is opened.
                HidePopup();
                market.ShowContent();
                // A response without rewards opens the screen with an empty list; if no rewards
                // screen is registered, this step is skipped.
                RewardsScreenController.Of(World)?.InitController(new RewardsScreenModel { rewards = response?.rewards ?? [] });
            }, failed: HidePopup, failureLinePrefix: "QvDebug : Error : ");
    }

    /// <summary>Plays a rewarded video; only a video watched to the end, in the same opening, leads to the purchase.</summary>
    public void ShowRewardedVideo()
    {
        if (selectedMarketItemModel is null) return;
        // Has to be a local copy: the lambda would read the field's current value, and the
        // comparison with itself could never fail.
        int watchedIn = opening;
        // Of the four outcomes only the completed video changes state. Not ready, skipped and
        // failed show an alert and leave the popup open on its offer, so the player can try again.
        AdMngr.ShowRewardedAd(World, ShowAdNotReady, () =>
        {
            if (watchedIn != opening) return;
            // Set before the purchase call, which reads it both to get past the video branch and
            // to send the proof.
            isVideoWatched = true;
            PurchaseMarketItem();
        }, ShowVideoSkipped, ShowVideoFailed);
    }

    private void ShowAdNotReady() => alerts.ShowAlert(ALERT_HEADER, AD_NOT_READY_TEXT, ALERT_BUTTON);

    private void ShowVideoSkipped() => alerts.ShowAlert(ALERT_HEADER, VIDEO_SKIPPED_TEXT, ALERT_BUTTON);

    private void ShowVideoFailed() => alerts.ShowErrorNetworkGeneral(null);

    /// <summary>Builds the popup, hidden, on its own modal layer over <paramref name="parent"/>.</summary>
    public static MarketPopupController Create(Node parent, MarketController market)
    {
        var world = parent.World;
        // The controller lives on this holder while the view lives on a layer below it, so hiding
        // the popup switches off the layer and leaves the controller's node active.
        var holder = parent.CreateChild(nameof(MarketPopupController)).Fill();
        var ui = MarketPopupUI.Build(holder);
        var controller = holder.AddComponent<MarketPopupController>(c =>
        {
            c.ui = ui;
            c.market = market;
            // The user, network and alert managers are required here, so they have to be in the
            // world before the popup is created.
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.buttonMarketItemPurchase.OnClick.AddListener(controller.PurchaseMarketItem);
        // Doubling goes straight to the video whatever the offer's currency; the purchase that
        // follows is sent with the video proof. The purchase button instead lets
        // PurchaseMarketItem decide whether a video is needed.
        ui.buttonMarketItemDouble.OnClick.AddListener(controller.ShowRewardedVideo);
        ui.buttonClose.OnClick.AddListener(controller.HidePopup);
        return controller;
    }
}

/// <summary>The view of the item popup: picture or portrait, name, what the offer gives, its price and the buttons.</summary>
public sealed class MarketPopupUI : Component
{
    public const string PURCHASE_TEXT = "Purchase";
    public const string DOUBLE_TEXT = "Double";

    public Node goPopupShade = null!, goPopupMarketItem = null!;
    /// <summary>
    /// The portrait panel and the image panel fill the same picture box; each kind of offer
    /// switches on one of them.
    /// </summary>
    public Node goPanelMarketItemHeroAvatar = null!, goPanelImageMarketItem = null!, goPanelMarketItemPrice = null!;
    public HeroAvatar marketItemHeroAvatar = null!;
    public Image imageMarketItem = null!, imageMarketItemRewardIcon = null!, imageMarketItemPriceCurrencyType = null!;
    public Text textMarketItemName = null!, textMarketItemRewardCount = null!, textMarketItemPrice = null!;
    public Node goPanelButtonMarketItemDouble = null!, goPanelButtonMarketItemPurchase = null!;
    public Button buttonMarketItemDouble = null!, buttonMarketItemPurchase = null!, buttonClose = null!;
    public Text textButtonMarketItemDouble = null!, textButtonMarketItemPurchase = null!;

    /// <summary>The popup's layer is shown.</summary>
    public bool IsShown => Node.ActiveSelf;

    private UIResourceManager? Resources => World.Optional<UIResourceManager>();

    /// <summary>Hides every part and disables both buttons.</summary>
    public void HidePopup()
    {
        // Serves as the reset before each fill as well as the closing step, so an optional part
        // added to the popup has to be switched off here too.
        goPopupMarketItem.SetActive(false);
        goPanelMarketItemHeroAvatar.SetActive(false);
        goPanelImageMarketItem.SetActive(false);
        goPanelMarketItemPrice.SetActive(false);
        imageMarketItemRewardIcon.Node.SetActive(false);
        textMarketItemRewardCount.Node.SetActive(false);
        goPanelButtonMarketItemDouble.SetActive(false);
        goPanelButtonMarketItemPurchase.SetActive(false);
        buttonMarketItemPurchase.Interactable = false;
        buttonMarketItemDouble.Interactable = false;
        goPopupShade.SetActive(false);
        Node.SetActive(false);
    }

    public void InitPopupMarketItem(MarketItemModel offer, GameRecordModel? record)
    {
        // Clears what the last offer's kind left behind: without it, a chest opened after a hero
        // card pack would still show the portrait and the card count.
        HidePopup();
        Node.SetActive(true);
        goPopupShade.SetActive(true);
        UpdatePopupMarketItem(offer, record);
        // The card is switched on after it has been filled, so it is not active with the previous
        // offer's texts.
        goPopupMarketItem.SetActive(true);
    }

    /// <summary>Fills the popup for the offer's kind, then its price and buttons.</summary>
    public void UpdatePopupMarketItem(MarketItemModel offer, GameRecordModel? record)
    {
        // Without a record the raw gold amount is worked out for level 0.
        int level = record?.baseInfo?.userLevel ?? 0;
        Color text = Resources?.GetTextColor(TextColorTypes.Default) ?? Art.ArtPalette.Parchment;
        textMarketItemName.Color = text;
        textMarketItemRewardCount.Color = text;
        switch (offer)
        {
            // A chest shows only picture and name; its reward icon and count stay hidden from the
            // reset.
            case MarketItemChestModel chest:
                var chestType = chest.chest?.chestType ?? ChestTypes.Wooden;
                ShowPicture(Resources?.GetChestImage(chestType));
                textMarketItemName.Value = string.Create(CultureInfo.InvariantCulture, $"{chestType} Chest");
                break;
            case MarketItemPackModel pack:
                ShowPicture(Resources?.GetGoldPackImage(pack.packSize));
                textMarketItemName.Value = string.Create(CultureInfo.InvariantCulture, $"{pack.packSize} Gold Pack");
                ShowReward(Resources?.GetCurrencyIcon(CurrencyTypes.Coin),
                    pack.type == MarketItemModel.Types.RawGoldPack ? DefsCore.AdjustedGoldCount(pack.count, level) : pack.count);
                break;
            case MarketItemHeroCardModel cards:
                goPanelMarketItemHeroAvatar.SetActive(true);
                // The level is passed as -1 here, while the tile passes the level found in the
                // player's record.
                marketItemHeroAvatar.InitHeroAvatar(ClientServices.Of(World).ServerVars.HeroTemplate(cards.heroTemplateId), -1, -1, -1, -1);
                textMarketItemName.Value = string.Create(CultureInfo.InvariantCulture, $"Hero {cards.heroTemplateId}");
                ShowReward(Art.ArtCatalogue.Icon(Art.IconKind.Class, 0), cards.count);
                break;
            case MarketItemGearMaterialModel materials:
                // One rarity sprite serves as both the large picture and the small reward icon.
                var sprite = Resources?.GearMaterialSprite(materials.rarity);
                ShowPicture(sprite);
                textMarketItemName.Value = string.Create(CultureInfo.InvariantCulture, $"{materials.rarity} Material Pack");
                ShowReward(sprite, materials.count);
                break;
        }
        // Follows for every kind, because price and buttons depend on the currency, the record and
        // canBeDoubled, not on the model type.
        UpdateMarketItemCommons(offer, record);
    }

    /// <summary>The price, and the Purchase and Double buttons, enabled exactly when the player can pay.</summary>
    public void UpdateMarketItemCommons(MarketItemModel offer, GameRecordModel? record)
    {
        int level = record?.baseInfo?.userLevel ?? 0;
        // Free and video offers have no amount to show. Their price panel is not switched off here
        // but stays hidden from the reset in HidePopup, so this method relies on that having run.
        if (offer.currencyType is not (CurrencyTypes.None or CurrencyTypes.RewardedVideo))
        {
            goPanelMarketItemPrice.SetActive(true);
            imageMarketItemPriceCurrencyType.Sprite = Resources?.GetCurrencyIcon(offer.currencyType);
            textMarketItemPrice.Value = MarketPrices.AmountText(offer, level);
            textMarketItemPrice.Color = Resources?.GetTextColor(TextColorTypes.Default) ?? Art.ArtPalette.Parchment;
        }
        // One answer serves both buttons: a doubled purchase is the same offer with a video on
        // top, so it needs the same means to pay.
        bool affordable = MarketPrices.CanAfford(offer, record);

        goPanelButtonMarketItemPurchase.SetActive(true);
        buttonMarketItemPurchase.Interactable = affordable;
        // Written on each fill because the label changes with the currency and the button is
        // reused between offers.
        textButtonMarketItemPurchase.Value = offer.currencyType == CurrencyTypes.RewardedVideo ? MarketPrices.WATCH_TEXT : PURCHASE_TEXT;

        // An offer that cannot be doubled loses the button altogether; one that can, but is too
        // expensive, shows it disabled.
        goPanelButtonMarketItemDouble.SetActive(offer.canBeDoubled);
        buttonMarketItemDouble.Interactable = offer.canBeDoubled && affordable;
        textButtonMarketItemDouble.Value = DOUBLE_TEXT;
    }

    private void ShowPicture(Sprite? sprite)
    {
        goPanelImageMarketItem.SetActive(true);
        imageMarketItem.Sprite = sprite;
    }

    private void ShowReward(Sprite? icon, int count)
    {
        imageMarketItemRewardIcon.Node.SetActive(true);
        imageMarketItemRewardIcon.Sprite = icon;
        textMarketItemRewardCount.Node.SetActive(true);
        // Grouped without regard to the device's culture, as on the tile: 1500 reads "x1,500".
        textMarketItemRewardCount.Value = "x" + count.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the popup's layer, hidden, over <paramref name="parent"/>.</summary>
    public static MarketPopupUI Build(Node parent)
    {
        var (layer, card) = UiKit.Dialog(parent, "MarketPopup", CanvasLayers.Popups, 900, 22, new Padding(60, 60, 44, 48));
        // The component sits on the layer itself, so the view's Node is the whole popup and
        // IsShown follows the layer's active state.
        var ui = layer.AddComponent<MarketPopupUI>();
        ui.goPopupShade = layer.Find("imageDim")!;
        ui.goPopupMarketItem = card;
        ui.textMarketItemName = UiKit.Title(card, nameof(textMarketItemName), "").Sized(780, 76);
        // Lets a long name shrink to size 30 within its fixed width before it is cut with an
        // ellipsis.
        ui.textMarketItemName.MinFontSize = 30;
        ui.textMarketItemName.Ellipsis = true;

        var picture = UiKit.Panel(card, "Picture", PanelStyle.Tile, 30).Sized(320, 320).Node;
        ui.goPanelImageMarketItem = picture.CreateChild(nameof(goPanelImageMarketItem)).Fill(30, 30, 30, 30);
        ui.imageMarketItem = UiFactory.Image(ui.goPanelImageMarketItem, nameof(imageMarketItem), null).Fill();
        ui.imageMarketItem.PreserveAspect = true;
        ui.imageMarketItem.RaycastTarget = false;
        ui.goPanelMarketItemHeroAvatar = picture.CreateChild(nameof(goPanelMarketItemHeroAvatar)).Fill();
        ui.marketItemHeroAvatar = HeroAvatar.Create(ui.goPanelMarketItemHeroAvatar, nameof(marketItemHeroAvatar), 280).At(Anchor.Center, 280, 280);

        // Reward and price share this row but are switched separately, so a free pack shows only
        // its count and a priced chest only its price.
        var facts = UiKit.Row(card, "Facts", spacing: 16, align: TextAlign.MiddleCenter).Sized(780, 70);
        ui.imageMarketItemRewardIcon = UiFactory.Image(facts, nameof(imageMarketItemRewardIcon), null).Sized(56, 56);
        ui.imageMarketItemRewardIcon.PreserveAspect = true;
        ui.imageMarketItemRewardIcon.RaycastTarget = false;
        ui.textMarketItemRewardCount = UiKit.Label(facts, nameof(textMarketItemRewardCount), "", 42, bold: true, wrap: false,
            align: TextAlign.MiddleLeft, minSize: 26).Sized(200, 60);
        ui.goPanelMarketItemPrice = UiKit.Row(facts, nameof(goPanelMarketItemPrice), spacing: 12, align: TextAlign.MiddleCenter).Sized(340, 70);
        UiKit.Label(ui.goPanelMarketItemPrice, "textPriceCaption", "Price", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleRight, wrap: false)
            .Sized(100, 60);
        ui.imageMarketItemPriceCurrencyType = UiFactory.Image(ui.goPanelMarketItemPrice, nameof(imageMarketItemPriceCurrencyType), null).Sized(54, 54);
        ui.imageMarketItemPriceCurrencyType.PreserveAspect = true;
        ui.imageMarketItemPriceCurrencyType.RaycastTarget = false;
        ui.textMarketItemPrice = UiKit.Label(ui.goPanelMarketItemPrice, nameof(textMarketItemPrice), "", 42, bold: true, wrap: false,
            align: TextAlign.MiddleLeft, minSize: 26).Sized(160, 60);

        var buttons = UiKit.Row(card, "Buttons", spacing: 30).Sized(780, 96);
        // Not touched by HidePopup or the fill, so the player can close the popup even when the
        // offer cannot be paid for.
        ui.buttonClose = UiKit.Button(buttons, nameof(buttonClose), "Close", null, ButtonStyle.Secondary).Sized(230, 96);
        // Made without a handler, like the other two; MarketPopupController.Create attaches the
        // handlers once the controller exists.
        ui.buttonMarketItemDouble = UiKit.Button(buttons, nameof(buttonMarketItemDouble), DOUBLE_TEXT, null, ButtonStyle.Secondary).Sized(230, 96);
        // The panel is the button's own node, so switching the panel off hides the button with it.
        ui.goPanelButtonMarketItemDouble = ui.buttonMarketItemDouble.Node;
        ui.textButtonMarketItemDouble = ui.buttonMarketItemDouble.Caption();
        ui.buttonMarketItemPurchase = UiKit.Button(buttons, nameof(buttonMarketItemPurchase), PURCHASE_TEXT).Sized(230, 96);
        ui.goPanelButtonMarketItemPurchase = ui.buttonMarketItemPurchase.Node;
        ui.textButtonMarketItemPurchase = ui.buttonMarketItemPurchase.Caption();
        // Starts hidden; the first ShowPopup switches the layer on through InitPopupMarketItem.
        layer.SetActive(false);
        return ui;
    }
}

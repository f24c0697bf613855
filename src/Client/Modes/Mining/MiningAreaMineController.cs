/*
 * Shows one mine as a card with two panels, of which the mine's active state picks the visible
 * one. Create builds the node tree and hands back an empty card, which InitWithModel then fills by
 * storing the mine and calling RefreshController. RefreshController writes what changes only with
 * the mine or the player, and ends in UpdateProgress, which writes what changes with the clock and
 * can also be called alone with a newer server time. The amounts, fills and times come from the
 * mine model, and button clicks are passed on to the owning MiningAreaController.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Mining;

/// <summary>
/// One mine's card: locked, the level it opens at; active, its level and rate, the current interval's progress and
/// time left, the amount ready against its one-day store, and Collect and Upgrade with the upgrade's price.
/// </summary>
public sealed class MiningAreaMineController : Component
{
    /// <summary>
    /// The card's size, which Create's inner sizes depend on: the locked panel is inset by 30 on
    /// each side, leaving 840 of the 900 for its labels of 800.
    /// </summary>
    public const float WIDTH = 900;
    public const float HEIGHT = 400;
    /// <summary>
    /// The trailing space matters, because the level number is appended directly.
    /// </summary>
    public const string UNLOCK_TEXT = "Will be unlocked at Level ";
    /// <summary>
    /// Shown in place of the unlock line when the player's level is high enough but the mine is
    /// still not active.
    /// </summary>
    public const string IDLE_TEXT = "This mine is not producing.";

    /// <summary>
    /// Assigned in Create's AddComponent callback; both click handlers use it without a null check.
    /// </summary>
    public MiningAreaController controller = null!;
    public Node goPanelLocked = null!;
    public Image imageLockedCurrencyIcon = null!;
    public Text textLockedName = null!;
    public Text textUnlockLevel = null!;
    public Node goPanelUnlocked = null!;
    public Image imageUnlockedCurrencyIcon = null!;
    public Text textMineName = null!;
    public Text textMineLevel = null!;
    public LabelledBar barInterval = null!;
    /// <summary>
    /// The same Text as the label of barInterval, so barInterval.Show overwrites whatever is
    /// written here.
    /// </summary>
    public Text textTimeRem = null!;
    public Text textProductionRate = null!;
    public Image imageCollectibleAmountCurrency = null!;
    public LabelledBar barCollectibleAmount = null!;
    public Text textCollectibleAmount = null!;
    public Button btnCollect = null!;
    public Text textBtnCollect = null!;
    public Image imageUpgradeCurrency = null!;
    public Text textUpgradeAmount = null!;
    public Button btnUpgrade = null!;
    public Text textBtnUpgrade = null!;
    /// <summary>
    /// Null until InitWithModel is called; refreshes, progress updates and clicks do nothing while
    /// it is null.
    /// </summary>
    public MiningAreaMineModel? model;

    public Image imageBarFill => barInterval.imageFill;
    public Image imageCollectibleAmountFill => barCollectibleAmount.imageFill;

    public void InitWithModel(MiningAreaMineModel mine)
    {
        model = mine;
        RefreshController();
    }

    /// <summary>
    /// Must be called again after the mine's level or active state changes, since UpdateProgress
    /// touches neither the panels nor the level, rate and price texts.
    /// </summary>
    public void RefreshController()
    {
        if (model is not { } mine) return;
        var active = mine.IsActive;
        goPanelLocked.SetActive(!active);
        goPanelUnlocked.SetActive(active);
        var lookups = UIResourceManager.Of(World);
        // The lookups may be absent, in which case the icons become null and the captions below
        // fall back to white.
        var icon = lookups?.GetCurrencyIcon(mine.currency);
        var name = MineName(mine.currency);
        if (!active)
        {
            imageLockedCurrencyIcon.Sprite = icon;
            textLockedName.Value = name;
            // A missing game record, base info or user manager counts as level -1, so a mine that
            // unlocks at level 0 or above then shows the unlock line.
            var reached = (UserManager.Of(World)?.gameRecord?.baseInfo?.userLevel ?? -1) >= mine.UnlockLevel;
            // Levels are stored from zero and shown from one: a stored UnlockLevel of 4 reads
            // "Will be unlocked at Level 5".
            textUnlockLevel.Value = reached ? IDLE_TEXT : UNLOCK_TEXT + (mine.UnlockLevel + 1).ToString(CultureInfo.InvariantCulture);
            // Everything below belongs to the unlocked panel, which is hidden for an inactive
            // mine.
            return;
        }
        imageUnlockedCurrencyIcon.Sprite = icon;
        imageCollectibleAmountCurrency.Sprite = icon;
        imageUpgradeCurrency.Sprite = lookups?.GetCurrencyIcon(mine.UpgradeCurrency);
        textMineName.Value = name;
        textUpgradeAmount.Value = mine.UpgradeCost.ToString(CultureInfo.InvariantCulture);
        // The mine's own level is also stored from zero, so a stored 2 reads "Level 3".
        textMineLevel.Value = "Level " + (mine.level + 1).ToString(CultureInfo.InvariantCulture);
        // The reward paid per interval, then the interval's length: a reward of 5 every 60 reads
        // "5/60 sn".
        textProductionRate.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1} sn", mine.IdleRewardPerInterval, mine.idleInterval);
        textBtnCollect.Value = "COLLECT";
        textBtnCollect.Color = lookups?.GetTextColor(TextColorTypes.Double) ?? Engine.Drawing.Color.White;
        textBtnUpgrade.Value = "UPGRADE";
        textBtnUpgrade.Color = lookups?.GetTextColor(TextColorTypes.Purchase) ?? Engine.Drawing.Color.White;
        // Fills the bars and button states at once, so a card given another mine does not keep the
        // previous one's progress.
        UpdateProgress(ClientServices.Of(World).Time.ServerDateTimeInSec);
    }

    /// <summary>The part that moves with the clock, at server time <paramref name="now"/>.</summary>
    public void UpdateProgress(long now)
    {
        // An inactive mine is left alone, as its bars and buttons sit in the hidden panel.
        if (model is not { IsActive: true } mine) return;
        // Read once so that the amount shown and the Collect button's state agree for the same
        // moment.
        var ready = mine.IdleReward(now);
        barInterval.Show(mine.IdleRewardPercentage(now), TimeManager.UserString(mine.IdleTimeRem(now)));
        barCollectibleAmount.Show(mine.IdleFill(now), ready.ToString(CultureInfo.InvariantCulture));
        // Off at zero, so an empty mine can't be collected. MiningScreen's developer road also
        // waits for this flag before it clicks the experience mine.
        btnCollect.Interactable = ready > 0;
        // Checked again on each update because it depends on the player's record as well as on the
        // mine.
        btnUpgrade.Interactable = mine.CanUpgrade(UserManager.Of(World)?.gameRecord);
    }

    /// <summary>
    /// Only forwards the stored mine; the card changes neither the model nor its own display here.
    /// </summary>
    public void OnBtnCollectClick()
    {
        if (model is { } mine) controller.Collect(mine);
    }

    public void OnBtnUpgradeClick()
    {
        if (model is { } mine) controller.Upgrade(mine);
    }

    /// <summary>
    /// A currency without a name of its own gets plain "Mine" rather than an exception.
    /// </summary>
    public static string MineName(CurrencyTypes currency) => currency switch
    {
        CurrencyTypes.Coin => "Coin Mine",
        CurrencyTypes.UserExp => "Experience Mine",
        CurrencyTypes.Diamond => "Diamond Mine",
        CurrencyTypes.GearMaterials => "Material Mine",
        _ => "Mine",
    };

    /// <summary>
    /// Builds both panels under one card and leaves the texts empty and both panels' visibility
    /// undecided until InitWithModel runs. Most nodes are named after their fields through nameof,
    /// so renaming a field renames its node too.
    /// </summary>
    public static MiningAreaMineController Create(Node parent, string name, MiningAreaController controller)
    {
        var card = UiKit.Panel(parent, name, PanelStyle.Card).Node.Sized(WIDTH, HEIGHT);
        var mine = card.AddComponent<MiningAreaMineController>(m => m.controller = controller);

        var locked = UiKit.Column(card, nameof(mine.goPanelLocked), spacing: 16, align: TextAlign.MiddleCenter, stretch: false).Fill(30, 30, 30, 30);
        mine.goPanelLocked = locked;
        mine.imageLockedCurrencyIcon = UiFactory.Image(locked, nameof(mine.imageLockedCurrencyIcon)).Sized(130, 130);
        mine.imageLockedCurrencyIcon.PreserveAspect = true;
        // The tint sets the locked icon apart from the unlocked one, which keeps its own colours.
        mine.imageLockedCurrencyIcon.Color = ArtPalette.Mist;
        mine.textLockedName = UiKit.Label(locked, nameof(mine.textLockedName), "", 44, UiKit.CalmText, bold: true, wrap: false).Sized(800, 60);
        mine.textUnlockLevel = UiKit.Label(locked, nameof(mine.textUnlockLevel), "", UiKit.BodySize, ArtPalette.Parchment, wrap: false,
            minSize: 24, ellipsis: true).Sized(800, 60);

        var open = UiKit.Column(card, nameof(mine.goPanelUnlocked), spacing: 18, padding: new Padding(34, 34, 26, 26), stretch: true).Fill();
        mine.goPanelUnlocked = open;
        var head = UiKit.Row(open, "Head", spacing: 22, align: TextAlign.MiddleLeft).Sized(0, 110);
        mine.imageUnlockedCurrencyIcon = UiFactory.Image(head, nameof(mine.imageUnlockedCurrencyIcon)).Sized(100, 100);
        mine.imageUnlockedCurrencyIcon.PreserveAspect = true;
        var names = UiKit.Column(head, "Names", spacing: 2, stretch: true).Sized(0, 106).Flexible();
        mine.textMineName = UiKit.Label(names, nameof(mine.textMineName), "", 44, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: 28, ellipsis: true).Sized(0, 58);
        mine.textMineLevel = UiKit.Label(names, nameof(mine.textMineLevel), "", UiKit.SmallSize + 2, ArtPalette.Parchment, TextAlign.MiddleLeft,
            wrap: false).Sized(0, 44);
        mine.textProductionRate = UiKit.Label(head, nameof(mine.textProductionRate), "", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleRight,
            wrap: false, minSize: 22, ellipsis: true).Sized(260, 60);

        var next = UiKit.Row(open, "Next", spacing: 18, align: TextAlign.MiddleLeft).Sized(0, 50);
        UiKit.Label(next, "textNextCaption", "Next", UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false).Sized(110, 50);
        mine.barInterval = LabelledBar.Create(next, nameof(mine.barInterval), ArtPalette.Rarity(2)).Sized(0, 46).Flexible();
        // Aliases the bar's label instead of creating a second text; textCollectibleAmount below
        // does the same.
        mine.textTimeRem = mine.barInterval.textLabel;

        var store = UiKit.Row(open, "Store", spacing: 18, align: TextAlign.MiddleLeft).Sized(0, 56);
        UiKit.Label(store, "textStoreCaption", "Ready", UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false).Sized(110, 50);
        mine.imageCollectibleAmountCurrency = UiFactory.Image(store, nameof(mine.imageCollectibleAmountCurrency)).Sized(52, 52);
        mine.imageCollectibleAmountCurrency.PreserveAspect = true;
        mine.barCollectibleAmount = LabelledBar.Create(store, nameof(mine.barCollectibleAmount), ArtPalette.GoldDark).Sized(0, 46).Flexible();
        mine.textCollectibleAmount = mine.barCollectibleAmount.textLabel;

        var buttons = UiKit.Row(open, "Buttons", spacing: 20, align: TextAlign.MiddleLeft, stretch: true).Sized(0, 86);
        mine.btnCollect = UiKit.Button(buttons, nameof(mine.btnCollect), "COLLECT", mine.OnBtnCollectClick, ButtonStyle.Secondary).Sized(300, 0);
        mine.textBtnCollect = mine.btnCollect.Caption();
        // The flexible price row takes the width left between the two buttons of 300.
        var price = UiKit.Row(buttons, "Price", spacing: 10, align: TextAlign.MiddleRight).Sized(0, 0).Flexible();
        mine.imageUpgradeCurrency = UiFactory.Image(price, nameof(mine.imageUpgradeCurrency)).Sized(52, 52);
        mine.imageUpgradeCurrency.PreserveAspect = true;
        mine.textUpgradeAmount = UiKit.Label(price, nameof(mine.textUpgradeAmount), "", UiKit.BodySize, ArtPalette.Parchment, TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 22, ellipsis: true).Sized(150, 60);
        mine.btnUpgrade = UiKit.Button(buttons, nameof(mine.btnUpgrade), "UPGRADE", mine.OnBtnUpgradeClick, ButtonStyle.Secondary).Sized(300, 0);
        mine.textBtnUpgrade = mine.btnUpgrade.Caption();
        // The icons are decoration, so they are kept from catching pointer hits.
        foreach (var image in new[] { mine.imageUnlockedCurrencyIcon, mine.imageCollectibleAmountCurrency, mine.imageUpgradeCurrency, mine.imageLockedCurrencyIcon })
            image.RaycastTarget = false;
        return mine;
    }
}

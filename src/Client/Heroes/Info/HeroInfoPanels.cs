using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The level-up panel: previews level-ups one press at a time (each within the star's cap and the coins left)
/// and sends them as one request on confirm.
/// </summary>
public sealed class HeroInfoLevelUp : Component
{
    public HeroInfoController cont = null!;
    public Node goMainPanel = null!;
    public Text textLevelUp = null!, textLevelUpCoin = null!;
    public Button btnLevelUp = null!, buttonConfirm = null!, buttonCancel = null!;

    /// <summary>The pending preview steps.</summary>
    public int LevelUpCount;

    public bool IsModified => LevelUpCount > 0;
    public bool IsPanelVisible => goMainPanel.ActiveSelf;

    /// <summary>One preview step, unless the preview stands at its cap or the coins left do not pay the next step.</summary>
    public void OnBtnLevelUpClick()
    {
        if (!CanStep()) return;
        cont.infoCurrency.coinCountDiff -= cont.HeroModelNext!.RequiredCoinForLevelUp(cont.GameRecord);
        LevelUpCount += 1;
        cont.HeroModelNext.level += 1;
        cont.RefreshScreen();
    }

    public void OnBtnConfirmClick()
    {
        if (LevelUpCount > 0) cont.LevelUp();
    }

    public void OnBtnCancelClick() => ResetScreen();

    /// <summary>The preview back at the current hero's level, then a refresh.</summary>
    public void ResetScreen()
    {
        cont.RecrateNextHeroModel();
        cont.infoCurrency.coinCountDiff = 0;
        LevelUpCount = 0;
        if (cont.HeroModelNext is { } next && cont.HeroModelCurrent is { } hero) next.level = hero.level;
        cont.RefreshScreen();
    }

    /// <summary>Hidden at the cap with nothing pending; otherwise the step count and the price of the next step.</summary>
    public void RefreshScreen()
    {
        buttonConfirm.Node.SetActive(LevelUpCount > 0);
        buttonCancel.Node.SetActive(LevelUpCount > 0);
        if (cont.HeroModelCurrent is not { } hero || (LevelUpCount <= 0 && hero.level == hero.LevelCap))
        {
            goMainPanel.SetActive(false);
            return;
        }
        goMainPanel.SetActive(true);
        textLevelUp.Value = "LevelUp" + (LevelUpCount > 0 ? string.Format(CultureInfo.InvariantCulture, "\n(+{0})", LevelUpCount) : "");
        textLevelUpCoin.Value = (cont.HeroModelNext?.RequiredCoinForLevelUp(cont.GameRecord) ?? 0).ToString(CultureInfo.InvariantCulture);
        btnLevelUp.Interactable = CanStep();
    }

    private bool CanStep()
    {
        if (cont.HeroModelNext is not { } next) return false;
        if (next.level >= next.LevelCap) return false;
        var coins = (long)(cont.GameRecord?.currency?.coin ?? 0) + cont.infoCurrency.coinCountDiff;
        return coins - next.RequiredCoinForLevelUp(cont.GameRecord) >= 0;
    }

    /// <summary>The panel under <paramref name="parent"/>: the step button with the next price, then confirm and cancel.</summary>
    public static HeroInfoLevelUp Create(Node parent, HeroInfoController cont, float width, float height)
    {
        var panel = UiKit.Row(parent, nameof(goMainPanel), spacing: 16, align: TextAlign.MiddleLeft).Sized(width, height);
        var levelUp = panel.AddComponent<HeroInfoLevelUp>(l =>
        {
            l.cont = cont;
            l.goMainPanel = panel;
        });
        var step = UiKit.Column(panel, "Step", spacing: 6, stretch: false).Sized(300, height);
        levelUp.btnLevelUp = UiKit.Button(step, nameof(btnLevelUp), "LevelUp", levelUp.OnBtnLevelUpClick, fontSize: 34).Sized(300, height - 52);
        levelUp.textLevelUp = levelUp.btnLevelUp.Caption();
        var price = UiKit.Row(step, "Price", spacing: 8).Sized(300, 46);
        var coin = UiFactory.Image(price, "imageCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin)).Sized(40, 40);
        coin.RaycastTarget = false;
        levelUp.textLevelUpCoin = UiKit.Label(price, nameof(textLevelUpCoin), "0", 32, ArtPalette.Gold, TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 20).Sized(200, 46);
        levelUp.buttonConfirm = UiKit.Button(panel, nameof(buttonConfirm), "Confirm", levelUp.OnBtnConfirmClick, fontSize: 34)
            .Sized(230, 96);
        levelUp.buttonCancel = UiKit.Button(panel, nameof(buttonCancel), "Cancel", levelUp.OnBtnCancelClick, ButtonStyle.Secondary, 34)
            .Sized(200, 96);
        return levelUp;
    }
}

/// <summary>The star-up panel, shown at the level cap: the puzzle cards a star-up needs and its button.</summary>
public sealed class HeroInfoStarUp : Component
{
    public HeroInfoController cont = null!;
    public AlertManager alerts = null!;
    public Node goMainPanel = null!;
    public Text textPuzzleCardCount = null!;
    public Button btnStarUp = null!;

    public bool IsPanelVisible => goMainPanel.ActiveSelf;

    public int PuzzleCardCount => cont.HeroModelCurrent?.puzzleCardCount ?? 0;
    public int RequiredPuzzleCardCount => cont.HeroModelCurrent?.RequiredPuzzleCardForStarUp ?? 0;

    public void ShowScreen()
    {
        goMainPanel.SetActive(true);
        textPuzzleCardCount.Value = RequiredPuzzleCardCount.ToString(CultureInfo.InvariantCulture);
    }

    public void HideScreen() => goMainPanel.SetActive(false);

    /// <summary>A star-up with the cards it needs; without them the player is told how many, and nothing is sent.</summary>
    public void OnBtnStarUpClick()
    {
        if (cont.HeroModelCurrent is not { } hero) return;
        if (hero.puzzleCardCount < hero.RequiredPuzzleCardForStarUp)
        {
            alerts.ShowAlert("!!!", "You need " + hero.RequiredPuzzleCardForStarUp.ToString(CultureInfo.InvariantCulture) + " puzzle card!",
                "OK");
            return;
        }
        cont.StarUp();
    }

    public static HeroInfoStarUp Create(Node parent, HeroInfoController cont, AlertManager alerts, float width, float height)
    {
        var panel = UiKit.Row(parent, "goStarUpPanel", spacing: 20, align: TextAlign.MiddleLeft).Sized(width, height);
        var starUp = panel.AddComponent<HeroInfoStarUp>(s =>
        {
            s.cont = cont;
            s.alerts = alerts;
            s.goMainPanel = panel;
        });
        starUp.btnStarUp = UiKit.Button(panel, nameof(btnStarUp), "Star Up", starUp.OnBtnStarUpClick, fontSize: 36).Sized(300, 96);
        var need = UiKit.Column(panel, "Needs", spacing: 0, stretch: false).Sized(240, height);
        UiKit.Label(need, "textCaption", "Cards needed", UiKit.SmallSize, UiKit.CalmText, wrap: false, minSize: 20).Sized(240, 44);
        starUp.textPuzzleCardCount = UiKit.Label(need, nameof(textPuzzleCardCount), "0", 44, ArtPalette.Gold, bold: true, wrap: false)
            .Sized(240, 60);
        return starUp;
    }
}

/// <summary>
/// The currency strip: the coin balance less the pending preview cost, and the current hero's puzzle cards
/// against what its next star needs. Redrawn within a frame of any change to either or to the scroll balance.
/// </summary>
public sealed class HeroInfoCurrency : Component
{
    public HeroInfoController cont = null!;
    public Text textCoinCount = null!, textPuzzleCardCount = null!;
    public Image imagePuzzleCardFill = null!;

    /// <summary>The pending coin change of the level-up preview (0 or less).</summary>
    public int coinCountDiff;

    public int puzzleCardCountDiff;
    public int coinCountLast = -1;
    public int puzzleCardCountLast = -1;
    public int scrollCountLast = -1;

    public GameCurrencyModel? Currency => cont.GameRecord?.currency;
    public int CoinCount => (Currency?.coin ?? 0) + coinCountDiff;
    public int PuzzleCardCount => (cont.HeroModelCurrent?.puzzleCardCount ?? 0) + puzzleCardCountDiff;

    public void InitController()
    {
        coinCountDiff = 0;
        puzzleCardCountDiff = 0;
    }

    public void RefreshScreen()
    {
        if (cont.HeroModelCurrent is not { } hero) return;
        var required = hero.RequiredPuzzleCardForStarUp;
        textCoinCount.Value = CoinCount.ToString(CultureInfo.InvariantCulture);
        textPuzzleCardCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", PuzzleCardCount, required);
        imagePuzzleCardFill.FillAmount = Math.Min(1, (float)PuzzleCardCount / required);
    }

    /// <summary>
    /// Balances changed outside the screen (a player level-up popup over it) redraw the strip, the scroll count and
    /// the level-up panel, whose step button and price follow the coins.
    /// </summary>
    protected override void Update()
    {
        var scrolls = Currency?.heroScrolls ?? 0;
        if (PuzzleCardCount == puzzleCardCountLast && CoinCount == coinCountLast && scrolls == scrollCountLast) return;
        puzzleCardCountLast = PuzzleCardCount;
        coinCountLast = CoinCount;
        scrollCountLast = scrolls;
        RefreshScreen();
        cont.ui.RefreshScrollCount();
        cont.levelUp.RefreshScreen();
    }

    /// <summary>The strip under <paramref name="parent"/>: the coin pill, then the card bar.</summary>
    public static HeroInfoCurrency Create(Node parent, HeroInfoController cont)
    {
        var strip = UiKit.Row(parent, "infoCurrency", spacing: 18, align: TextAlign.MiddleRight).Sized(760, 80);
        var currency = strip.AddComponent<HeroInfoCurrency>(c => c.cont = cont);
        var coins = CurrencyPill.Create(strip, "coinPill", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin), 280, 70);
        currency.textCoinCount = coins.textValue;
        var cards = UiKit.Row(strip, "cardStrip", spacing: 10, padding: new Padding(18, 18, 0, 0), look: PanelStyle.Tile).Sized(400, 70);
        cards.GetComponent<Panel>()!.CornerRadius = 30;
        UiKit.Label(cards, "textCards", "Cards", UiKit.SmallSize, UiKit.CalmText, bold: true, wrap: false).Sized(90, 60);
        var bar = LabelledBar.Create(cards, "imagePuzzleCardBar", ArtPalette.Rarity(2), 30, 14).Sized(270, 44);
        currency.textPuzzleCardCount = bar.textLabel;
        currency.imagePuzzleCardFill = bar.imageFill;
        return currency;
    }
}

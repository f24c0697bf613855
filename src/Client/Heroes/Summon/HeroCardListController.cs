using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Classes = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroClasses;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Heroes.Summon;

/// <summary>What the card tab needs of the screen it is a tab of: the popup's parent, the race filter, and the news that the heroes changed.</summary>
public sealed record HeroCardTabHost(Node PopupParent, Func<Races> RaceFilter, Action HeroesChanged);

/// <summary>
/// The puzzle-card tab: the player's card stacks of the inventory's race, most cards first, and the summon popup
/// that turns one stack into an owned hero. The list is rebuilt from the record at every show, filter change and
/// summon; it never changes the record itself.
/// </summary>
public sealed class HeroCardListController : Component, IGuideTargets
{
    public const string CAPACITY_FULL_HEADER = "Upgrade Required";
    public const string CAPACITY_FULL_TEXT = "You need to upgrade hero capacity to summon more heroes.";
    public const string CAPACITY_FULL_BUTTON = "Ok";

    /// <summary>What the list shows; -1 in a field means any. Only the race is ever set, from the inventory's filter.</summary>
    public sealed class HeroCartFilter
    {
        public Races race = Races.None;
        public Classes heroClass = Classes.None;
        public int star = -1;

        public void ClearFilter()
        {
            race = Races.None;
            heroClass = Classes.None;
            star = -1;
        }
    }

    public HeroCardListUI ui = null!;
    public HeroCardTabHost inventory = null!;
    public ListView<HeroPuzzleCardModel, HeroCardListItem> list = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The stacks shown, filtered and sorted.</summary>
    public readonly List<HeroPuzzleCardModel> CardList = [];

    public readonly HeroCartFilter cartFilter = new();

    /// <summary>The stack whose summon popup is open; none otherwise.</summary>
    public HeroPuzzleCardModel? currentSelectedPuzzleCard;

    /// <summary>The guide target of the first shown cell; none while the tab is hidden or empty.</summary>
    public const string trHandIndTargetFirstItem = nameof(trHandIndTargetFirstItem);

    public GuideTargetTable GuideTargets => guideTargets ??= new((trHandIndTargetFirstItem, () => list.RowOf(0)?.Node));
    private GuideTargetTable? guideTargets;

    public bool IsSummonPanelVisible => currentSelectedPuzzleCard is not null;

    /// <summary>The card cells, kept for good and reused by every rebuild.</summary>
    public IReadOnlyList<HeroCardListItem> items => list.rows;

    private HeroTemplateRegistry Templates => ClientServices.Of(World).ServerVars;

    /// <summary>Entering the tab: the filter starts afresh (its race follows the inventory's), then the rebuild.</summary>
    public void ShowContent()
    {
        cartFilter.ClearFilter();
        Rebuild();
    }

    /// <summary>After a race filter change: the rebuild.</summary>
    public void RefreshContent() => Rebuild();

    /// <summary>Hides the tab with its popup; the selection goes too, so no open popup is claimed behind a hidden tab.</summary>
    public void HideContent()
    {
        currentSelectedPuzzleCard = null;
        ui.HideContent();
    }

    private void Rebuild()
    {
        ui.ShowContent();
        ApplyFilter();
        SortCardList();
        UpdateGridLayoutCellSize();
        list.Show(CardList);
        ui.textEmpty.Node.SetActive(CardList.Count == 0);
    }

    /// <summary>The record's stacks of registered templates that pass the filter, in record order.</summary>
    public void ApplyFilter()
    {
        cartFilter.race = inventory.RaceFilter();
        CardList.Clear();
        IReadOnlyDictionary<int, HeroTemplateModel>? registered = Templates.dictHeroTemplate;
        foreach (HeroPuzzleCardModel? card in users.gameRecord?.heroPuzzleCards ?? [])
        {
            if (card is null || registered?.GetValueOrDefault(card.heroTemplateId) is not { } template) continue;
            if (cartFilter.race != Races.None && template.race != cartFilter.race) continue;
            if (cartFilter.heroClass != Classes.None && template.heroClass != cartFilter.heroClass) continue;
            CardList.Add(card);
        }
    }

    /// <summary>Most cards first; equal counts by template id, so the order does not change between rebuilds.</summary>
    public void SortCardList() => CardList.Sort(Compare);

    public static int Compare(HeroPuzzleCardModel a, HeroPuzzleCardModel b)
    {
        int order = b.count.CompareTo(a.count);
        return order != 0 ? order : a.heroTemplateId.CompareTo(b.heroTemplateId);
    }

    public void UpdateGridLayoutCellSize() => list.SizeCellsToHeight(nameof(HeroCardListController));

    private void Bind(HeroCardListItem cell, HeroPuzzleCardModel card) =>
        cell.InitWithPuzzleCardModel(card, Templates.HeroTemplate(card.heroTemplateId), c => ShowPopup(c.heroPuzzleCardModel, c.template));

    /// <summary>Selects a stack and opens its summon popup.</summary>
    public void ShowPopup(HeroPuzzleCardModel? card, HeroTemplateModel? template)
    {
        currentSelectedPuzzleCard = card;
        ui.InitSummonPopup(card, template, users.gameRecord);
    }

    public void CloseSummonHeroPopup()
    {
        currentSelectedPuzzleCard = null;
        ui.HideSummonHeroPopup();
    }

    /// <summary>
    /// Summons the selected stack's hero while there is room for it; with the capacity full the player is told to
    /// upgrade it and nothing is sent. The button is enabled only when the cards and coins cover the summon.
    /// </summary>
    public void SummonHero()
    {
        GameRecordModel? record = users.gameRecord;
        if ((record?.heroPuzzleCards?.Count ?? 0) <= 0)
        {
            World.Log.Warning("heroPuzzleCards.Count <= 0");
            return;
        }
        if (currentSelectedPuzzleCard is not { } card)
        {
            World.Log.Warning("Selected puzzle card is null");
            return;
        }
        HeroInventoryModel heroes = record!.heroInv ?? new HeroInventoryModel();
        if (heroes.HeroCount >= heroes.heroCapacity)
        {
            alerts.ShowAlert(CAPACITY_FULL_HEADER, CAPACITY_FULL_TEXT, CAPACITY_FULL_BUTTON);
            return;
        }
        ScreenRequest.Send<SummonWithPuzzleCardRequest>(network, alerts, handler => network.SummonHeroWithPuzzleCard(card, 1, handler),
            "HeroCardListController : SummonHeroWithPuzzleCard : isSuccess == false", _ =>
            {
                CloseSummonHeroPopup();
                ShowContent();
                inventory.HeroesChanged();
            });
    }

    /// <summary>Builds the tab, hidden, filling <paramref name="parent"/>, and its popup over the whole inventory.</summary>
    public static HeroCardListController Create(Node parent, HeroCardTabHost inventory)
    {
        var world = parent.World;
        HeroCardListController controller = null!;
        var (panel, list, empty) = HeroGridTab.Build<HeroPuzzleCardModel, HeroCardListItem>(parent, "HeroCardListPanel", "CardGrid",
            HeroCardListItem.Create, (cell, card) => controller.Bind(cell, card), "No hero cards to show.");
        var ui = panel.AddComponent<HeroCardListUI>(u =>
        {
            u.goCanvas = panel;
            u.textEmpty = empty;
        });
        controller = panel.AddComponent<HeroCardListController>(c =>
        {
            c.ui = ui;
            c.inventory = inventory;
            c.list = list;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        UiKit.Label(panel, "textHint", "Choose a card stack to summon its hero.", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleLeft,
            wrap: false).Node.AtBottom();
        HeroCardListUI.BuildPopup(inventory.PopupParent, ui, controller);
        return controller;
    }
}

/// <summary>The view of the puzzle-card tab: its panel and the summon popup.</summary>
public sealed class HeroCardListUI : BaseUI
{
    public const string SUMMON_TEXT = "SUMMON";

    public Node goCanvas = null!;
    public Text textEmpty = null!;
    public Node goPopup = null!, goPopupShade = null!;
    public Image imagePopupRarity = null!;
    public HeroAvatar popupHeroAvatar = null!;
    public Text textPopupHeroName = null!, textPopupSummonPrice = null!, textPopupSummonCardCount = null!, textPopupButtonSummonText = null!;
    public Button buttonPopupSummon = null!, buttonPopupClose = null!;
    public HeroPuzzleCardModel? popupCardModel;
    public HeroTemplateModel? popupTemplateModel;

    /// <summary>The popup is shown.</summary>
    public bool IsPopupShown => goPopup.ActiveSelf;

    public void ShowContent() => goCanvas.SetActive(true);

    public void HideContent()
    {
        goCanvas.SetActive(false);
        HideSummonHeroPopup();
    }

    /// <summary>
    /// Fills and shows the popup for a stack: its template's rarity colour and portrait, the summon's coin price and
    /// the cards against the need; the summon button works exactly when both are covered.
    /// </summary>
    public void InitSummonPopup(HeroPuzzleCardModel? card, HeroTemplateModel? template, GameRecordModel? record)
    {
        popupCardModel = card;
        popupTemplateModel = template;
        if (card is null || template is null) return;
        // a colour lookup: without one the popup keeps the default colour
        var rarity = World.Optional<UIResourceManager>()?.GetRarityColor(template.rarity) ?? ArtPalette.Gold;
        imagePopupRarity.Color = rarity.WithAlpha(0.3f);
        imagePopupRarity.OutlineColor = rarity;
        popupHeroAvatar.InitHeroAvatar(template, -1, -1, -1, -1);
        textPopupHeroName.Value = string.Create(CultureInfo.InvariantCulture, $"{template.rarity} {template.race} {template.heroClass}");
        int price = card.RequiredCoinForSummon(record);
        textPopupSummonPrice.Value = price.ToString(CultureInfo.InvariantCulture);
        textPopupSummonCardCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", card.count, card.RequiredCountForSummon);
        buttonPopupSummon.Interactable = card.count >= card.RequiredCountForSummon && (record?.currency?.coin ?? 0) >= price;
        textPopupButtonSummonText.Value = SUMMON_TEXT;
        goPopupShade.SetActive(true);
        goPopup.SetActive(true);
    }

    public void HideSummonHeroPopup()
    {
        goPopupShade.SetActive(false);
        goPopup.SetActive(false);
        popupCardModel = null;
        popupTemplateModel = null;
    }

    /// <summary>Builds the popup, hidden, on its own modal layer over <paramref name="parent"/>.</summary>
    public static void BuildPopup(Node parent, HeroCardListUI ui, HeroCardListController controller)
    {
        var (layer, card) = UiKit.Dialog(parent, "SummonPopup", CanvasLayers.Popups, 820, 22, new Padding(60, 60, 44, 48));
        ui.goPopup = layer;
        ui.goPopupShade = layer.Find("imageDim")!;
        UiKit.Title(card, "textTitle", "SUMMON HERO").Sized(700, 76);
        var frame = UiKit.Panel(card, nameof(ui.imagePopupRarity), PanelStyle.Tile, 30).Sized(330, 330);
        frame.OutlineWidth = 4;
        ui.imagePopupRarity = frame;
        ui.popupHeroAvatar = HeroAvatar.Create(frame.Node, nameof(ui.popupHeroAvatar), 290).At(Anchor.Center, 290, 290);
        ui.textPopupHeroName = UiKit.Label(card, nameof(ui.textPopupHeroName), "", UiKit.BodySize, bold: true, wrap: false,
            minSize: 24, ellipsis: true).Sized(700, 56);

        var facts = UiKit.Row(card, "Facts", spacing: 20, align: TextAlign.MiddleCenter).Sized(700, 70);
        UiKit.Label(facts, "textCardsCaption", "Cards", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleRight, wrap: false).Sized(110, 60);
        ui.textPopupSummonCardCount = UiKit.Label(facts, nameof(ui.textPopupSummonCardCount), "", 42, ArtPalette.Gold,
            TextAlign.MiddleLeft, bold: true, wrap: false).Sized(130, 60);
        UiKit.Label(facts, "textPriceCaption", "Price", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleRight, wrap: false).Sized(110, 60);
        var coin = UiFactory.Image(facts, "imageCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin)).Sized(54, 54);
        coin.RaycastTarget = false;
        coin.PreserveAspect = true;
        ui.textPopupSummonPrice = UiKit.Label(facts, nameof(ui.textPopupSummonPrice), "", 42, ArtPalette.Gold, TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 28).Sized(170, 60);

        var buttons = UiKit.Row(card, "Buttons", spacing: 40).Sized(700, 96);
        ui.buttonPopupClose = UiKit.Button(buttons, nameof(ui.buttonPopupClose), "Close", controller.CloseSummonHeroPopup,
            ButtonStyle.Secondary).Sized(300, 96);
        ui.buttonPopupSummon = UiKit.Button(buttons, nameof(ui.buttonPopupSummon), SUMMON_TEXT, controller.SummonHero).Sized(300, 96);
        ui.textPopupButtonSummonText = ui.buttonPopupSummon.Caption();
        layer.SetActive(false);
    }
}

/*
 * Checks the hero inventory from its list rules up to clicks on the running screen. Open builds a
 * headless game on a temporary folder, lets a test alter the record, and waits until the inventory
 * is shown; small accessors then reach its tabs, filter buttons and record. Click presses a node
 * and runs one frame, so the effect can be read right after it. The hero tab and the card tab
 * share one race filter, held by the inventory. Tests of refused actions check the alert and also
 * that no request is running.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Heroes.Summon;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Heroes;

/// <summary>
/// The hero inventory on the made-up player (42 heroes, a dozen card stacks, no server): the list's order and
/// filter, the reused cells, opening hero info, and the local checks of the capacity upgrade and the summon.
/// </summary>
public sealed class HeroInventoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share saved data,
    /// and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-heroes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Template ids of the built-in list: race × 30 + class × 6 + rarity.</summary>
    private static int Template(int race, int rarity, int heroClass = 0) => race * 30 + heroClass * 6 + rarity;

    /// <summary>
    /// The change runs after the heroes are added, so a test can trim or replace what the fixture
    /// set up. The host comes back only once the inventory is shown; if that takes more than 300
    /// frames, the assertion fails.
    /// </summary>
    private HeadlessHost Open(Action<GameRecordModel>? change = null)
    {
        var host = new HeadlessHost(1280, 720);
        // Set before the game is built, so that it works on the temporary folder from the start.
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(host.World, open: w => w.Require<GameManager>().ChangeState(States.HeroInventory), change: r =>
        {
            ScreenFixture.WithHeroes(r);
            change?.Invoke(r);
        });
        Assert.True(host.StepUntil(() => Inventory(host) is { IsShown: true }, maxFrames: 300));
        return host;
    }

    private static HeroInventoryController Inventory(HeadlessHost host) => HeroInventoryController.Of(host.World)!;

    private static HeroListController HeroTab(HeadlessHost host) => Inventory(host).heroListCont;

    private static HeroCardListController CardTab(HeadlessHost host) => Inventory(host).heroCardListCont;

    private static GameRecordModel Record(HeadlessHost host) => host.World.Require<Herogrid.Client.Core.Save.UserManager>().gameRecord!;

    /// <summary>
    /// Single throws if a race has no button or more than one, so a wrong filter bar fails here and
    /// not in a later check.
    /// </summary>
    private static HeroRaceFilterItem FilterButton(HeadlessHost host, Races race) =>
        Inventory(host).heroRaceFilterCont.ui.heroRaceFilterItems.Single(i => i.filterRace == race);

    /// <summary>
    /// Fails with the node's name when the click does not get through, for instance on a hidden
    /// cell. The frame afterwards lets the screen react before the caller looks.
    /// </summary>
    private static void Click(HeadlessHost host, Node node)
    {
        Assert.True(host.Click(node), $"{node.Name} could not be clicked");
        host.Step();
    }

    [Fact]
    public void Heroes_sort_by_level_then_rarity_then_race_highest_first_and_ties_by_hero_id()
    {
        // The list rules need only a record, so this test runs without a host. The heroes are
        // added in mixed id order to keep the insertion order from passing for the sorted one.
        var record = new GameRecordModel { Templates = HeroTemplateRegistry.BuiltIn() };
        (int Id, int Level, int Template)[] heroes =
        [
            (9, 10, Template(0, 0)), (3, 10, Template(0, 0)), (5, 10, Template(7, 0)), (7, 10, Template(0, 5)),
            (1, 30, Template(0, 0)), (4, 10, Template(0, 0, heroClass: 3)), (8, 0, Template(7, 5)), (2, 10, Template(7, 0)),
        ];
        foreach (var (id, level, template) in heroes)
            record.HeroInventory().AddHero(new HeroModel { heroId = id, level = level, templateId = template });
        // The list starts with a leftover hero, which the fill has to clear before adding its own.
        var list = new List<HeroModel> { new() };

        HeroListController.FillHeroList(list, record, Races.None);
        // Hero 1 leads with level 30 and hero 8 ends at level 0 despite the highest rarity. Among
        // level 10, hero 7 wins by rarity, then race 7 (2, 5) goes before race 0 (3, 4, 9). Hero 4
        // has another class, which does not affect its place.
        Assert.Equal([1, 7, 2, 5, 3, 4, 9, 8], list.Select(h => h.heroId));

        HeroListController.FillHeroList(list, record, Races.Lightning);
        Assert.Equal([2, 5, 8], list.Select(h => h.heroId));

        HeroListController.FillHeroList(list, record, Races.Ice);
        Assert.Empty(list);
        // A missing record gives an empty list and no exception, and it clears what the list held.
        HeroListController.FillHeroList(list, null, Races.None);
        Assert.Empty(list);
    }

    [Fact]
    public void The_grid_shows_every_hero_in_order_and_a_race_filter_reuses_its_cells()
    {
        HeadlessHost host = Open();
        HeroListController tab = HeroTab(host);
        var expected = new List<HeroModel>();
        // The expected order comes from the same method the tab uses, so this test covers how the
        // list reaches the cells; the order itself is checked in the sorting test.
        HeroListController.FillHeroList(expected, Record(host), Races.None);

        Assert.Equal(ScreenFixture.HERO_COUNT, tab.items.Count(i => i.Node.ActiveSelf));
        Assert.Equal(expected.Select(h => h.heroId), tab.items.Select(i => i.Model!.heroId));
        Assert.Same(tab.items[0].Node, tab.GuideTargets.Find(HeroListController.trHandIndTargetFirstItem));
        Assert.Contains("42/50", host.VisibleTexts());
        Assert.Contains("Increase to 55", host.VisibleTexts());
        Assert.Contains("900", host.VisibleTexts());
        HeroListItem[] cells = [.. tab.items];

        Click(host, FilterButton(host, Races.Fire).Node);

        Assert.Equal(Races.Fire, Inventory(host).heroRaceFilter);
        Assert.True(FilterButton(host, Races.Fire).IsActive);
        Assert.False(FilterButton(host, Races.None).IsActive);
        // Filtering must keep the same cell objects in the same order. The matching heroes are
        // bound to the first cells and the rest are switched off, so code that reads the cells has
        // to look at ActiveSelf as well.
        Assert.Equal(cells, tab.items);
        Assert.NotEmpty(tab.heroList);
        Assert.All(tab.heroList, h => Assert.Equal(Races.Fire, h.Template.race));
        Assert.Equal(tab.heroList.Count, tab.items.Count(i => i.Node.ActiveSelf));
        Assert.Equal(tab.heroList, tab.items.Take(tab.heroList.Count).Select(i => i.Model));

        // A second press on the active filter turns it off and brings back the full list.
        Click(host, FilterButton(host, Races.Fire).Node);
        Assert.Equal(Races.None, Inventory(host).heroRaceFilter);
        Assert.True(FilterButton(host, Races.None).IsActive);
        Assert.Equal(ScreenFixture.HERO_COUNT, tab.items.Count(i => i.Node.ActiveSelf));

        Click(host, FilterButton(host, Races.Ice).Node);
        Click(host, FilterButton(host, Races.None).Node);
        Assert.Equal(Races.None, Inventory(host).heroRaceFilter);
        // None is already active here, and pressing it again must leave it so, unlike a race
        // button, which toggles.
        Click(host, FilterButton(host, Races.None).Node);
        Assert.Equal(Races.None, Inventory(host).heroRaceFilter);
        Assert.Equal(cells, tab.items);
    }

    [Fact]
    public void A_filter_no_hero_matches_hides_every_cell_and_says_so()
    {
        // Removes the Shadow heroes from the made-up player so that this filter is certain to
        // match nothing.
        HeadlessHost host = Open(r => r.heroInv!.heroes_!.RemoveAll(h => h.Template.race == Races.Shadow));

        Click(host, FilterButton(host, Races.Shadow).Node);

        Assert.All(HeroTab(host).items, i => Assert.False(i.Node.ActiveSelf));
        // With no visible cell there is no first item to point at, so the guide target has to go,
        // although the hidden cells still exist.
        Assert.Null(HeroTab(host).GuideTargets.Find(HeroListController.trHandIndTargetFirstItem));
        Assert.Contains("No heroes to show.", host.VisibleTexts());
    }

    [Fact]
    public void The_filter_survives_leaving_the_screen_which_opens_again_on_the_owned_heroes_and_applies_to_the_cards()
    {
        HeadlessHost host = Open();
        Click(host, FilterButton(host, Races.Water).Node);
        Click(host, Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!);
        Assert.Equal(HeroInventoryController.States.HeroCardList, Inventory(host).State);
        Assert.NotEmpty(CardTab(host).CardList);
        // A card stack holds only a template id, so its race is looked up through the server
        // variables.
        Assert.All(CardTab(host).CardList, c => Assert.Equal(Races.Water, Template(host, c).race));
        Assert.Equal(Races.Water, CardTab(host).cartFilter.race);

        Click(host, Inventory(host).ui.btnBack.Node);
        host.StepUntil(() => GameManager.Of(host.World)!.State == States.MainMenu && ScreenRoad.Still(host.World));
        Assert.False(Inventory(host).Root.ActiveSelf);
        host.World.Require<GameManager>().ChangeState(States.HeroInventory);
        host.Step();

        // Reopening resets the tab to the hero list but keeps the race. The two are separate
        // state: only the tab starts afresh on entry.
        Assert.Equal(HeroInventoryController.States.HeroList, Inventory(host).State);
        Assert.Equal(Races.Water, Inventory(host).heroRaceFilter);
        Assert.True(FilterButton(host, Races.Water).IsActive);
        Assert.All(HeroTab(host).heroList, h => Assert.Equal(Races.Water, h.Template.race));
    }

    private static HeroTemplateModel Template(HeadlessHost host, HeroPuzzleCardModel card) =>
        ClientServices.Of(host.World).ServerVars.HeroTemplate(card.heroTemplateId);

    /// <summary>Stands in for the hero info screen: records what it was entered with.</summary>
    private sealed class HeroInfoStandIn : IGameScreen
    {
        public States State => States.HeroInfo;
        public MenuAnim? Anim => null;
        public object? Input;
        /// <summary>
        /// Keeps only the input, which is what the test inspects; the state it came from is not
        /// recorded.
        /// </summary>
        public void Enter(States previous, object? input) => Input = input;
        public void Hide(States next) { }
    }

    [Fact]
    public void A_tap_on_a_hero_opens_hero_info_with_the_list_shown_and_its_position()
    {
        HeadlessHost host = Open();
        var info = new HeroInfoStandIn();
        host.World.Require<GameManager>().RegisterScreen(info);
        Click(host, FilterButton(host, Races.Earth).Node);

        Click(host, HeroTab(host).items[2].Node);

        var model = Assert.IsType<HeroInfoContModel>(info.Input);
        // The tab hands over its own list and not a copy. Since the hero info screen refills the
        // list it is given, changes made there reach the inventory's list too.
        Assert.Same(HeroTab(host).heroList, model.heroList);
        Assert.Equal(2, model.index);
        Assert.Equal(States.HeroInfo, GameManager.Of(host.World)!.State);
    }

    [Fact]
    public void Without_a_hero_info_screen_a_tap_on_a_hero_keeps_the_inventory()
    {
        HeadlessHost host = Open();
        var manager = host.World.Require<GameManager>();
        // With no screen registered for the state, the tap must not change the state, or the
        // player would leave the inventory for nothing.
        manager.UnregisterScreen(manager.Screen(States.HeroInfo)!);

        Click(host, HeroTab(host).items[0].Node);

        Assert.Equal(States.HeroInventory, GameManager.Of(host.World)!.State);
        Assert.True(Inventory(host).IsShown);
    }

    /// <summary>
    /// Capacity 50 costs 900 diamonds, so 899 is one short. The other rows show the same refusal at
    /// smaller capacities, even though the player owns more heroes than they allow.
    /// </summary>
    [Theory]
    [InlineData(50, 899)]
    [InlineData(15, 199)]
    [InlineData(20, 0)]
    public void Too_few_diamonds_for_the_capacity_upgrade_is_told_and_nothing_is_sent(int capacity, int diamonds)
    {
        HeadlessHost host = Open(r =>
        {
            r.heroInv!.heroCapacity = capacity;
            r.currency!.diamond = diamonds;
        });

        Click(host, HeroTab(host).ui.btnIncrease.Node);

        AlertManager alert = AlertManager.Of(host.World)!;
        Assert.True(alert.IsVisible);
        Assert.Equal((":(", "You don't have enough diamond!", "Ok"),
            (alert.textHeader.Value, alert.textMessage.Value, alert.buttonTextFirst.Value));
        Assert.False(alert.goButtonContSecond.ActiveSelf);
        // The check is local: no request and no wait screen may appear, and the capacity in the
        // record stays as it was.
        Assert.False(NetworkManager.Of(host.World)!.isRequesting);
        Assert.False(WaitScrenController.Of(host.World)!.IsControllerVisible);
        Assert.Equal(capacity, Record(host).heroInv!.heroCapacity);
    }

    [Fact]
    public void Card_stacks_show_their_cards_against_the_one_a_summon_needs_most_cards_first()
    {
        HeadlessHost host = Open(r => r.heroPuzzleCards =
        [
            new HeroPuzzleCardModel(Template(5, 2), 3), new HeroPuzzleCardModel(Template(6, 0), 0),
            new HeroPuzzleCardModel(Template(1, 4), 1), new HeroPuzzleCardModel(5000, 9), new HeroPuzzleCardModel(Template(2, 1), 3),
        ]);

        Click(host, Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!);

        HeroCardListController tab = CardTab(host);
        // The stack of template 5000 is left out although it holds the most cards. An empty stack
        // stays in the list, at the end. Of the two stacks with 3 cards, template 61 goes before
        // template 152.
        Assert.Equal([Template(2, 1), Template(5, 2), Template(1, 4), Template(6, 0)], tab.CardList.Select(c => c.heroTemplateId));
        Assert.Equal(["3/1", "3/1", "1/1", "0/1"], tab.items.Take(4).Select(i => i.textHeroPuzzleCardCount.Value));
        // The fill is cards over the one needed, held at 1, so 3 of 1 looks as full as 1 of 1.
        Assert.Equal([1f, 1f, 1f, 0f], tab.items.Take(4).Select(i => i.imageProgressBarFill.FillAmount));
        Assert.Equal(4, tab.items.Count(i => i.Node.ActiveSelf));
        Assert.Same(tab.items[0].Node, tab.GuideTargets.Find(HeroCardListController.trHandIndTargetFirstItem));
    }

    /// <summary>Opens the summon popup of the stack of <paramref name="templateId"/>.</summary>
    private static HeroCardListController OpenPopup(HeadlessHost host, int templateId)
    {
        Click(host, Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!);
        HeroCardListController tab = CardTab(host);
        // Cells follow the order of CardList, so the position in the list is also the cell to
        // click. A template without a stack gives -1, and the indexing below then throws.
        int index = tab.CardList.FindIndex(c => c.heroTemplateId == templateId);
        Click(host, tab.items[index].Node);
        Assert.True(tab.ui.IsPopupShown);
        Assert.True(tab.IsSummonPanelVisible);
        return tab;
    }

    /// <summary>
    /// The summon is free with 5 heroes, costs 200 with 6 and 300 with 10. Having exactly the price
    /// is enough, while 199 for 200 is not, and 5000 coins do not make up for a missing card. The
    /// price is shown even when the button is off.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0, true, "0")]
    [InlineData(6, 1, 200, true, "200")]
    [InlineData(6, 1, 199, false, "200")]
    [InlineData(6, 0, 5000, false, "200")]
    [InlineData(10, 4, 300, true, "300")]
    public void The_summon_button_works_exactly_when_the_cards_and_coins_cover_the_summon(int heroes, int cards, int coins,
        bool enabled, string price)
    {
        HeadlessHost host = Open(r =>
        {
            // Keeps the first heroes of the list and removes the rest: with 6 wanted out of 42,
            // the last 36 go.
            r.heroInv!.heroes_!.RemoveRange(heroes, r.heroInv.heroes_.Count - heroes);
            r.heroPuzzleCards = [new HeroPuzzleCardModel(Template(3, 3), cards)];
            r.currency!.coin = coins;
        });

        HeroCardListController tab = OpenPopup(host, Template(3, 3));

        Assert.Equal(enabled, tab.ui.buttonPopupSummon.Interactable);
        Assert.Equal(price, tab.ui.textPopupSummonPrice.Value);
        Assert.Equal($"{cards}/1", tab.ui.textPopupSummonCardCount.Value);
        Assert.Equal("SUMMON", tab.ui.textPopupButtonSummonText.Value);
        // The name comes from the template's parts: Template(3, 3) is 3 × 30 + 0 × 6 + 3 = 93, an
        // epic earth warrior.
        Assert.Equal("Epic Earth Warrior", tab.ui.textPopupHeroName.Value);
    }

    [Fact]
    public void A_full_hero_capacity_is_told_before_a_summon_and_nothing_is_sent()
    {
        HeadlessHost host = Open(r => r.heroInv!.heroCapacity = ScreenFixture.HERO_COUNT);
        HeroCardListController tab = OpenPopup(host, Record(host).heroPuzzleCards![0].heroTemplateId);
        // A full capacity does not disable the button, which depends on cards and coins. The
        // capacity is checked on the click, so that the player learns the reason.
        Assert.True(tab.ui.buttonPopupSummon.Interactable);

        Click(host, tab.ui.buttonPopupSummon.Node);

        AlertManager alert = AlertManager.Of(host.World)!;
        Assert.Equal(("Upgrade Required", "You need to upgrade hero capacity to summon more heroes.", "Ok"),
            (alert.textHeader.Value, alert.textMessage.Value, alert.buttonTextFirst.Value));
        Assert.False(NetworkManager.Of(host.World)!.isRequesting);
        // The popup stays open behind the alert, so the selected stack is not lost.
        Assert.True(tab.ui.IsPopupShown);
    }

    [Fact]
    public void Closing_the_popup_or_hiding_the_tab_clears_the_selected_stack()
    {
        HeadlessHost host = Open();
        HeroCardListController tab = OpenPopup(host, Record(host).heroPuzzleCards![0].heroTemplateId);

        Click(host, tab.ui.buttonPopupClose.Node);
        Assert.False(tab.IsSummonPanelVisible);
        Assert.False(tab.ui.IsPopupShown);

        Click(host, tab.items[0].Node);
        Assert.True(tab.IsSummonPanelVisible);
        // No frame runs between this call and the checks, so switching the tab has to clear the
        // selection and close the popup at once. The guide target goes as well, since its cell is
        // no longer on show.
        Inventory(host).ChangeState(HeroInventoryController.States.HeroList);
        Assert.False(tab.IsSummonPanelVisible);
        Assert.False(tab.ui.IsPopupShown);
        Assert.Null(tab.GuideTargets.Find(HeroCardListController.trHandIndTargetFirstItem));

        Click(host, Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!);
        Click(host, tab.items[0].Node);
        // Leaving the whole screen with the popup open must clear the selection in the same way,
        // again without waiting for a frame.
        host.World.Require<GameManager>().ChangeState(States.MainMenu);
        Assert.False(tab.IsSummonPanelVisible);
        Assert.False(tab.ui.IsPopupShown);
    }
}

/*
 * Declares the hero inventory screen to the client and describes two ways of reaching it: directly
 * through the controllers, or by a road of clicks. Each entry pairs an opener with a test of
 * arrival and a road. Both tests rest on IsOpen, which the road steps also use to decide when
 * their click may be made. The static road steps and the guide view read the live controller from
 * the world and keep no state here.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Tabs = Herogrid.Client.Heroes.Inventory.HeroInventoryController.States;

namespace Herogrid.Client.Heroes.Inventory;

/// <summary>The hero inventory: "Heroes" is its owned-hero tab, "Summon" its card tab with the first stack's popup.</summary>
public sealed class HeroesScreen : ScreenDeclaration<HeroInventoryController>
{
    public override GameManager.States? State => GameManager.States.HeroInventory;
    public override int BuildOrder => 130;
    public override ScreenSlide Slide { get; } = ScreenSlide.BesideMainMenu(GameManager.HideTiming.AtOnce);

    public override void Build(Node screens) => HeroInventoryController.Create(screens);

    /// <summary>
    /// The Summon road extends Road by two clicks: the card tab's button from the hero list, then
    /// the first card, whose click opens the popup.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("Heroes", w => ScreenFixture.MainGame(w, open: Open, change: ScreenFixture.WithHeroes), w => IsOpen(w, Tabs.HeroList), () => Road),
        new("Summon", w => ScreenFixture.MainGame(w, open: w =>
            {
                Open(w);
                var inventory = w.Require<HeroInventoryController>();
                // Must come before the reads below: CardList and the cells are filled when the
                // card tab is rebuilt, and index 0 throws on an empty list.
                inventory.ChangeState(Tabs.HeroCardList);
                var cards = inventory.heroCardListCont;
                // Index 0 is the largest stack, since the list sorts by count descending. With no
                // race filter that is the fixture's i = 7, with 1 + 35 % 9 = 9 cards.
                cards.ShowPopup(cards.CardList[0], cards.items[0].template);
            }, change: ScreenFixture.WithHeroes),
            IsSummonPopupOpen,
            () => [.. Road,
                new("the hero inventory", w => IsOpen(w, Tabs.HeroList),
                    w => ScreenRoad.Click(w, w.Require<HeroInventoryController>().GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!)),
                new("the puzzle cards", w => IsOpen(w, Tabs.HeroCardList) && FirstCard(w) is not null, w => ScreenRoad.Click(w, FirstCard(w)!)),
            ]),
    ];

    /// <summary>The main menu's "Heroes" tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(GameManager.States.HeroInventory);

    /// <summary>The hero list, then its first hero: the hero info screen.</summary>
    public static IReadOnlyList<RoadStep> ToFirstHero => [.. Road, OpenFirstHero];

    /// <summary>From the hero list, its first hero.</summary>
    public static RoadStep OpenFirstHero =>
        new("the hero list", w => IsOpen(w, Tabs.HeroList) && FirstHero(w) is not null, w => ScreenRoad.Click(w, FirstHero(w)!));

    /// <summary>What the guide hand reads of the hero inventory while it is built: its tab buttons, whether the card tab is shown, and both tabs.</summary>
    public sealed record GuideView(IGuideTargets Screen, bool OnCardTab, HeroListController Heroes, Summon.HeroCardListController Cards);

    /// <summary>
    /// OnCardTab is read once per call, so a kept view does not follow a later tab change. Null
    /// when the world has no inventory controller.
    /// </summary>
    public static GuideView? Guide(World world) => HeroInventoryController.Of(world) is { } inventory
        ? new GuideView(inventory, inventory.State == Tabs.HeroCardList, inventory.heroListCont, inventory.heroCardListCont)
        : null;

    /// <summary>
    /// Require needs the controller to exist, so callers test IsOpen first; the result is null
    /// while the list offers no first item.
    /// </summary>
    private static Node? FirstHero(World world) => world.Require<HeroInventoryController>().heroListCont.GuideTargets.Find(HeroListController.trHandIndTargetFirstItem);

    private static Node? FirstCard(World world) => world.Require<HeroInventoryController>().heroCardListCont.GuideTargets.Find(Summon.HeroCardListController.trHandIndTargetFirstItem);

    private static void Open(World world) => world.Require<GameManager>().ChangeState(GameManager.States.HeroInventory);

    /// <summary>
    /// A world without a wait screen passes too, because the pattern rejects only a visible one.
    /// </summary>
    private static bool IsOpen(World world, Tabs tab) =>
        GameManager.Of(world)?.State == GameManager.States.HeroInventory && HeroInventoryController.Of(world) is { IsShown: true } inventory
        && inventory.State == tab && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>
    /// Both flags are needed: ShowPopup sets the selection even when a null template makes
    /// InitSummonPopup return before showing the popup.
    /// </summary>
    private static bool IsSummonPopupOpen(World world) =>
        IsOpen(world, Tabs.HeroCardList)
        && HeroInventoryController.Of(world)!.heroCardListCont is { IsSummonPanelVisible: true, ui.IsPopupShown: true };
}

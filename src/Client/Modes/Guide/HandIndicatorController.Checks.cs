using Herogrid.Client.Core.Shell;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Market;
using Herogrid.Client.Modes.Achievements;
using Herogrid.Client.Modes.Explore;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Guide;

/// <summary>What one evaluation reads: the world, its screen manager, the player record and the server time.</summary>
public readonly record struct GuideContext(World World, GameManager Manager, GameRecordModel Record, long Now)
{
    public int HeroCount => Record.heroInv?.HeroCount ?? 0;
    public int MaxHeroLevel => Record.heroInv?.MaxHeroLevel ?? -1;

    /// <summary>Puzzle-card stacks, not cards.</summary>
    public int Cards => Record.heroPuzzleCards?.Count ?? 0;

    public int TeamPathLevel => Record.idleInfoPathOf?.team?.level ?? 0;

    /// <summary>Few heroes and a card stack: summoning is the next step.</summary>
    public bool SummonWanted => HeroCount <= 5 && Cards > 0;
}

/// <summary>One check of the guide hand: in screen state <paramref name="State"/>, the button it finds, or none.</summary>
public sealed record GuideCheck(string Name, States State, Func<GuideContext, Node?> Find);

public sealed partial class HandIndicatorController
{
    // the targets of screens this folder reaches only through the screen manager
    public const string TrHandIndTeamButton = "TrHandIndTeamButton",
        trHandIndButtonHeroList = "trHandIndButtonHeroList", trHandIndButtonHeroCardList = "trHandIndButtonHeroCardList";

    /// <summary>The checks in order; the first that finds a shown button wins.</summary>
    public static readonly IReadOnlyList<GuideCheck> Checks =
    [
        new("IsTimedRewardsAvailable", States.MainMenu, c => MainMenuController.Of(c.World)?.TimedRewardsHandIndicatorTarget(c.Now)),
        new("IsMainMenuMarketButtonAvailable", States.MainMenu,
            c => MarketDue(c) || FreeOffer(c.Record.market) is not null ? Hub(c, MainMenuController.trHandIndTargetButtonMarket) : null),
        new("IsMarketTabButtonAvailable", States.Market, MarketTab),
        new("IsMainMenuHeroInvButtonAvailable", States.MainMenu,
            c => c.SummonWanted || c.MaxHeroLevel <= 0 ? Hub(c, MainMenuController.trHandIndTargetButtonHeroInv) : null),
        new("IsHeroInvTargetAvailable", States.HeroInventory, HeroInventory),
        new("IsHeroInfoFirstLevelUpAvailable", States.HeroInfo,
            c => c.MaxHeroLevel <= 0 && HeroInfoController.Of(c.World) is { HeroModelNext.level: 0 } info
                ? info.GuideTargets.Find(HeroInfoController.trHandIndBtnLevelUp) : null),
        new("IsMainMenuPvePathOfButtonAvailable", States.MainMenu,
            c => PathWanted(c) ? Hub(c, MainMenuController.trHandIndTargetButtonPvePathOf) : null),
        new("IsPvePathOfTeamButtonAvailable", States.PvePathOf,
            c => PathWanted(c) ? (c.Manager.Screen(States.PvePathOf) as IGuideTargets)?.GuideTargets.Find(TrHandIndTeamButton) : null),
        new("IsMainMenuExploreButtonAvailable", States.MainMenu,
            c => ExploreWanted(c) ? Hub(c, MainMenuController.trHandIndTargetButtonExplore) : null),
        new("IsMainMenuAchievementButtonAvailable", States.MainMenu,
            c => AchievementsController.Of(c.World) is not null && (AnyGeneral(c) || AnyDaily(c))
                ? Hub(c, MainMenuController.trHandIndTargetButtonAchievements) : null),
        new("IsAchivementsTabButtonAvailable", States.Achievements, AchievementsTab),
    ];

    private static Node? Hub(GuideContext c, string name) => MainMenuController.Of(c.World)?.GuideTargets.Find(name);

    /// <summary>The market's refresh time has passed; a missing market never refreshes.</summary>
    private static bool MarketDue(GuideContext c) => (c.Record.market?.nextRefreshDate ?? 9_999_999_999_999) < c.Now;

    private static bool IsFree(MarketItemModel? offer) => offer is { IsPurchasable: true, price: 0 };

    private static bool AnyFree(IEnumerable<MarketItemModel?>? offers) => offers?.Any(IsFree) ?? false;

    /// <summary>The tab button's target of the first list with a free offer, in the order chests, materials, gold, cards.</summary>
    private static string? FreeOffer(MarketModel? market) =>
        market is null ? null
        : AnyFree(market.chests) ? nameof(MarketController.trHandTargetTabButtonChestPack)
        : AnyFree(market.gearMaterials) ? nameof(MarketController.trHandTargetTabButtonGearMaterial)
        : AnyFree(market.goldPacks) ? nameof(MarketController.trHandTargetTabButtonGoldPack)
        : AnyFree(market.heroCards) ? nameof(MarketController.trHandTargetTabButtonHeroCard)
        : null;

    private static Node? MarketTab(GuideContext c)
    {
        if (MarketController.Of(c.World) is not { } market || market.popup.IsPopupVisible || MarketDue(c)) return null;
        var record = c.Record.market;
        IEnumerable<MarketItemModel?>? shown = market.State switch
        {
            MarketController.States.ChestList => record?.chests,
            MarketController.States.GoldPackList => record?.goldPacks,
            MarketController.States.HeroCardList => record?.heroCards,
            _ => record?.gearMaterials,
        };
        if (AnyFree(shown)) return market.GuideTargets.Find(MarketController.trHandTargetFirstFreeItem);
        return FreeOffer(record) is { } tab ? market.GuideTargets.Find(tab) : null;
    }

    private static Node? HeroInventory(GuideContext c)
    {
        if (HeroesScreen.Guide(c.World) is not { } inventory) return null;
        if (inventory.OnCardTab)
        {
            if (inventory.Cards.IsSummonPanelVisible) return null;
            if (c.SummonWanted && !inventory.Cards.ui.IsPopupShown
                && inventory.Cards.GuideTargets.Find(Heroes.Summon.HeroCardListController.trHandIndTargetFirstItem) is { } card)
                return card;
            return c.HeroCount > 2 && c.MaxHeroLevel == 0
                ? inventory.Screen.GuideTargets.Find(trHandIndButtonHeroList) : null;
        }
        if (c.SummonWanted) return inventory.Screen.GuideTargets.Find(trHandIndButtonHeroCardList);
        return c.HeroCount > 2 && c.MaxHeroLevel <= 0 ? inventory.Heroes.GuideTargets.Find(HeroListController.trHandIndTargetFirstItem) : null;
    }

    private static bool PathWanted(GuideContext c) => c.HeroCount > 2 && c.TeamPathLevel <= 0;

    /// <summary>
    /// Explore work waits: a map to use (with no mission yet, or with seven idle heroes), a started mission at its
    /// end, or a waiting mission the idle heroes can start. A map is only worth using while the missions are below
    /// capacity, since the server refuses a new mission at capacity.
    /// </summary>
    private static bool ExploreWanted(GuideContext c)
    {
        if (ExploreController.Of(c.World) is null || c.Record.explore is not { missions: { } missions } explore) return false;
        var maps = c.Record.currency?.exploreMapLevels?.Count ?? 0;
        var idle = c.Record.heroInv?.heroes_?.Count(h => h is { exploreMissionId: < 0 }) ?? 0;
        var room = explore.MissionCount < explore.capacity;
        if (room && maps > 0 && (missions.Count == 0 || idle > 6)) return true;
        if (missions.Any(m => m is { IsStarted: true } && m.EndTime(c.Record) <= c.Now)) return true;
        var waiting = missions.Where(m => m is { IsStarted: false }).Select(m => m!.requiredHeroCount).DefaultIfEmpty(0).Min();
        return waiting > 0 && idle >= waiting;
    }

    private static bool AnyGeneral(GuideContext c) => c.Record.achievements?.Any(a => a is { CanBeCollect: true }) ?? false;

    private static bool AnyDaily(GuideContext c) => c.Record.dailyAchievements?.Any(a => a is { CanBeCollect: true }) ?? false;

    private static Node? AchievementsTab(GuideContext c) => AchievementsController.Of(c.World) is not { } screen ? null
        : screen.State == AchievementsController.States.Daily && !AnyDaily(c) && AnyGeneral(c)
            ? screen.GuideTargets.Find(AchievementsController.TrHandIndTargetTabGeneral)
        : screen.State == AchievementsController.States.General && !AnyGeneral(c) && AnyDaily(c)
            ? screen.GuideTargets.Find(AchievementsController.TrHandIndTargetTabDaily)
        : null;
}

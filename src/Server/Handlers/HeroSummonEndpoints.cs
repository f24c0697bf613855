using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>The HeroSummon family: turning a puzzle-card stack into an owned hero, and buying hero capacity.</summary>
public sealed class HeroSummonEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal NoStack = new(QvServerErrors.InvalidRequest, "You have no puzzle cards of this hero.");
    public static readonly Refusal UnknownTemplate = new(QvServerErrors.InvalidRequest, "This hero cannot be summoned.");
    public static readonly Refusal NotEnoughCards = new(QvServerErrors.InsufficientResources, "Not enough puzzle cards to summon this hero.");
    public static readonly Refusal CapacityFull =
        new(QvServerErrors.CapacityFull, "Your hero capacity is full. Upgrade it to summon more heroes.");
    public static readonly Refusal NotEnoughCoins = new(QvServerErrors.InsufficientResources, "Not enough coins.");
    public static readonly Refusal NotEnoughDiamonds = new(QvServerErrors.InsufficientResources, "Not enough diamonds.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD,
            http => pipeline.GameActionAsync<SummonWithPuzzleCardRequest, SummonWithPuzzleCardResponse>(http, Summon));
        routes.MapPost("/" + Endpoints.UPGRADE_HERO_CAPACITY,
            http => pipeline.GameActionAsync<HeroCapacityUpgradeRequest, HeroCapacityUpgradeResponse>(http, UpgradeCapacity));
    }

    /// <summary>
    /// Summons the hero of the first puzzle-card stack of the template. The client drops that whole stack with
    /// the summon, so the new hero carries the cards beyond the summon's price as its own.
    /// </summary>
    public static ActionResult<SummonWithPuzzleCardResponse> Summon(GameActionContext context, SummonWithPuzzleCardRequest request)
    {
        GameRecordModel record = context.Record;
        HeroPuzzleCardModel? stack = record.heroPuzzleCards?.Find(card => card?.heroTemplateId == request.heroTemplateId);
        if (stack is null) return NoStack;
        if (!IsKnownTemplate(context.Templates, stack.heroTemplateId)) return UnknownTemplate;
        if (stack.count < stack.RequiredCountForSummon) return NotEnoughCards;

        HeroInventoryModel heroes = record.heroInv ?? new HeroInventoryModel();
        if (heroes.HeroCount >= heroes.heroCapacity) return CapacityFull;

        int price = stack.RequiredCoinForSummon(record);
        int coins = record.currency?.coin ?? 0;
        if (coins < price) return NotEnoughCoins;

        var hero = new HeroModel
        {
            heroId = NextHeroId(heroes),
            templateId = stack.heroTemplateId,
            puzzleCardCount = stack.count - stack.RequiredCountForSummon,
        };
        context.Emit(new ServerUpdateCommand(Kind.SummonHeroWithPuzzleCard, DefsCore.Serialize(hero)));
        context.Emit(new ServerUpdateCommand(Kind.SetCoin, coins - price));
        AchievementProgress.Emit(context, AchievementModel.Ids.SummonHero, DailyAchievementModel.Ids.SummonHero);
        return new SummonWithPuzzleCardResponse();
    }

    /// <summary>Buys the next step of hero capacity for its diamond price.</summary>
    public static ActionResult<HeroCapacityUpgradeResponse> UpgradeCapacity(GameActionContext context, HeroCapacityUpgradeRequest _)
    {
        GameRecordModel record = context.Record;
        HeroInventoryModel heroes = record.heroInv ?? new HeroInventoryModel();
        long price = heroes.CapacityUpgradeDiamond;
        int diamonds = (record.currency ?? new GameCurrencyModel()).diamond;
        if (diamonds < price) return NotEnoughDiamonds;

        context.Emit(new ServerUpdateCommand(Kind.SetDiamond, Totals.Balance(diamonds - price)));
        context.Emit(new ServerUpdateCommand(Kind.SetHeroCapacity, heroes.NextHeroCapacity));
        return new HeroCapacityUpgradeResponse();
    }

    /// <summary>
    /// Above every id the account has held: no command moves <c>lastHeroId</c>, so the owned heroes count too.
    /// </summary>
    private static int NextHeroId(HeroInventoryModel heroes)
    {
        int last = heroes.lastHeroId;
        foreach (HeroModel hero in heroes.heroes_ ?? [])
        {
            last = Math.Max(last, hero.heroId);
        }

        return last + 1;
    }

    /// <summary>A template of the server's own list; a hero of any other would have no stats.</summary>
    private static bool IsKnownTemplate(HeroTemplateRegistry templates, int templateId) =>
        templates.dictHeroTemplate?.ContainsKey(templateId) == true;
}

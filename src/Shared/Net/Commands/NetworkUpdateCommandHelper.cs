/*
 * HandleUpdateCommands and HandleUpdateCommand route the shared log to the caller for the length
 * of the call and pass commands to Handle, which gives the record a currency model if it lacks one
 * and calls Apply. Apply picks the change by command kind: numbers come from the command's text
 * through IntValue or LongValue, models mostly through Read, and longer changes have their own
 * methods. Gear, Missions, OwnedHero and ReplaceFirst find or create the target inside the record.
 * Skip writes what could not be applied to the shared log, so Apply and its helpers must run
 * inside the route.
 */
using System.Globalization;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Shared.Net.Commands;

/// <summary>
/// Applies server update commands to a player record, in list order. The client applies them to its copy and
/// the server to its own with this same code, so both stay equal. A command never fails outward: an unreadable
/// value falls back to its default, an unreadable record or a missing target is skipped with a line in the
/// caller's error log, and a skipped command does not stop the ones after it.
/// </summary>
public static class NetworkUpdateCommandHelper
{
    /// <summary>
    /// Both prefixes open log lines below, but the arena defense and hero gear lines start with
    /// "HeroUpgradeHelper:" instead, so a log search for this prefix alone misses them.
    /// </summary>
    private const string P = "NetwrokUpdateCommandHelper:";
    private const string H = P + "HandleUpdateCommand ";

    /// <summary>Applies the envelope's commands; nothing for a missing record, envelope or command list.</summary>
    /// <param name="errorLog">
    /// The caller's log (the client's engine log, the server's logger): receives the skipped and unhandled
    /// commands and every shared-code error line raised while the commands are applied.
    /// </param>
    /// <param name="trace">Receives one "new command" line per command (the client's command log), or none.</param>
    public static void HandleUpdateCommands<T>(GameRecordModel? record, ResponseBase<T>? envelope, Action<string> errorLog,
        Action<string>? trace = null) =>
        HandleUpdateCommands(record, envelope?.updateCommands, errorLog, trace);

    /// <summary>Applies the commands in list order; nothing for a missing record or list.</summary>
    /// <param name="errorLog">As for the envelope form.</param>
    /// <param name="trace">As for the envelope form.</param>
    public static void HandleUpdateCommands(GameRecordModel? record, IReadOnlyList<ServerUpdateCommand?>? commands,
        Action<string> errorLog, Action<string>? trace = null)
    {
        // Checked before the record, so a null log throws even when there is nothing to apply.
        ArgumentNullException.ThrowIfNull(errorLog);
        if (record == null || commands == null)
        {
            return;
        }

        // Skip and the default case of Apply take no log parameter; they write to SharedLog, and
        // this scope is what carries their lines to the caller. It spans the whole loop, so one
        // route serves the full list.
        using (SharedLog.Route(errorLog))
        {
            // Order matters because later commands build on earlier ones: AddExploreMission
            // followed by UpdateExploreMission for the same id works, while the reverse order logs
            // the update as missing and then adds the mission.
            foreach (var command in commands)
            {
                Handle(record, command, trace);
            }
        }
    }

    /// <summary>Applies one command; nothing for a missing record or command.</summary>
    /// <param name="errorLog">As for the envelope form.</param>
    /// <param name="trace">As for the envelope form.</param>
    public static void HandleUpdateCommand(GameRecordModel? record, ServerUpdateCommand? command, Action<string> errorLog,
        Action<string>? trace = null)
    {
        ArgumentNullException.ThrowIfNull(errorLog);
        if (record == null)
        {
            return;
        }

        // A single command needs its own route, since Handle and everything below it log through
        // SharedLog.
        using (SharedLog.Route(errorLog))
        {
            Handle(record, command, trace);
        }
    }

    private static void Handle(GameRecordModel record, ServerUpdateCommand? command, Action<string>? trace)
    {
        if (command == null)
        {
            return;
        }

        // Apply reads record.currency for every kind without a null check, so the model has to
        // exist before the call. A null command has already returned, leaving neither a new
        // currency model nor a trace line.
        record.currency ??= new GameCurrencyModel();
        trace?.Invoke(H + "new command " + KindName(command.commandType));
        Apply(record, command);
    }

    /// <summary>The value as a plain decimal 32-bit integer, else <paramref name="defaultValue"/>.</summary>
    public static int IntValue(ServerUpdateCommand? command, int defaultValue) =>
        int.TryParse(command?.v, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int value) ? value : defaultValue;

    /// <summary>The value as a plain decimal 64-bit integer, else <paramref name="defaultValue"/>.</summary>
    public static long LongValue(ServerUpdateCommand? command, long defaultValue) =>
        long.TryParse(command?.v, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out long value) ? value : defaultValue;

    /// <summary>The value read as the JSON of <typeparamref name="T"/>, or none.</summary>
    public static T? GenericModelValue<T>(ServerUpdateCommand? command) where T : class =>
        GenericModelValue<T>(command?.v);

    /// <summary>A text read as the JSON of <typeparamref name="T"/>, or none.</summary>
    public static T? GenericModelValue<T>(string? text) where T : class => DefsCore.Deserialize<T>(text);

    /// <summary>
    /// The second argument of IntValue and LongValue decides what an unreadable value does. Passing
    /// the current value keeps the field as it was; passing -1 or 0 stores or looks up that number
    /// instead. Check which of the two a case uses before copying it for a new kind.
    /// </summary>
    private static void Apply(GameRecordModel record, ServerUpdateCommand command)
    {
        var currency = record.currency!;
        switch (command.commandType)
        {
            case Kind.SetCoin:
                // The value is the new total, not a difference. With 50 coins, "120" gives 120 and
                // "-5" gives -5, while "1,000" or "abc" cannot be parsed and leaves 50.
                currency.coin = IntValue(command, currency.coin);
                break;
            case Kind.SetHeroScroll:
                currency.heroScrolls = IntValue(command, currency.heroScrolls);
                break;
            case Kind.SetDiamond:
                currency.diamond = IntValue(command, currency.diamond);
                break;
            case Kind.SummonHeroWithPuzzleCard:
                SummonHero(record, command);
                break;
            case Kind.NewHeroPuzzleCard:
                // Read has already logged an unreadable model when it returns null, so this case
                // and those like it need no else branch.
                if (Read<HeroPuzzleCardModel>(command, H + "invalidHeroCardModel : ") is { } card)
                {
                    record.AddHeroPuzzleCard(card);
                }

                break;
            case Kind.SetUserExp:
                // Must come before the next line, which reads the current userExp as the fallback;
                // a base info created here supplies its initial value.
                record.baseInfo ??= new GameRecordBaseInfo();
                record.baseInfo.userExp = LongValue(command, record.baseInfo.userExp);
                break;
            // Accepted without any change to the record. Without this case the kind would fall to
            // the default branch and be logged as unhandled.
            case Kind.UpdatePvePathOfJob:
                break;
            case Kind.SetUserLevel:
                record.baseInfo ??= new GameRecordBaseInfo();
                record.baseInfo.userLevel = IntValue(command, record.baseInfo.userLevel);
                break;
            case Kind.SetHeroUpgradeInfo:
                // i0 is the hero id, i1 the new level and i3 the new puzzle card count; i2 is not
                // read. The && stops at the first failure, so a bad command logs one line: either
                // the unreadable value or the unknown hero.
                if (Read<UpdateCommondInfoInt4>(command, H + "HeroUpgradeInfo : ") is { } upgrade
                    && OwnedHero(record, upgrade.i0, command, H + "Invalid hero id : ") is { } upgraded)
                {
                    upgraded.level = upgrade.i1;
                    upgraded.puzzleCardCount = upgrade.i3;
                }

                break;
            case Kind.UpdatePvePathOfItem:
                if (Read<IdleInfoPathOfItemModel>(command, H + "PathOfItem == null : ") is { } pathItem)
                {
                    // The item's own raceFilter is the key it is stored under. A record without
                    // idleInfoPathOf is left as it is.
                    record.idleInfoPathOf?.SetItem(pathItem.raceFilter, pathItem);
                }

                break;
            case Kind.SetMarketItemLimit:
                SetMarketItemLimit(record, command);
                break;
            case Kind.NewHeroGear:
                if (Read<HeroGearModel>(command, H + "invalid HeroGearModel : ") is { } newGear)
                {
                    Gear(record).AddGear(newGear);
                }

                break;
            case Kind.NewGearMaterial:
                if (Read<GearMaterialModel>(command, H + "invalid GearMaterialModel : ") is { } material)
                {
                    Gear(record).AddMaterial(material, false);
                }

                break;
            case Kind.FuseHeroGear:
                if (Read<HeroGearModel>(command, H + "invalid HeroGearModel : ") is { } fused)
                {
                    // The fused model serves twice: its gearId finds the owned gear, and the whole
                    // model is then handed to that gear, which stays the same object in the
                    // inventory.
                    Gear(record).GearModel(fused.gearId)?.OnFuse(fused);
                }

                break;
            case Kind.UseGearMaterials:
                if (Read<UpdateCommondInfoGearMaterial>(command, H + "invalid UpdateCommondInfoGearMaterial : ") is { } used)
                {
                    Gear(record).UseMaterials(used.rarities, used.counts);
                }

                break;
            case Kind.DestroyHeroGear:
                DestroyGear(record, command);
                break;
            case Kind.UpdateTimedRewards:
                if (Read<TimedRewardsModel>(command, H + "timedRewards is null : ") is { } timedRewards)
                {
                    // The whole model is replaced, so references taken from the old one no longer
                    // follow the record.
                    record.timedRewards = timedRewards;
                }

                break;
            case Kind.SetHeroGear:
                SetHeroGear(record, command);
                break;
            case Kind.SetPvpArenaCoin:
                currency.pvpArena = IntValue(command, currency.pvpArena);
                break;
            case Kind.OnUpdatePvpArenaDefense:
                // The call below is not guarded by the null check: an unreadable defense is logged
                // and OnUpdatePvpArenaDefense still runs, with null.
                var defense = GenericModelValue<BattleInfoPartyModel>(command);
                if (defense == null)
                {
                    Skip("HeroUpgradeHelper:OnUpdatePvpArenaDefense : empty defense : ", command);
                }

                record.OnUpdatePvpArenaDefense(defense);
                break;
            case Kind.UpdatePveBanditsItem:
                if (Read<PveBanditsItemModel>(command, H + "PveBanditsItemModel == null : ") is { } banditsItem)
                {
                    record.pveBandits?.SetItem(banditsItem.raceFilter, banditsItem);
                }

                break;
            case Kind.SetPveBanditsCoin:
                currency.pveBandits = IntValue(command, currency.pveBandits);
                break;
            // An unreadable value counts as level 0, both here and in RemoveExploreMap, so the two
            // commands treat it alike.
            case Kind.AddExploreMap:
                (currency.exploreMapLevels ??= []).Add(IntValue(command, 0));
                break;
            case Kind.RemoveExploreMap:
                // Remove returns false when the level is not held. A missing list is created empty
                // first, so it takes the same logged path instead of throwing.
                if (!(currency.exploreMapLevels ??= []).Remove(IntValue(command, 0)))
                {
                    Skip(P + "RemoveExploreMap invalid map level : ", command);
                }

                break;
            case Kind.AddExploreMission:
                if (Read<ExploreMissionModel>(command, P + "AddExploreMission item == null : ") is { } added)
                {
                    Missions(record).Add(added);
                }

                break;
            case Kind.UpdateExploreMission:
                UpdateExploreMission(record, command);
                break;
            case Kind.RemoveExploreMission:
                RemoveExploreMission(record, command);
                break;
            case Kind.UpdateMiningAreaMine:
                UpdateMine(record, command);
                break;
            case Kind.SetHeroExploreMissionId:
                // i0 is the hero id and i1 the mission id to store. The mission id is not looked
                // up in the mission list, so this command does not depend on the mission having
                // been added first.
                if (Read<UpdateCommondInfoInt2>(command, P + "SetHeroExploreMissionId HeroUpgradeInfo : ") is { } assignment
                    && OwnedHero(record, assignment.i0, command, P + "SetHeroExploreMissionId Invalid hero id : ") is { } explorer)
                {
                    explorer.exploreMissionId = assignment.i1;
                }

                break;
            case Kind.UpdateMarket:
                if (Read<MarketModel>(command, P + "UpdateMarket market is null : ") is { } market)
                {
                    // Replaces the whole market, so a SetMarketItemLimit later in the list changes
                    // the new offers, and one earlier in the list is lost with the old market.
                    record.market = market;
                }

                break;
            case Kind.SetVideoSecret:
                // Unlike the currency cases, an unreadable value does not keep the old secret but
                // stores -1. VideoProof mixes this number into its result, so both sides must hold
                // the same one.
                record.videoSecret = IntValue(command, -1);
                break;
            case Kind.SetHeroCapacity:
                // An unreadable value stores -1 here rather than keeping the current capacity;
                // SetExploreCapacity does the same.
                record.HeroInventory().heroCapacity = IntValue(command, -1);
                break;
            case Kind.SetExploreCapacity:
                (record.explore ??= new ExploreModel()).capacity = IntValue(command, -1);
                break;
            case Kind.UpdateAchievement:
                if (Read<AchievementModel>(command, P + "UpdateAchievement m == null : ") is { } achievement)
                {
                    // A missing list is created empty, so the update then finds no match and is
                    // logged; an unknown achievement is not added.
                    ReplaceFirst(record.achievements ??= [], achievement, a => a?.achievementId == achievement.achievementId,
                        P + "UpdateAchievement achivement not exists : ", command);
                }

                break;
            case Kind.UpdateDailyAchievement:
                if (Read<DailyAchievementModel>(command, P + "UpdateDailyAchievement m == null : ") is { } daily)
                {
                    ReplaceFirst(record.dailyAchievements ??= [], daily, a => a?.achievementId == daily.achievementId,
                        P + "UpdateDailyAchievement achivement not exists : ", command);
                }

                break;
            case Kind.UpdateDailyAchievementRefreshTime:
                // The fallback of -1 sends unreadable text down the same path as a negative time.
                // "0" is stored, while "-5" and "soon" are both logged and leave the old date in
                // place.
                long refresh = LongValue(command, -1);
                if (refresh < 0)
                {
                    Skip(P + "UpdateDailyAchievementRefreshTime time < 0 : ", command);
                }
                else
                {
                    record.nextDailyAchRefreshDate = refresh;
                }

                break;
            case Kind.UpdateGearCapacity:
                var gear = Gear(record);
                gear.gearCapacityLevel = IntValue(command, gear.gearCapacityLevel);
                break;
            case Kind.UpdateNickname:
                // The text is taken unparsed, so a command without a value sets the nickname to
                // null.
                record.nickName = command.v;
                break;
            case Kind.UpdateUserAvatar:
                if (Read<UserAvatarModel>(command, P + "UpdateUserAvatar avatar is null : ") is { } avatar)
                {
                    record.userAvatar = avatar;
                }

                break;
            case Kind.AddLiveInfo:
                // Receives the whole command but not the record, so what it keeps lives outside
                // the player record.
                LiveInfoManager.AddItem(command);
                break;
            default:
                // Only logs, so a kind this code does not know cannot stop the commands after it.
                // The line holds just the kind, not the serialized command that Skip writes.
                SharedLog.Error(H + "unhandled command : " + KindName(command.commandType));
                break;
        }
    }

    /// <summary>
    /// Turns a puzzle card stack into a hero: the hero from the command is added, then the first
    /// stack with the same template id is removed as a whole, whatever its card count. If there is
    /// no such stack, the hero is still added and nothing is logged.
    /// </summary>
    private static void SummonHero(GameRecordModel record, ServerUpdateCommand command)
    {
        if (Read<HeroModel>(command, H + "invalidHeroModel : ") is not { } hero)
        {
            return;
        }

        record.HeroInventory().AddHero(hero);
        var cards = record.heroPuzzleCards ??= [];
        int stack = cards.FindIndex(card => card != null && card.heroTemplateId == hero.templateId);
        if (stack >= 0)
        {
            cards.RemoveAt(stack);
        }
    }

    /// <summary>
    /// i0 selects the market item and i1 is its new limit. A record without a market and a market
    /// without the item end in the same log line.
    /// </summary>
    private static void SetMarketItemLimit(GameRecordModel record, ServerUpdateCommand command)
    {
        if (Read<UpdateCommondInfoInt2>(command, H + "SetMarketItemLimit : ") is not { } limit)
        {
            return;
        }

        if (record.market?.MarketItem(limit.i0) is { } offer)
        {
            offer.limit = limit.i1;
        }
        else
        {
            Skip(H + "SetMarketItemLimit market item is null : ", command);
        }
    }

    /// <summary>
    /// The value is the bare gear id, not JSON. Unreadable text looks up id -1, and a lookup that
    /// finds nothing is logged with the command.
    /// </summary>
    private static void DestroyGear(GameRecordModel record, ServerUpdateCommand command)
    {
        var inventory = Gear(record);
        if (inventory.GearModel(IntValue(command, -1)) is { } gear)
        {
            inventory.DestroyGear(gear);
        }
        else
        {
            Skip(H + "invalid gear : ", command);
        }
    }

    /// <summary>
    /// Puts a gear into one slot of a hero: i0 is the hero id, i1 the gear type, i2 the ring index
    /// and i3 the gear id. For a ring, a=7, c=1, d=42 sets gear 42 as ring 1 of hero 7. Hero and
    /// gear are checked before anything is written, so a failed check leaves the hero's slots
    /// unchanged.
    /// </summary>
    private static void SetHeroGear(GameRecordModel record, ServerUpdateCommand command)
    {
        if (Read<UpdateCommondInfoInt4>(command, H + "SetHeroGear : ") is not { } set)
        {
            return;
        }

        int heroId = set.i0, gearId = set.i3;
        // The cast accepts any integer; one that is neither Ring nor Amulet reaches the default
        // branch of the switch below.
        var gearType = (HeroGearModel.GearTypes)set.i1;
        if (OwnedHero(record, heroId, command, "HeroUpgradeHelper:SetGear : heroModel == null command : ") is not { } hero)
        {
            return;
        }

        // A negative gear id names no gear, so the ownership and in-use checks are passed over and
        // the id goes to the slot setter as it is.
        if (gearId >= 0)
        {
            var gear = Gear(record).GearModel(gearId);
            if (gear == null)
            {
                Skip("HeroUpgradeHelper:SetGear : gearModel == null command : ", command);
                return;
            }

            // The check does not compare hero ids, so gear in use is refused whichever hero holds
            // it. Moving gear between heroes therefore needs an earlier command in the list that
            // frees it.
            if (gear.IsInUse)
            {
                Skip("HeroUpgradeHelper:SetGear : gear in use : " + gearId.ToString(CultureInfo.InvariantCulture) +
                    " hero id " + gear.heroId.ToString(CultureInfo.InvariantCulture) + " command : ", command);
                return;
            }
        }

        var gearSet = hero.gearSet ??= new HeroGearSetModel();
        switch (gearType)
        {
            // The guard keeps the index within 0 to RingCount - 1 before it reaches SetRingId.
            case HeroGearModel.GearTypes.Ring when set.i2 is >= 0 and < HeroGearSetModel.RingCount:
                gearSet.SetRingId(heroId, set.i2, gearId, record);
                break;
            // Catches rings whose index failed the guard above, so the log names the index and not
            // the type as the cause. For an amulet i2 is not looked at.
            case HeroGearModel.GearTypes.Ring:
                Skip("HeroUpgradeHelper:SetGear : invalid gear index : ", command);
                break;
            case HeroGearModel.GearTypes.Amulet:
                gearSet.SetAmuletId(heroId, gearId, record);
                break;
            default:
                Skip("HeroUpgradeHelper:SetGear : invalid gear type : ", command);
                break;
        }
    }

    /// <summary>
    /// Replaces every mission with the id, not just the first as ReplaceFirst does: with ids 3, 5,
    /// 3 an update of 3 writes indexes 0 and 2, and both then hold the same object. Null entries do
    /// not match and are passed over.
    /// </summary>
    private static void UpdateExploreMission(GameRecordModel record, ServerUpdateCommand command)
    {
        if (Read<ExploreMissionModel>(command, P + "UpdateExploreMission item == null : ") is not { } mission)
        {
            return;
        }

        var missions = Missions(record);
        bool found = false;
        for (int i = 0; i < missions.Count; i++)
        {
            if (missions[i]?.id == mission.id)
            {
                missions[i] = mission;
                found = true;
            }
        }

        if (!found)
        {
            Skip(P + "UpdateExploreMission mission not exists : ", command);
        }
    }

    /// <summary>
    /// The value is the bare mission id. Only the first match is removed, so with ids 3, 5, 3
    /// removing 3 leaves 5, 3.
    /// </summary>
    private static void RemoveExploreMission(GameRecordModel record, ServerUpdateCommand command)
    {
        int id = IntValue(command, -1);
        var missions = Missions(record);
        int index = missions.FindIndex(mission => mission?.id == id);
        if (index >= 0)
        {
            missions.RemoveAt(index);
        }
        else
        {
            Skip(P + "RemoveExploreMission mission not exists : ", command);
        }
    }

    private static void UpdateMine(GameRecordModel record, ServerUpdateCommand command)
    {
        if (Read<MiningAreaMineModel>(command, P + "UpdateMiningAreaMine mine == null : ") is not { } mine)
        {
            return;
        }

        var area = record.miningArea ??= new MiningAreaModel();
        // The mine is swapped in only where its id is already listed; for a new or empty area the
        // command ends in the log.
        ReplaceFirst(area.mines ??= [], mine, m => m?.mineId == mine.mineId,
            P + "UpdateMiningAreaMine mine not exists : ", command);
    }

    /// <summary>
    /// Overwrites the first match at its own index, so the list keeps its order and length. It does
    /// not add: without a match the list is unchanged and the command is logged under the caller's
    /// text.
    /// </summary>
    private static void ReplaceFirst<T>(List<T> list, T replacement, Predicate<T> match, string missing, ServerUpdateCommand command)
        where T : class
    {
        int index = list.FindIndex(match);
        if (index >= 0)
        {
            list[index] = replacement;
        }
        else
        {
            Skip(missing, command);
        }
    }

    /// <summary>
    /// Finds a hero in the record's inventory, or logs under the caller's text and returns null, so
    /// callers just stop. Negative ids count as missing without a lookup.
    /// </summary>
    private static HeroModel? OwnedHero(GameRecordModel record, int heroId, ServerUpdateCommand command, string missing)
    {
        var hero = heroId >= 0 ? record.HeroInventory().HeroModelWithoutGearUpdate(heroId) : null;
        if (hero == null)
        {
            Skip(missing, command);
        }

        return hero;
    }

    /// <summary>
    /// A missing inventory is created and stored on the record, so changes made through the
    /// returned object stay in the record.
    /// </summary>
    private static GearInventoryModel Gear(GameRecordModel record) => record.gearInv ??= new GearInventoryModel();

    /// <summary>
    /// Creates both levels when missing, the explore model and its list. The returned list is the
    /// record's own, so adding or removing in it changes the record.
    /// </summary>
    private static List<ExploreMissionModel> Missions(GameRecordModel record) =>
        (record.explore ??= new ExploreModel()).missions ??= [];

    /// <summary>
    /// Parses the command's value as a model and logs a failure with the caller's text, so callers
    /// only test for null.
    /// </summary>
    private static T? Read<T>(ServerUpdateCommand command, string unreadable) where T : class
    {
        var value = GenericModelValue<T>(command);
        if (value == null)
        {
            Skip(unreadable, command);
        }

        return value;
    }

    /// <summary>
    /// Appends the whole command as JSON, so the log line shows the kind and value that were
    /// refused.
    /// </summary>
    private static void Skip(string text, ServerUpdateCommand command) =>
        SharedLog.Error(text + DefsCore.Serialize(command));

    /// <summary>
    /// A kind can hold a number the enum does not define; it is then logged as that plain number.
    /// </summary>
    private static string KindName(Kind kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : ((int)kind).ToString(CultureInfo.InvariantCulture);
}

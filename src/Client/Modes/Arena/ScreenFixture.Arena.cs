using System.Collections;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Arena;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using GameStates = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Screens;

// The made-up player in the arena: registered, with opponents, and after a battle with a log.
public static partial class ScreenFixture
{
    /// <summary>The computer opponents a fixture server adds beside those it seeded itself.</summary>
    public const int ARENA_OPPONENTS = 12;

    /// <summary>The made-up player one level below the arena, so it turns them away.</summary>
    public static void BelowArenaLevel(GameRecordModel record) => record.baseInfo!.userLevel = DefsCore.PVPA_MIN_USER_LEVEL - 1;

    /// <summary>The made-up heroes on a player at the arena's level (stored 4, shown 5).</summary>
    public static void WithArenaPlayer(GameRecordModel record)
    {
        WithHeroesAndPaths(record);
        // no experience beyond the level, so no level-up popup covers the arena
        record.baseInfo = new GameRecordBaseInfo { userLevel = DefsCore.PVPA_MIN_USER_LEVEL, userExp = 120 };
    }

    /// <summary>The made-up defense: four of the made-up heroes.</summary>
    public static BattleInfoPartyModel ArenaDefense(GameRecordModel record)
    {
        var party = BattleInfoPartyModel.EmptyParty(record.userId, record.nickName, record.userAvatar);
        var grid = party.placementColumns!;
        (int Column, int Row, int Hero)[] cells = [(0, 1, 100), (0, 0, 102), (1, 1, 101), (1, 2, 104)];
        foreach (var (column, row, hero) in cells) grid[column]!.heroes![row] = new BattleInfoHeroModel(record.heroInv!.HeroModel(hero, record));
        return party;
    }

    /// <summary>
    /// Opens the arena registered with <see cref="ArenaDefense"/>, after one battle when <paramref name="afterBattle"/>,
    /// then runs <paramref name="then"/> once the board shows. On a fixture server the opponents are seeded there and the
    /// registration and battle are real requests; without one, made-up arena data and logs stand in the arena caches.
    /// </summary>
    public static void OpenArena(World world, bool afterBattle, Action<PvpArenaController>? then)
    {
        var network = world.Require<NetworkManager>();
        var record = world.Require<Core.Save.UserManager>().gameRecord!;
        var defense = ArenaDefense(record);
        if (!OnServer(world))
        {
            var now = ClientServices.Of(world).Time.ServerDateTimeInSec;
            network.arenaCaches.arena = MadeUpArena(record, defense);
            network.arenaCaches.lastArenaUpdateTime = now;
            EnterArena(world, afterBattle ? arena =>
            {
                network.arenaCaches.lastLogsUpdateTime = now;
                arena.battleLogs.LogItems = MadeUpLogs(record);
                then?.Invoke(arena);
            } : then);
            return;
        }

        ClientServices.Of(world).FixtureServer!.Seed(new ArenaOpponents(ARENA_OPPONENTS));
        var client = new ArenaClient(network);
        client.Register(defense, registered =>
        {
            if (!registered.Ok) world.Log.Error($"ScreenFixture:OpenArena the registration was refused: {registered.Message}");
            var target = ArenaRows.Rows(registered.Data).FirstOrDefault(row => ArenaRows.CanAttack(row, record.userId));
            if (!afterBattle || target is null)
            {
                EnterArena(world, then);
                return;
            }
            client.Battle(target.rank, BattleManager.Placements(defense), fought =>
            {
                if (!fought.Ok) world.Log.Error($"ScreenFixture:OpenArena the battle was refused: {fought.Message}");
                EnterArena(world, then);
            });
        });
    }

    private static void EnterArena(World world, Action<PvpArenaController>? then)
    {
        world.Require<GameManager>().ChangeState(GameStates.PvpArena);
        if (then is null) return;
        var holder = world.CreateNode("FixtureArenaThen");
        world.Routines.Start(holder, WhenBoardShows(world, holder, then));
    }

    private static IEnumerator WhenBoardShows(World world, Node holder, Action<PvpArenaController> then)
    {
        yield return Wait.Until(() => ArenaScreen.IsBoardOpen(world));
        then(world.Require<PvpArenaController>());
        holder.Destroy();
    }

    private static string ArenaAvatar(int head, int hair) => DefsCore.Serialize(new UserAvatarModel
    {
        headIndex = head, eyesIndex = 3 + head, mouthIndex = head % 9, eyebrowsIndex = 2 + head % 5, hairIndex = hair, earsIndex = head % 4,
        earringsIndex = -1, maskIndex = -1, glassesIndex = -1, helmetIndex = -1, beardIndex = head % 3 == 0 ? 2 : -1,
    });

    private static readonly string[] ArenaNames =
        ["Selwyn Ash", "Tamsin", "Brannoc", "Quill", "Marrow", "Odette", "Fenwick", "Ilsa Moor", "Corvin", "Hale", "Juniper", "Rook"];

    /// <summary>The top three, then a window around the player's rank 11, each opponent with a small defense of the template list.</summary>
    private static PvpArenaModel MadeUpArena(GameRecordModel record, BattleInfoPartyModel defense)
    {
        var templates = record.Templates?.heroTemplates ?? [];
        int[] ranks = [1, 2, 3, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
        const int ownRank = 11;
        var rows = new List<PvpArenaUserModel>();
        var other = 0;
        foreach (var rank in ranks)
        {
            var score = 1900 - rank * 41;
            if (rank == ownRank)
            {
                rows.Add(new PvpArenaUserModel { rank = rank, nickname = record.nickName, userAvatarJson = DefsCore.Serialize(record.userAvatar),
                    party = defense, score = score });
                continue;
            }
            var party = BattleInfoPartyModel.EmptyParty(9000 + other, ArenaNames[other], null);
            for (var k = 0; k < 2 + other % 4 && templates.Count > 0; k++)
            {
                var template = templates[(other * 37 + k * 11) % templates.Count];
                party.placementColumns![k % 2]!.heroes![k / 2] =
                    new BattleInfoHeroModel(new HeroModel(template) { level = 40 - rank * 2 + k });
            }
            rows.Add(new PvpArenaUserModel { rank = rank, nickname = ArenaNames[other], userAvatarJson = ArenaAvatar(other % 8, 5 + other * 3),
                party = party, score = score });
            other++;
        }
        return new PvpArenaModel { userId = record.userId, defense = defense, opponents = rows, score = 1900 - ownRank * 41 };
    }

    /// <summary>Four battles of the player's: two attacks (a win and a loss) and two defenses (a loss and a draw).</summary>
    private static List<PvpArenaBattleLogItem> MadeUpLogs(GameRecordModel record)
    {
        var own = record.userAvatar;
        UserAvatarModel? Other(int i) => DefsCore.Deserialize<UserAvatarModel>(ArenaAvatar(i, 8 + i * 4));
        var me = record.userId;
        return
        [
            new(4, me, 9001, 14, -14, own, Other(1)),
            new(3, 9004, me, 11, -11, Other(4), own),
            new(2, me, 9002, -9, 9, own, Other(2)),
            new(1, 9006, me, 0, 0, Other(6), own),
        ];
    }
}

using Herogrid.Server.PathOf;
using Herogrid.Server.Storage;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Server.Arena;

/// <summary>
/// Computer-run arena entries, so a player on one machine meets opponents: valid nicknames, random avatars,
/// defense grids of built-in templates at levels spread with their scores. Their user ids lie far above any
/// account's (never -1, which a battle uses for a computer side without a player).
/// </summary>
public static class ArenaSeeding
{
    public const int ComputerUserIdBase = 2_000_000_000;
    public const int MinSeeded = 15;
    public const int MaxSeeded = 30;

    /// <summary>Scores of the seeded entries lie in this range around the start score.</summary>
    public const int LowestScore = 700;
    public const int HighestScore = 1400;

    /// <summary>The strongest seeded grid is a path of this level's enemies.</summary>
    public const int HighestGridLevel = 24;

    private static readonly string[] Starts = ["Kor", "Vel", "Dra", "Mor", "Tal", "Zen", "Bri", "Fen", "Gal", "Ryn", "Sor", "Ul"];
    private static readonly string[] Ends = ["ak", "ira", "oth", "una", "ex", "win", "dor", "ia", "us", "en"];

    /// <summary>Seeds the computer entries once per database, inside the caller's transaction.</summary>
    public static void EnsureSeeded(StoreSession session, HeroTemplateRegistry templates, Random random, long now)
    {
        if (session.ArenaSeeded() || !session.MarkArenaSeeded(now))
        {
            return;
        }

        AddComputerEntries(session, random.Next(MinSeeded, MaxSeeded + 1), templates, random);
    }

    /// <summary>Adds <paramref name="count"/> computer entries, their scores and grids spread from weak to strong.</summary>
    public static void AddComputerEntries(StoreSession session, int count, HeroTemplateRegistry templates, Random random)
    {
        for (int i = 0; i < count; i++)
        {
            double strength = count == 1 ? 0.5 : (double)i / (count - 1);
            int score = LowestScore + (int)(strength * (HighestScore - LowestScore)) + random.Next(-20, 21);
            int gridLevel = (int)(strength * HighestGridLevel);
            int userId = ComputerUserIdBase + (int)session.ArenaNextSeq();
            string nickname = Nickname(random, userId);
            UserAvatarModel avatar = UserAvatarModel.Random(basic: false, random);
            BattleInfoPartyModel defense = Grid(userId, nickname, avatar, gridLevel, templates, random);
            session.AddArenaEntry(userId, nickname, DefsCore.Serialize(avatar), DefsCore.Serialize(defense), score, computer: true);
        }
    }

    /// <summary>A valid nickname (letters and digits, 4 to 12 long) that differs between entries by its number.</summary>
    public static string Nickname(Random random, int userId) =>
        Starts[random.Next(Starts.Length)] + Ends[random.Next(Ends.Length)] + (userId % 10000).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A defense grid of the enemies a team path has at <paramref name="level"/>.</summary>
    public static BattleInfoPartyModel Grid(int userId, string nickname, UserAvatarModel avatar, int level,
        HeroTemplateRegistry templates, Random random)
    {
        var party = new BattleInfoPartyModel(userId, nickname, null, avatar);
        BattleManager.CreateEmptyPlacements(party, DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT, DefsCore.BATTLE_PLACEMENT_ROW_COUNT);
        foreach (BattleHeroPlacementEnvModel enemy in PathOfGenerator.Enemies(Races.None, level, templates.heroTemplates, random))
        {
            var hero = new HeroModel(templates.HeroTemplate(enemy.heroTemplateId)) { level = enemy.heroLevel };
            party.placementColumns![enemy.column]!.heroes![enemy.row] = new BattleInfoHeroModel(hero);
        }

        return party;
    }
}

using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

public static partial class ScreenFixture
{
    /// <summary>The made-up player as a new account: level 0, five heroes at level 0, three card stacks, the Wooden chest ready.</summary>
    public static void AsNewAccount(GameRecordModel record)
    {
        WithHeroes(record, 5);
        record.baseInfo = new GameRecordBaseInfo();
        record.heroInv!.heroCapacity = HeroInventoryModel.DEFAULT_HERO_CAPACITY;
        foreach (var hero in record.heroInv.heroes_!) hero.level = 0;
        record.heroPuzzleCards = [.. (record.heroPuzzleCards ?? []).Take(3)];
    }
}

using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

// The made-up player's mines.
public static partial class ScreenFixture
{
    /// <summary>
    /// The four mines at <paramref name="now"/>: coins at level 3 collected 95 s ago, experience full after a day,
    /// diamonds open at the player's level and the material mine still locked.
    /// </summary>
    public static void WithMines(GameRecordModel record, long now)
    {
        var mines = MiningAreaModel.DefaultMines();
        mines[0].level = 2;
        mines[0].lastCollectTime = now - 95;
        mines[1].level = 0;
        mines[1].lastCollectTime = now - 90_000;
        mines[2].level = 0;
        mines[2].lastCollectTime = now - 30_000;
        record.miningArea = new MiningAreaModel { mines = mines };
    }
}

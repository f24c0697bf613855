using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Screens;

// Made-up arena news for the main menu's ticker.
public static partial class ScreenFixture
{
    /// <summary>Two battle logs (one nickname with markup in it, shown as typed) and two leaders, in feed order.</summary>
    public static List<LiveInfoItemBaseModel> SampleFeed()
    {
        static string Avatar(int head, int hair) => DefsCore.Serialize(new UserAvatarModel
        {
            headIndex = head, eyesIndex = 4 + head, mouthIndex = 2, eyebrowsIndex = 3, hairIndex = hair, earsIndex = 1,
            earringsIndex = -1, maskIndex = -1, glassesIndex = -1, helmetIndex = -1, beardIndex = -1,
        });
        return
        [
            new LiveInfoBattleLogModel
            {
                type = LiveInfoModel.ItemTypes.BattleLog, attackerNickname = "Brannoc", defenderNickname = "<b>Vell</b>",
                attackerScore = 12, defenderScore = -12, attackerAvatarJson = Avatar(1, 20), defenderAvatarJson = Avatar(5, 33),
            },
            new LiveInfoPvpLeaderModel(77, Avatar(2, 12), "Selwyn Ash", 1840, 1),
            new LiveInfoBattleLogModel
            {
                type = LiveInfoModel.ItemTypes.BattleLog, attackerNickname = "Quill", defenderNickname = "Marrow",
                attackerScore = 0, defenderScore = 4, attackerAvatarJson = Avatar(4, 7), defenderAvatarJson = null,
            },
            new LiveInfoPvpLeaderModel(78, Avatar(6, 25), "Tamsin", 1610, 7),
        ];
    }

    /// <summary>The main menu's ticker reads <see cref="SampleFeed"/> round-robin instead of the store, and shows its first item.</summary>
    public static void WithLiveFeed(World world)
    {
        if (LiveInfoController.Of(world) is not { } ticker) return;
        var feed = SampleFeed();
        var next = 0;
        ticker.Model.Next = () => feed[next++ % feed.Count];
        ticker.UpdateItem();
    }
}

using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Rules;

/// <summary>
/// The stages of a general achievement: stage 0 is what a new account starts with; each further stage needs
/// twice the progress of the one before and pays the first stage's diamonds once more. Progress carries over.
/// </summary>
public static class AchievementStages
{
    /// <summary>The entry after <paramref name="collected"/> was collected: level + 1, a larger target and reward.</summary>
    public static AchievementModel Next(AchievementModel collected)
    {
        (long firstTarget, int firstDiamonds) = StarterRecord.GeneralTable[collected.achievementId];
        long level = collected.level == long.MaxValue ? long.MaxValue : Math.Max(0, collected.level) + 1;
        long target = level >= 64 ? long.MaxValue : (long)Int128.Min((Int128)firstTarget << (int)level, long.MaxValue);
        long diamonds = (long)Int128.Min((Int128)firstDiamonds * ((Int128)level + 1), int.MaxValue);
        return new AchievementModel(collected.achievementId, collected.value, target, level,
            new Reward(Reward.Types.Diamond, diamonds));
    }
}

using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>
/// The small rules of a battle that both fighting layouts apply: the public fighter and party models, and the
/// simulator's flat fighters (<see cref="BattleSimulator"/>).
/// </summary>
internal static class BattleRules
{
    /// <summary>Magic after a change, kept between 0 and <see cref="DefsCore.MAGIC_MAX"/>.</summary>
    public static int AddMagic(int magic, int delta) =>
        (int)Math.Clamp((long)magic + delta, 0, DefsCore.MAGIC_MAX);

    /// <summary>Hit points after a change; a sum above a cap of 1 or more stops at the cap, and nothing wraps around.</summary>
    public static int AddHp(int hp, int hpCap, int delta)
    {
        long sum = (long)hp + delta;
        if (hpCap > 0 && sum > hpCap)
        {
            sum = hpCap;
        }

        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The list position of a party's next attacker: a random one for its first attack, then the position after
    /// <paramref name="lastPosition"/>, starting again at 0 past the end of the list.
    /// </summary>
    public static int NextAttacker(int lastPosition, int count, IBattleRandom random)
    {
        int position = lastPosition < 0 ? BattleMath.Choose(random.Next(), count) : lastPosition + 1;
        return position >= count ? 0 : position;
    }

    /// <summary>
    /// The last attacker's position once the hero at <paramref name="removed"/> leaves a list of
    /// <paramref name="countBefore"/>: the rotation stays on the hero that followed the last attacker.
    /// </summary>
    public static int AttackerAfterRemoval(int lastPosition, int removed, int countBefore)
    {
        if (lastPosition < 0 || removed > lastPosition)
        {
            return lastPosition;
        }

        return lastPosition == 0 ? countBefore - 1 : lastPosition - 1;
    }

    /// <summary>The opening party: the first, unless the second is a player's party and the coin says otherwise.</summary>
    public static int FirstAttacker(bool secondIsPlayer, IBattleRandom coinFlip) =>
        secondIsPlayer ? BattleMath.Choose(coinFlip.Next(), 2) : 0;

    /// <summary>
    /// The winner: the party that still has heroes when the other has none; after the last round the party that
    /// dealt more basic-attack damage, and on equal or lower damage the party that did not open the rounds.
    /// </summary>
    public static int Winner(bool firstHasHeroes, bool secondHasHeroes, int[]? firstDamages, int[]? secondDamages, int firstAttacker)
    {
        if (!firstHasHeroes)
        {
            return 1;
        }

        if (!secondHasHeroes)
        {
            return 0;
        }

        if (Sum(firstDamages) > Sum(secondDamages))
        {
            return 0;
        }

        return firstAttacker == 1 ? 0 : 1;
    }

    /// <summary>
    /// Draws up to <paramref name="count"/> of the candidates, each among those not drawn yet in their order,
    /// and moves them, in draw order, to the front; gives how many were drawn.
    /// </summary>
    public static int DrawDistinct(Span<int> candidates, int count, IBattleRandom random)
    {
        int picked = 0;
        while (picked < count && candidates.Length > picked)
        {
            int choice = picked + BattleMath.Choose(random.Next(), candidates.Length - picked);
            int candidate = candidates[choice];
            candidates.Slice(picked, choice - picked).CopyTo(candidates.Slice(picked + 1, choice - picked));
            candidates[picked++] = candidate;
        }

        return picked;
    }

    private static long Sum(int[]? damages)
    {
        long sum = 0;
        foreach (int damage in damages ?? [])
        {
            sum += damage;
        }

        return sum;
    }
}

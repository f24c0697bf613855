namespace Herogrid.Shared.Battle.Sim;

/// <summary>A stream of non-negative 32-bit draws; a choice among n items is a draw modulo n.</summary>
public interface IBattleRandom
{
    /// <summary>The next draw, 0 to <see cref="int.MaxValue"/>.</summary>
    int Next();
}

/// <summary>A seeded pseudo-random stream (SplitMix64): the same seed gives the same draws on every machine.</summary>
public sealed class BattleRandom : IBattleRandom
{
    private static long clockSeedCounter;

    private ulong state;

    public BattleRandom(long seed) => state = unchecked((ulong)seed);

    /// <summary>A stream seeded from the clock; streams made in the same clock tick still differ.</summary>
    public static BattleRandom FromClock()
    {
        long salt = Interlocked.Increment(ref clockSeedCounter);
        return new BattleRandom(unchecked(DateTime.UtcNow.Ticks ^ (salt * (long)0x9E3779B97F4A7C15UL)));
    }

    public int Next()
    {
        ulong z = unchecked(state += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z >> 33);
    }
}

/// <summary>
/// The three independent random roles of a battle: the arena coin flip for the opening party, the first
/// attacker of each party with every basic-attack target, and the skill targets.
/// </summary>
public sealed class BattleRandomStreams
{
    [ThreadStatic]
    private static BattleRandomStreams? threadDefault;

    public BattleRandomStreams(IBattleRandom coinFlip, IBattleRandom attacks, IBattleRandom skillTargets)
    {
        ArgumentNullException.ThrowIfNull(coinFlip);
        ArgumentNullException.ThrowIfNull(attacks);
        ArgumentNullException.ThrowIfNull(skillTargets);
        CoinFlip = coinFlip;
        Attacks = attacks;
        SkillTargets = skillTargets;
    }

    /// <summary>Decides which party opens the rounds when the opponent is a player.</summary>
    public IBattleRandom CoinFlip { get; }

    /// <summary>Picks the first attacker of a party and the target of every basic attack.</summary>
    public IBattleRandom Attacks { get; }

    /// <summary>Picks the targets of the active skills.</summary>
    public IBattleRandom SkillTargets { get; }

    /// <summary>The calling thread's clock-seeded streams, made on first use and kept for the thread.</summary>
    public static BattleRandomStreams Default => threadDefault ??= FromClock();

    /// <summary>Three streams seeded from the clock.</summary>
    public static BattleRandomStreams FromClock() =>
        new(BattleRandom.FromClock(), BattleRandom.FromClock(), BattleRandom.FromClock());

    /// <summary>Three streams with the given seeds: a battle is then reproducible from its input.</summary>
    public static BattleRandomStreams Seeded(long coinFlipSeed, long attacksSeed, long skillTargetsSeed) =>
        new(new BattleRandom(coinFlipSeed), new BattleRandom(attacksSeed), new BattleRandom(skillTargetsSeed));
}

namespace Herogrid.Server.Rules;

/// <summary>Balance arithmetic that stops at the ends of its range instead of wrapping.</summary>
public static class Totals
{
    /// <summary>A 32-bit balance as a command carries it: held between 0 and int.MaxValue.</summary>
    public static int Balance(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    /// <summary>A 64-bit total plus an amount, held between 0 and long.MaxValue.</summary>
    public static long Add(long total, long amount) => (long)Int128.Clamp((Int128)total + amount, 0, long.MaxValue);
}

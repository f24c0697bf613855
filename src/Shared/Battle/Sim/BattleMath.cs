using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>The float-to-integer conversion that every battle amount goes through.</summary>
public static class BattleMath
{
    /// <summary>
    /// Truncates toward zero to a 32-bit integer. A value outside the 32-bit range, an infinity or NaN gives
    /// <see cref="int.MinValue"/> (the classic hardware truncation; a plain cast saturates instead).
    /// </summary>
    public static int Truncate(float value) =>
        Sse.IsSupported
            ? Sse.ConvertToInt32WithTruncation(Vector128.CreateScalarUnsafe(value)) // the hardware truncation itself
            : TruncatePortable(value);

    /// <summary><see cref="Truncate"/> computed without the hardware instruction; both give the same result.</summary>
    public static int TruncatePortable(float value)
    {
        // 2^31 is exact in single precision; every float below it and at or above -2^31 fits. NaN fails both.
        if (!(value < 2147483648f && value >= -2147483648f))
        {
            return int.MinValue;
        }

        return (int)value;
    }

    /// <summary>An integer amount times a float share, in single precision, truncated.</summary>
    public static int Share(int amount, float share) => Truncate(amount * share);

    /// <summary>
    /// The eight element damages of a basic attack (each: attack × 1000 / (resistance + 1000) in single precision,
    /// truncated, at least 1; 0 for an attack of 0 or below), each added into <paramref name="damages"/> (eight
    /// entries) without wrapping; gives their total, at most <see cref="int.MaxValue"/>. With AVX2 all eight in one
    /// pass, with the same single-precision operations and truncation as one element at a time.
    /// </summary>
    internal static int AddElementDamages(Vector256<int> attacks, Vector256<int> resistances, int[] damages)
    {
        if (!Avx2.IsSupported)
        {
            return AddElementDamagesOneByOne(Elements(in attacks), Elements(in resistances), damages);
        }

        Vector256<float> resistanceBase = Vector256.Create(DefsCore.DAMAGE_RESISTANCE_BASE);
        Vector256<float> factor = resistanceBase / (Avx.ConvertToVector256Single(resistances) + resistanceBase);
        Vector256<int> truncated = Avx.ConvertToVector256Int32WithTruncation(factor * Avx.ConvertToVector256Single(attacks));
        Vector256<int> damage = Vector256.Max(truncated, Vector256<int>.One) & Vector256.GreaterThan(attacks, Vector256<int>.Zero);

        Vector256<int> before = Vector256.Create<int>(damages);
        Vector256<int> sum = before + damage;
        Vector256<int> overflowed = Vector256.LessThan((before ^ sum) & (damage ^ sum), Vector256<int>.Zero);
        Vector256<int> limit = Vector256.ConditionalSelect(
            Vector256.LessThan(before, Vector256<int>.Zero), Vector256.Create(int.MinValue), Vector256.Create(int.MaxValue));
        Vector256.ConditionalSelect(overflowed, limit, sum).CopyTo(damages);

        // Every element damage is 0 or above, so the total of the eight fits 64 bits.
        (Vector256<long> low, Vector256<long> high) = Vector256.Widen(damage);
        return (int)Math.Min(Vector256.Sum(low + high), int.MaxValue);
    }

    /// <summary><see cref="AddElementDamages"/> one element at a time, with <see cref="BattleManager.CalculateDamage"/>.</summary>
    internal static int AddElementDamagesOneByOne(ReadOnlySpan<int> attacks, ReadOnlySpan<int> resistances, Span<int> damages)
    {
        long total = 0;
        for (int element = 0; element < Vector256<int>.Count; element++)
        {
            int attack = attacks[element];
            if (attack > 0)
            {
                int damage = BattleManager.CalculateDamage(attack, resistances[element]);
                damages[element] = AddSaturated(damages[element], damage);
                total += damage;
            }
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    private static ReadOnlySpan<int> Elements(in Vector256<int> values) =>
        MemoryMarshal.Cast<Vector256<int>, int>(new ReadOnlySpan<Vector256<int>>(in values));

    // Multipliers of the remainder by multiplication for counts below 64 (a count of 1 wraps to 0, which works).
    private static readonly ulong[] ChoiceMultipliers = [.. Enumerable.Range(0, 64).Select(count => count == 0 ? 0 : ulong.MaxValue / (uint)count + 1)];

    /// <summary>
    /// <paramref name="draw"/> % <paramref name="count"/>: the choice among <paramref name="count"/> items. Small
    /// counts take the remainder by multiplication (exact for every 32-bit value; a division is many times slower).
    /// </summary>
    public static int Choose(int draw, int count)
    {
        if (draw >= 0 && count > 0 && count < ChoiceMultipliers.Length)
        {
            ulong multiplier = ChoiceMultipliers[count];
            return (int)(((((multiplier * (uint)draw) >> 32) + 1) * (uint)count) >> 32);
        }

        return draw % count;
    }

    /// <summary>A sum that stops at the 32-bit limits instead of wrapping around.</summary>
    public static int AddSaturated(int a, int b)
    {
        int sum = unchecked(a + b);
        // Overflow happened when both operands share a sign that the sum does not.
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? int.MinValue : int.MaxValue) : sum;
    }
}

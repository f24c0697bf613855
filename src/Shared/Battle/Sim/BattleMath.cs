using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>A sum that stops at the 32-bit limits instead of wrapping around.</summary>
    public static int AddSaturated(int a, int b)
    {
        int sum = unchecked(a + b);
        // Overflow happened when both operands share a sign that the sum does not.
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? int.MinValue : int.MaxValue) : sum;
    }
}

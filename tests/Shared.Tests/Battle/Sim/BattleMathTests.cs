/*
 * Pins the number rules that battle results rest on: float to integer conversion, shares of an
 * amount, saturated addition, picking by remainder and the random streams. Expected values are
 * literals or come from the plain C# operator, so a faster implementation has to agree with them
 * exactly, including at the limits of int.
 */
using Herogrid.Shared.Battle.Sim;

namespace Herogrid.Shared.Tests.Battle.Sim;

/// <summary>
/// The tests share no state, and wherever random input is used for comparison its seed is fixed, so
/// a failure there can be repeated.
/// </summary>
public sealed class BattleMathTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.99f, 1)]
    [InlineData(-1.99f, -1)]
    [InlineData(2147483520f, 2147483520)] // the largest float below 2^31
    [InlineData(-2147483648f, int.MinValue)] // -2^31 fits exactly
    [InlineData(2147483648f, int.MinValue)] // 2^31 does not fit: the lowest integer, not a saturated maximum
    [InlineData(-2147483904f, int.MinValue)]
    [InlineData(3e38f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    public void TruncateGoesTowardZeroAndGivesTheLowestIntegerOutOfRange(float value, int expected)
    {
        Assert.Equal(expected, BattleMath.Truncate(value));
        // The portable version must match bit for bit, out of range and for NaN too, or the same
        // battle could differ between machines.
        Assert.Equal(expected, BattleMath.TruncatePortable(value));
    }

    [Theory]
    [InlineData(1000, 0.05f, 50)]
    [InlineData(999, 0.1f, 99)]
    [InlineData(1, 0.75f, 0)]
    [InlineData(7, 2.5f, 17)]
    [InlineData(int.MaxValue, 2.5f, int.MinValue)]
    public void ShareIsComputedInSinglePrecisionAndTruncated(int amount, float share, int expected)
    {
        // Fractions are dropped, not rounded: 999 × 0.1 is about 99.9 and gives 99. A product too
        // large for int follows the truncation rule and becomes the lowest integer.
        Assert.Equal(expected, BattleMath.Share(amount, share));
    }

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void AddSaturatedNeverWraps(int a, int b, int expected)
    {
        // A sum past either end stays at that end, while ordinary sums such as 5 + -7 = -2 are
        // unaffected.
        Assert.Equal(expected, BattleMath.AddSaturated(a, b));
    }

    [Fact]
    public void ChooseIsTheRemainderOfTheDraw()
    {
        var random = new Random(5);
        // The fixed draws cover zero, the neighbourhood of 64 and of 2^30, both ends of int and
        // negative values. A negative draw keeps its sign, as with the C# remainder: -7 % 3 is -1.
        int[] draws =
        [
            0, 1, 2, 63, 64, 65, int.MaxValue, int.MaxValue - 1, int.MaxValue - 62, 1 << 30, (1 << 30) - 1, -1, -7, int.MinValue,
            .. Enumerable.Range(0, 1500).Select(_ => random.Next()),
        ];
        for (int count = 1; count <= 70; count++)
        {
            foreach (int draw in draws)
            {
                Assert.Equal(draw % count, BattleMath.Choose(draw, count));
            }
        }

        // A count of zero must throw, as the plain operator does, not return some index.
        Assert.Throws<DivideByZeroException>(() => BattleMath.Choose(5, 0));
    }

    [Fact]
    public void SeededStreamsRepeatAndStayNonNegative()
    {
        var first = new BattleRandom(42);
        var second = new BattleRandom(42);
        var other = new BattleRandom(43);

        // Copied to an array at once, because each Next advances the stream and enumerating the
        // query again would give different draws.
        int[] a = Enumerable.Range(0, 1000).Select(_ => first.Next()).ToArray();
        int[] b = Enumerable.Range(0, 1000).Select(_ => second.Next()).ToArray();
        int[] c = Enumerable.Range(0, 1000).Select(_ => other.Next()).ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, draw => Assert.True(draw >= 0));
        // Continues the same stream after its first 1000 draws and checks that the lowest bit
        // takes both values, since a pick between two options depends on it.
        int[] flips = Enumerable.Range(0, 200).Select(_ => first.Next() % 2).ToArray();
        Assert.Contains(0, flips);
        Assert.Contains(1, flips);
    }

    [Fact]
    public void ClockSeededStreamsMadeTogetherDiffer()
    {
        BattleRandom one = BattleRandom.FromClock();
        BattleRandom two = BattleRandom.FromClock();

        // Two streams made back to back must not share a seed even if the clock hasn't moved on
        // between the calls. Eight draws are compared, so a single equal draw doesn't fail the
        // test.
        Assert.NotEqual(
            Enumerable.Range(0, 8).Select(_ => one.Next()),
            Enumerable.Range(0, 8).Select(_ => two.Next()));
    }
}

#nullable enable
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The looping tweens' remainder must be the library's to the bit, or a looping tween would drift.</summary>
public class RemainderTests
{
    private static void Same(double pX, double pY)
    {
        long want = BitConverter.DoubleToInt64Bits(pX % pY);
        long got = BitConverter.DoubleToInt64Bits(MathUtil.Remainder(pX, pY));
        Assert.True(want == got, $"{pX:R} % {pY:R}: {pX % pY:R}, got {MathUtil.Remainder(pX, pY):R}");
    }

    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(3.0, 1.5)]
    [InlineData(0.30000000000000004, 0.1)]
    [InlineData(0.3, 0.1)]
    [InlineData(1.0, 0.1)]
    [InlineData(7.0, 0.7)]
    [InlineData(2.0, 1.0 / 3.0)]
    [InlineData(1e15, 0.1)]
    [InlineData(1e17, 0.1)]
    [InlineData(5e-324, 5e-324)]
    [InlineData(1e-300, 3e-310)]
    [InlineData(1e300, 1e-300)]
    [InlineData(double.PositiveInfinity, 1.0)]
    [InlineData(double.NaN, 1.0)]
    [InlineData(1.0, double.NaN)]
    [InlineData(1.0, double.PositiveInfinity)]
    [InlineData(0.5, 1.0)]
    [InlineData(-3.0, 1.0)]
    [InlineData(3.0, -1.0)]
    [InlineData(3.0, 0.0)]
    [InlineData(-0.0, 1.0)]
    public void Edge_cases_match_the_library(double pX, double pY) => Same(pX, pY);

    // Tween times: sums of frame steps against leg lengths, and numbers just beside whole multiples of the divisor,
    // where the quotient rounds to the next whole number.
    [Fact]
    public void Many_tween_times_and_near_multiples_match_the_library()
    {
        var random = new Random(11);
        for (int i = 0; i < 20000; i++)
        {
            double y = (float)(random.NextDouble() * 4 + 0.01);
            double x = y * random.Next(1, 5000) + random.NextDouble() * y;
            Same(x, y);
            double multiple = y * random.Next(1, 100000);
            Same(multiple, y);
            Same(Math.BitIncrement(multiple), y);
            Same(Math.BitDecrement(multiple), y);
        }
        double elapsed = 0;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            elapsed += (float)(1.0 / 60.0);
            Same(elapsed, 0.4f);
            Same(elapsed, 2 * (double)0.35f);
        }
    }
}

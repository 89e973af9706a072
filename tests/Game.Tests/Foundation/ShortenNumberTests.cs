/*
 * Checks the short text for counts, such as 1.23K for 1234, in two forms: ShortenNumber, which
 * returns a string, and ShortenCount, which writes into a span given by the caller. Fixed examples
 * and exact decimal arithmetic establish what ShortenNumber returns, and ShortenCount is then
 * compared with it.
 */
using Tests.Shared;
using System.Globalization;

namespace Game.Tests.Foundation;

public sealed class ShortenNumberTests
{
    /// <summary>
    /// Digits past the hundredths are cut, not rounded: 1999 gives 1.99K and 999999 gives 999.99K.
    /// Trailing zeros go, so 1001 gives 1K, and numbers below 1000, negative ones included, are not
    /// shortened. 1150, 2010 and 4350 catch careless double arithmetic, where 1.15 * 100 falls just
    /// under 115 and would be cut to 1.14.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1001, "1K")]
    [InlineData(1010, "1.01K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1130, "1.13K")]
    [InlineData(1150, "1.15K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1999, "1.99K")]
    [InlineData(2010, "2.01K")]
    [InlineData(4350, "4.35K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1000000, "1M")]
    [InlineData(1500000, "1.5M")]
    [InlineData(2147483647, "2.14B")]
    [InlineData(1e12, "1t")]
    [InlineData(999999999999, "999.99B")]
    [InlineData(1.23456e15, "1.23q")]
    [InlineData(5e36, "5U")]
    [InlineData(1150.5, "1.15K")]
    [InlineData(999.5, "999.5")]
    [InlineData(-1500, "-1500")]
    public void ShowsWhatAPersonExpects(double count, string expected)
    {
        Assert.Equal(expected, GameUtil.ShortenNumber(count));
    }

    [Fact]
    public void EveryCountUpToAMillionCutsItsHundredthsExactly()
    {
        for (int n = 1000; n < 1_000_000; n += 7)
        {
            // Integer division drops the last digit and decimal holds hundredths exactly: 1238 /
            // 10 is 123, then 1.23. Steps of 7 pass through all ten last digits.
            string expected = (n / 10 / 100m).ToString("0.##", CultureInfo.InvariantCulture) + "K";
            Assert.Equal(expected, GameUtil.ShortenNumber(n));
        }
    }

    [Fact]
    public void IgnoresTheCurrentCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a culture leak would give 1,23K.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.23K", GameUtil.ShortenNumber(1234));
            Assert.Equal("999.5", GameUtil.ShortenNumber(999.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(double.MaxValue)]
    public void OddCountsEndWithAText(double count)
    {
        Assert.False(string.IsNullOrEmpty(GameUtil.ShortenNumber(count)));
    }

    private static string Count(int count)
    {
        Span<char> text = stackalloc char[GameUtil.ShortCountLength];
        // ShortenCount returns how many characters it wrote; the rest of the buffer is not part of
        // the text.
        return new string(text[..GameUtil.ShortenCount(count, text)]);
    }

    /// <summary>
    /// The values sit on either side of each change of unit, and at both ends of int. The lowest is
    /// included because negating it overflows.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(1239)]
    [InlineData(1240)]
    [InlineData(2010)]
    [InlineData(999_999)]
    [InlineData(1_000_000)]
    [InlineData(1_234_567)]
    [InlineData(999_999_999)]
    [InlineData(1_000_000_000)]
    [InlineData(int.MaxValue)]
    public void ACountWrittenInPlaceReadsAsItsShortForm(int count) =>
        Assert.Equal(GameUtil.ShortenNumber(count), Count(count));

    [Fact]
    public void EveryCountOfAStreamWrittenInPlaceReadsAsItsShortFormAndMakesNoString()
    {
        for (int v = 0; v < 3_000_000; v += 997) Assert.Equal(GameUtil.ShortenNumber(v), Count(v));
        int length = 0;
        // Only the span form runs inside the measured action, as the comparison above makes
        // strings itself. Adding up the lengths gives the loop a result that can be checked.
        Assert.Equal(0, SteadyAllocation.Least(2, () =>
        {
            Span<char> text = stackalloc char[GameUtil.ShortCountLength];
            for (int v = 0; v < 3_000_000; v += 997) length += GameUtil.ShortenCount(v, text);
        }));
        Assert.True(length > 0);
    }
}

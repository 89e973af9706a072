/*
 * Holds ShortNumberTexts to the same wording as GameUtil.ShortenNumber, and checks that counts
 * which read alike share one string, so a repeated count-up allocates nothing.
 */
using Tests.Shared;
namespace Game.Tests.Screens;

public class ShortNumberTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(1239)]
    [InlineData(1240)]
    [InlineData(2010)]
    [InlineData(999_999)]
    [InlineData(1_000_000)]
    [InlineData(1_234_567)]
    [InlineData(999_999_999)]
    [InlineData(int.MaxValue)]
    public void ReadsAsTheShortFormOfTheCount(int count) =>
        Assert.Equal(GameUtil.ShortenNumber(count), ShortNumberTexts.For(count));

    [Fact]
    public void CountsThatReadTheSameShareOneTextAndAWarmCountUpMakesNone()
    {
        // The text changes every 10 here, so 1230 to 1239 share one and 1240 starts the next; in
        // the millions a span of 10,000 shares one.
        Assert.Same(ShortNumberTexts.For(1230), ShortNumberTexts.For(1239));
        Assert.NotEqual(ShortNumberTexts.For(1239), ShortNumberTexts.For(1240));
        Assert.Same(ShortNumberTexts.For(5_000_000), ShortNumberTexts.For(5_009_999));

        // Makes each text once; the measured loop must visit the same counts, or new texts would
        // be counted as allocations.
        for (int v = 0; v < 200_000; v += 37) ShortNumberTexts.For(v);
        int length = 0;
        Assert.Equal(0, SteadyAllocation.Least(2, () => { for (int v = 0; v < 200_000; v += 37) length += ShortNumberTexts.For(v).Length; }));
        Assert.True(length > 0);
    }
}

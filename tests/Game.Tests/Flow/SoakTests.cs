using Soak;

namespace Game.Tests.Flow;

public class SoakTests
{
    [Fact]
    public void AHundredAndFiftyMakeOversOfRandomPlayEndWithoutSoftLocksOrExceptionsAndWithFlatMemory()
    {
        var result = SoakRun.Run(new SoakOptions { makeOvers = 150, seed = 20261227, frameSeconds = 0.15 });

        Assert.True(result.softLocks.Count == 0, result.Summary());
        Assert.True(result.exceptions == 0, result.Summary());
        Assert.Equal(150, result.makeOvers);
        Assert.Equal([50, 100, 150], result.memory.Select(m => m.makeOvers));
        // Nothing piles up make-over by make-over (a kept picture alone is 2 MB): the samples stay
        // within half of one another.
        long low = result.memory.Min(m => m.bytes), high = result.memory.Max(m => m.bytes);
        Assert.True(high < low * 3 / 2, result.Summary());
    }
}

/*
 * Feeds argument arrays to CommandLine.Parse and checks what two numeric options yield: the parsed
 * number, null when the option is absent, or an exact error text when its value is missing,
 * malformed or out of range.
 */
using Game.Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--ads-auto-close", "4" }, 4f, null)]
    [InlineData(new[] { "--ads-auto-close", "0" }, 0f, null)]
    [InlineData(new[] { "--ads-auto-close", "2.5", "--frames", "10" }, 2.5f, null)]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--ads-auto-close" }, null, "--ads-auto-close needs a number of seconds from 0 to 600")]
    [InlineData(new[] { "--ads-auto-close", "-1" }, null, "--ads-auto-close needs a number of seconds from 0 to 600")]
    [InlineData(new[] { "--ads-auto-close", "soon" }, null, "--ads-auto-close needs a number of seconds from 0 to 600")]
    [InlineData(new[] { "--ads-auto-close", "601" }, null, "--ads-auto-close needs a number of seconds from 0 to 600")]
    public void TheAdsAutoCloseTakesSecondsFromZeroToTenMinutes(string[] args, float? seconds, string? error)
    {
        var c = CommandLine.Parse(args);
        // The whole text is compared, so rewording a message breaks these rows; where null is
        // expected, any reported error fails the test.
        Assert.Equal(error, c.Error);
        // In the failing rows the null seconds are only a filler: the value left after an error is
        // not checked.
        if (error is null) Assert.Equal(seconds, c.AdsAutoClose);
    }

    /// <summary>
    /// NaN parses as a double but compares false with both bounds, so a check like "below 1 or
    /// above 1000" would let it through; its row demands the error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frame-time", "16.5" }, 16.5, null)]
    [InlineData(new[] { "--frame-time", "1000" }, 1000.0, null)]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--frame-time" }, null, "--frame-time needs a number of milliseconds from 1 to 1000")]
    [InlineData(new[] { "--frame-time", "0" }, null, "--frame-time needs a number of milliseconds from 1 to 1000")]
    [InlineData(new[] { "--frame-time", "-5" }, null, "--frame-time needs a number of milliseconds from 1 to 1000")]
    [InlineData(new[] { "--frame-time", "NaN" }, null, "--frame-time needs a number of milliseconds from 1 to 1000")]
    [InlineData(new[] { "--frame-time", "1001" }, null, "--frame-time needs a number of milliseconds from 1 to 1000")]
    public void TheFrameTimeTakesMillisecondsUpToASecond(string[] args, double? ms, string? error)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(error, c.Error);
        if (error is null) Assert.Equal(ms, c.FrameTime);
    }
}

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
        Assert.Equal(error, c.Error);
        if (error is null) Assert.Equal(seconds, c.AdsAutoClose);
    }
}

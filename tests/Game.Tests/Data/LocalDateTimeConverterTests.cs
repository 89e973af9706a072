/*
 * Checks how LocalDateTimeConverter turns a DateTime without an offset into text that carries a
 * zone's offset, and back. Format and Parse both take the zone as an argument, and Zone builds one
 * with a fixed offset and no daylight saving, so the results don't depend on the machine's own
 * zone.
 */
using DataManagement;

namespace Game.Tests.Data;

public sealed class LocalDateTimeConverterTests
{
    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("z" + hours, TimeSpan.FromHours(hours), "z", "z");

    [Theory]
    [InlineData(7, "2024-03-05T00:00:00+07:00")]
    [InlineData(-3.5, "2024-03-05T00:00:00-03:30")]
    [InlineData(5.75, "2024-03-05T00:00:00+05:45")]
    [InlineData(0, "2024-03-05T00:00:00+00:00")]
    public void MidnightIsWrittenWithTheZonesOffsetAndReadBack(double hours, string text)
    {
        var midnight = new DateTime(2024, 3, 5);

        Assert.Equal(text, LocalDateTimeConverter.Format(midnight, Zone(hours)));
        Assert.Equal(midnight, LocalDateTimeConverter.Parse(text, Zone(hours)));
    }

    /// <summary>
    /// Midnight at +07:00 is 17:00 UTC the day before, so at -5 it reads 12:00 on the 4th. A text
    /// without an offset is kept as wall time. The last row can't go through UTC, since that would
    /// fall before year 1, and must still give the minimum date.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T10:15:30.25+07:00", 7, "2024-03-05T10:15:30.2500000")]
    [InlineData("2024-03-04T19:00:00Z", 7, "2024-03-05T02:00:00.0000000")]
    [InlineData("2024-03-05T00:00:00+07:00", -5, "2024-03-04T12:00:00.0000000")]
    [InlineData("2024-03-05T08:00:00", -5, "2024-03-05T08:00:00.0000000")]
    [InlineData("0001-01-01T00:00:00+07:00", -5, "0001-01-01T00:00:00.0000000")]
    public void OtherZonesAndFormsBecomeWallTimeInThePlayersZone(string text, double hours, string expected)
    {
        Assert.Equal(expected, LocalDateTimeConverter.Parse(text, Zone(hours)).ToString("O"));
    }

    [Fact]
    public void FractionsAreWrittenOnlyWhenThereAreAny()
    {
        Assert.Equal("2024-03-05T10:15:30.25+07:00", LocalDateTimeConverter.Format(new DateTime(2024, 3, 5, 10, 15, 30, 250), Zone(7)));
        // Seven hours before DateTime.MinValue can't be represented, so the offset has to be
        // written without computing the UTC moment.
        Assert.Equal("0001-01-01T00:00:00+07:00", LocalDateTimeConverter.Format(DateTime.MinValue, Zone(7)));
    }

    [Fact]
    public void ATextThatIsNoDateFails()
    {
        Assert.Throws<System.Text.Json.JsonException>(() => LocalDateTimeConverter.Parse("yesterday", Zone(0)));
    }
}

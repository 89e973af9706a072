using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataManagement;

/// <summary>
/// Writes a local date and time as ISO 8601 with the UTC offset of the game's clock zone
/// (2024-03-05T00:00:00+07:00; a fraction only when not zero) and reads such a text back as wall
/// time in that zone. The zone is <see cref="Engine.Application.timeProvider"/>'s, not the machine's,
/// so tests can pin it. Dates near the ends of the calendar clamp instead of failing.
/// </summary>
public sealed class LocalDateTimeConverter : JsonConverter<DateTime>
{
    private static readonly string[] LocalForms =
    {
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd",
    };

    private static TimeZoneInfo Zone => Engine.Application.timeProvider.LocalTimeZone;

    public override bool HandleNull => true;

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        writer.WriteStringValue(Format(value, Zone));
    }

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return DateTime.MinValue;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("A date must be a text, not " + reader.TokenType + ".");
        return Parse(reader.GetString()!, Zone);
    }

    /// <summary>The text of a wall-clock time in the zone.</summary>
    public static string Format(DateTime value, TimeZoneInfo zone)
    {
        DateTime local = value.Kind == DateTimeKind.Utc
            ? TimeZoneInfo.ConvertTimeFromUtc(value, zone)
            : DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
        TimeSpan offset = zone.GetUtcOffset(local);

        Span<char> text = stackalloc char[40];
        local.TryFormat(text, out int n, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        if (local.Ticks % TimeSpan.TicksPerSecond != 0)
        {
            local.TryFormat(text[n..], out int f, ".FFFFFFF", CultureInfo.InvariantCulture);
            n += f;
        }
        text[n++] = offset < TimeSpan.Zero ? '-' : '+';
        TimeSpan size = offset.Duration();
        ((int)size.TotalHours).TryFormat(text[n..], out int h, "00", CultureInfo.InvariantCulture);
        n += h;
        text[n++] = ':';
        size.Minutes.TryFormat(text[n..], out int m, "00", CultureInfo.InvariantCulture);
        n += m;
        return new string(text[..n]);
    }

    /// <summary>The wall-clock time in the zone of an ISO 8601 text (with an offset, a Z, or none).</summary>
    public static DateTime Parse(string text, TimeZoneInfo zone)
    {
        string localPart = text;
        TimeSpan? offset = null;
        if (text.EndsWith('Z') || text.EndsWith('z'))
        {
            localPart = text[..^1];
            offset = TimeSpan.Zero;
        }
        else if (text.Length > 16 && (text[^6] == '+' || text[^6] == '-') && text[^3] == ':')
        {
            int hours = int.Parse(text.AsSpan(text.Length - 5, 2), NumberStyles.None, CultureInfo.InvariantCulture);
            int minutes = int.Parse(text.AsSpan(text.Length - 2, 2), NumberStyles.None, CultureInfo.InvariantCulture);
            var size = new TimeSpan(hours, minutes, 0);
            offset = text[^6] == '-' ? -size : size;
            localPart = text[..^6];
        }

        if (!DateTime.TryParseExact(localPart, LocalForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime local))
            throw new JsonException("Not a date and time: \"" + text + "\".");
        if (offset is not TimeSpan given || given == zone.GetUtcOffset(local)) return local;

        // Written in another zone: go through UTC, clamped so the year-1 minimum never overflows.
        long utcTicks = Math.Clamp(local.Ticks - given.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        try
        {
            return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(new DateTime(utcTicks, DateTimeKind.Utc), zone), DateTimeKind.Unspecified);
        }
        catch (ArgumentException)
        {
            return local;
        }
    }
}

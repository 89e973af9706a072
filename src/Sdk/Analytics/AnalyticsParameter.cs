/*
 * Carries an analytics value in a struct without boxing numbers: an Of overload fills the field
 * that matches kind, and readers check kind first, since the other value fields hold only null or
 * 0.
 */
namespace Sdk;

/// <summary>One named value of an analytics event: text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter
{
    public enum Kind { Text, Integer, Real }

    private AnalyticsParameter(string name, Kind kind, string? text, long integer, double real)
    {
        this.name = name;
        this.kind = kind;
        this.text = text;
        this.integer = integer;
        this.real = real;
    }

    public string name { get; }
    public Kind kind { get; }
    public string? text { get; }
    public long integer { get; }
    public double real { get; }

    public static AnalyticsParameter Of(string name, string value) => new(name, Kind.Text, value, 0, 0);
    /// <summary>
    /// An int argument lands here rather than in the double overload, so 3 becomes Integer and 3.0
    /// Real.
    /// </summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, Kind.Integer, null, value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, Kind.Real, null, 0, value);

    public override string ToString() => kind switch
    {
        Kind.Text => $"{name}={text}",
        Kind.Integer => $"{name}={integer}",
        _ => $"{name}={real}",
    };
}

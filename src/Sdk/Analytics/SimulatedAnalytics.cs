using System.Text.Json;

namespace Sdk;

/// <summary>
/// The desktop's analytics service: while collection is on, each event is a JSON line in
/// logs/analytics.jsonl of the data folder ("event" and its "params"). A write that fails is logged, never thrown.
/// </summary>
public sealed class SimulatedAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public JsonLinesLog file { get; } = new(FileName);
    public bool collectionEnabled { get; private set; }

    public void SetCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void LogEvent(string name) => Write(name, static _ => { });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Write(name, w =>
    {
        foreach (var p in parameters)
        {
            switch (p.kind)
            {
                case AnalyticsParameter.Kind.Text: w.WriteString(p.name, p.text); break;
                case AnalyticsParameter.Kind.Integer: w.WriteNumber(p.name, p.integer); break;
                default:
                    if (double.IsFinite(p.real)) w.WriteNumber(p.name, p.real);
                    else w.WriteString(p.name, p.real.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
    });

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Write(name, w => w.WriteString(parameterName, parameterValue));

    private void Write(string name, Action<Utf8JsonWriter> parameters)
    {
        if (!collectionEnabled) return;
        file.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            parameters(w);
            w.WriteEndObject();
        });
    }
}

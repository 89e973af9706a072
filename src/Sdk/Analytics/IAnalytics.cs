namespace Sdk;

/// <summary>The analytics service: a collection switch and named events, bare or with parameters.</summary>
public interface IAnalytics
{
    void SetCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void LogEvent(string name, string parameterName, string parameterValue);
}

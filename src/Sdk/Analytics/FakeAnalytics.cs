namespace Sdk;

/// <summary>Analytics for tests: keeps every event sent while collection is on; can be made to fail.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public bool collectionEnabled { get; private set; }
    public List<(string name, IReadOnlyList<AnalyticsParameter> parameters)> events { get; } = new();

    /// <summary>Thrown by every call that sends, when set.</summary>
    public Exception? failure { get; set; }

    public IEnumerable<string> names => events.Select(e => e.name);

    public void SetCollectionEnabled(bool enabled) => collectionEnabled = enabled;
    public void LogEvent(string name) => Keep(name, []);
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Keep(name, parameters.ToArray());
    public void LogEvent(string name, string parameterName, string parameterValue) => Keep(name, [AnalyticsParameter.Of(parameterName, parameterValue)]);

    private void Keep(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (failure is not null) throw failure;
        if (collectionEnabled) events.Add((name, parameters));
    }
}

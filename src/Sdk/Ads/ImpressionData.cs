namespace Sdk;

/// <summary>The mediation network's report of one impression: who served it, where, and what it earned in dollars.</summary>
public sealed record ImpressionData(string adNetwork, string adUnit, string instanceName, string placement, double? revenue);

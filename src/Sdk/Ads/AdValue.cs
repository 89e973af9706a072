namespace Sdk;

/// <summary>What one paid impression of the second network earned: micro units of a currency.</summary>
public readonly record struct AdValue(long valueMicros, string currencyCode);

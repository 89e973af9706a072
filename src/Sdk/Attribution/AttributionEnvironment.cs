namespace Sdk;

/// <summary>Whether the attribution service counts the app's reports as tests or as real ones.</summary>
public enum AttributionEnvironment { Sandbox, Production }

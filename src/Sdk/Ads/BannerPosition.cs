namespace Sdk;

/// <summary>Where the mediation network places its banner.</summary>
public enum BannerPosition { Bottom, Top }

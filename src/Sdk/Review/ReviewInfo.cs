namespace Sdk;

/// <summary>What a successful review request returns: the ticket to launch that one prompt.</summary>
public sealed record ReviewInfo(string id);

namespace Sdk;

/// <summary>Why an ad network could not load or show an ad: its code and a readable description.</summary>
public sealed record AdError(int code, string description)
{
    public const int NoFill = 509;
    public const int NotReady = 520;
    public const int ShowFailed = 1022;

    public override string ToString() => $"{code}: {description}";
}

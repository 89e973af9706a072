namespace Sdk;

/// <summary>Why an ad network could not load or show an ad: its code and a readable description.</summary>
public sealed record AdError(int code, string description)
{
    public const int NoFill = 1;
    public const int NotReady = 2;
    public const int ShowFailed = 3;

    public override string ToString() => $"{code}: {description}";
}

namespace Sdk;

/// <summary>The desktop's social service: starting it sets a flag.</summary>
public sealed class SimulatedSocialSdk : ISocialSdk
{
    public bool isInitialized { get; private set; }
    public void Initialize() => isInitialized = true;
}

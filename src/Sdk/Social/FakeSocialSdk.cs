namespace Sdk;

/// <summary>A social service for tests: the started flag can be preset, and starts are counted.</summary>
public sealed class FakeSocialSdk : ISocialSdk
{
    public bool isInitialized { get; set; }
    public int initializations { get; private set; }

    public void Initialize()
    {
        initializations++;
        isInitialized = true;
    }
}

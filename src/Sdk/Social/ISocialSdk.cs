namespace Sdk;

/// <summary>The social service: it only needs to be started once per run.</summary>
public interface ISocialSdk
{
    bool isInitialized { get; }
    void Initialize();
}

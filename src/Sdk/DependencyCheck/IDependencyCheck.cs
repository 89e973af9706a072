namespace Sdk;

/// <summary>
/// The analytics platform's check that everything it needs on the device is present (fixing what it
/// can). The answer comes on the main loop, on a later frame.
/// </summary>
public interface IDependencyCheck
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

namespace Sdk;

/// <summary>
/// Remote configuration: fetch the values from the service, activate the fetched ones, then read a
/// value by key as text (empty when the key has no value). Answers come on the main loop, on a later frame.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Fetches values; a cache age of zero always asks the service.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones <see cref="GetString"/> reads; true when they changed.</summary>
    Task<bool> ActivateAsync();

    string GetString(string key);
}

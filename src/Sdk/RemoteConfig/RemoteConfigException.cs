namespace Sdk;

/// <summary>A fetch or activation of remote configuration failed.</summary>
public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

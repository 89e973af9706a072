namespace Sdk;

/// <summary>
/// The mediation network's settings asset, loaded by resource name: the app key that identifies the
/// game to the network (an identifier, not a secret, yet never written to the log) and two
/// switches for checking the set-up.
/// </summary>
public sealed class MediationSettings
{
    public const string ResourceName = "MediationSettings";

    public string appKey = "";
    public bool adapterDebug;
    public bool integrationCheck;
}

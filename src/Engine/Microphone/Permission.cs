namespace Engine;

/// <summary>
/// Run-time permissions by name ("android.permission.RECORD_AUDIO"...). A desktop holds every
/// permission; tests can put a <see cref="Policy"/> in place that withholds some and grants on request.
/// </summary>
public static class Permission
{
    public const string Microphone = "android.permission.RECORD_AUDIO";

    /// <summary>Answers and grants permissions; null means a desktop, where all are held.</summary>
    public static IPermissionPolicy? Policy { get; set; }

    public static bool HasUserAuthorizedPermission(string permission) => Policy?.IsGranted(permission) ?? true;

    public static void RequestUserPermission(string permission) => Policy?.Request(permission);
}

/// <summary>Where permissions come from on a platform that asks the player.</summary>
public interface IPermissionPolicy
{
    bool IsGranted(string permission);

    void Request(string permission);
}

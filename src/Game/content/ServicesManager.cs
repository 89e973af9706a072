using Engine;
using Sdk;

/// <summary>
/// The start-up gate of the analytics and remote-configuration platform: runs the platform's
/// dependency check once, then marks itself ready and raises <see cref="onInit"/>. Whatever the
/// check does (a bad status, a failure, no answer), the gate ends up <see cref="isDone"/>, so those
/// waiting on it can go on.
/// </summary>
public class ServicesManager : Component
{
    public delegate void OnInit();

    /// <summary>The platform's check; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IDependencyCheck dependencyCheck = new SimulatedDependencyCheck();

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public static ServicesManager? Instance;
    public bool isReady;
    public static event OnInit? onInit;
    public bool isInit;

    /// <summary>The check has ended one way or another; <see cref="isReady"/> tells whether the gate opened.</summary>
    public bool isDone;

    protected override void Start()
    {
        if (Instance is not null && Instance.IsAlive) return;
        Instance = this;
        CheckDependencies().Forget();
    }

    private async Task CheckDependencies()
    {
        if (isInit) return;
        isInit = true;
        try
        {
            Task<DependencyStatus> check;
            try
            {
                check = dependencyCheck.CheckAndFixDependenciesAsync();
            }
            catch (Exception e)
            {
                // The platform could not even begin; later listeners still go ahead on isReady.
                GameUtil.LogError("The analytics platform's check could not start: " + e);
                isReady = true;
                return;
            }

            var status = await OutsideCall.Limit(check, "The analytics platform's check");
            dependencyStatus = status;
            GameUtil.Log("Analytics platform initialising: " + status);
            if (status == DependencyStatus.Available)
            {
                isReady = true;
                RaiseOnInit();
            }
            else if (status == DependencyStatus.UnavailableOther)
            {
                GameUtil.LogError("UnavailableOther: " + status);
                isReady = true;
                RaiseOnInit();
            }
            else
            {
                GameUtil.LogError("Not every dependency of the analytics platform was resolved: " + status);
            }
        }
        catch (Exception e)
        {
            GameUtil.LogError("The analytics platform's check failed: " + e);
        }
        finally
        {
            isDone = true;
        }
    }

    // Each listener runs on its own, so one that fails cannot keep the others from starting.
    private static void RaiseOnInit()
    {
        var listeners = onInit;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((OnInit)listener)();
            }
            catch (Exception e)
            {
                GameUtil.LogError("A listener of the services start failed: " + e);
            }
        }
    }

    /// <summary>Forgets the registered gate and the start listeners; for tests that start a fresh run.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        onInit = null;
        dependencyCheck = new SimulatedDependencyCheck();
    }
}

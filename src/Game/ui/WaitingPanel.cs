using Engine;
using UI;

/// <summary>
/// The blocking wait overlay shown while a rewarded ad is requested. At most one exists:
/// <see cref="Create"/> hands out the live one, making it when there is none. It fades out on
/// close and is released when it ends.
/// </summary>
public sealed partial class WaitingPanel : Panel
{
    private static AssetHandle<SceneObject>? op;
    private static bool loading;
    private static readonly List<Action<WaitingPanel>?> waiting = new();

    public static WaitingPanel? Instance { get; private set; }

    /// <summary>Delivers the live overlay to <paramref name="onDone"/>, instantiating it when none exists. Does not show it.</summary>
    public static void Create(Action<WaitingPanel>? onDone)
    {
        if (Instance is { IsAlive: true })
        {
            onDone?.Invoke(Instance);
            return;
        }
        // A second request while the first is still loading waits for the same overlay, so two
        // overlays never exist (the first would be left blocking the screen for ever).
        waiting.Add(onDone);
        if (loading) return;
        var manager = PanelManager.Instance;
        if (manager is null)
        {
            GameUtil.LogError("WaitingPanel: no panel manager.");
            waiting.Clear();
            return;
        }
        loading = true;
        var handle = Assets.InstantiateAsync("WaitingPanel", manager.sceneObject);
        handle.Completed += h =>
        {
            loading = false;
            var calls = waiting.ToArray();
            waiting.Clear();
            if (h.Status != AssetStatus.Succeeded || h.Result?.GetComponent<WaitingPanel>() is not { } panel)
            {
                GameUtil.LogError("WaitingPanel could not be made: " + h.OperationException?.Message);
                return;
            }
            op = h;
            Instance = panel;
            foreach (var call in calls) call?.Invoke(panel);
        };
    }

    public void SetUp() => Show();

    public override void PostInit() => Instance = this;

    public override void Hide()
    {
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is not null) fade.Close(Deactive);
        else Deactive();
    }

    protected override void OnDisable()
    {
        if (op is not null && op.IsValid() && ReferenceEquals(op.Result, sceneObject))
        {
            op.Release();
            op = null;
            if (ReferenceEquals(Instance, this)) Instance = null;
        }
    }

    /// <summary>Forgets the overlay of a finished run (tests start each run afresh).</summary>
    internal static void ResetStatics()
    {
        op = null;
        Instance = null;
        loading = false;
        waiting.Clear();
    }
}

using Engine;

namespace UI;

/// <summary>
/// The panel root of the main scene. It opens screens by their address (a screen's class name),
/// instantiated as its last child so the newest draws on top, keeps the registry of known and
/// shown panels and the stack of shown ones, tells whether any screen is open, and closes the top
/// screen on the back key. Screens placed under it in the scene are initialised when it starts.
/// </summary>
public sealed class PanelManager : Component
{
    public delegate void OnPanelShow(Panel panel);

    /// <summary>Raised by <see cref="Create(string, Action{Panel, AssetHandle{SceneObject}}?)"/> after the caller's callback.</summary>
    public static event OnPanelShow? onPanelShow;

    public static PanelManager? Instance { get; private set; }

    public List<Panel?> panels = new();
    [NotCloned] public List<Panel> stack = new();
    public bool canBack = true;

    protected override void Start() => Init();

    private void Init()
    {
        Instance = this;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p is null) continue;
            // A failing panel must not stop the others from being set up.
            try { p.PostInit(); }
            catch (Exception e) { GameUtil.LogError(p.name + " \n" + e); }
        }
        for (int i = 0; i < sceneObject.childCount; i++)
        {
            var child = sceneObject.GetChild(i);
            var panel = child.GetComponent<Panel>();
            if (panel is null) continue;
            try
            {
                panel.PostInit();
                panels.Add(panel);
            }
            catch (Exception e)
            {
                GameUtil.LogError(child.name + " \n" + e);
            }
        }
    }

    public void Create(Type type, Action<Panel, AssetHandle<SceneObject>>? onLoaded) => Create(type.FullName ?? type.Name, onLoaded);

    /// <summary>Instantiates the screen at an address; when done runs its PostInit, then the callback. Does not show it.</summary>
    public void Create(string type, Action<Panel, AssetHandle<SceneObject>>? onLoaded)
    {
        var handle = Assets.InstantiateAsync(type, sceneObject);
        handle.Completed += h =>
        {
            if (h.Status != AssetStatus.Succeeded || h.Result is null)
            {
                GameUtil.LogError($"Could not open {type}: {h.OperationException?.Message}");
                return;
            }
            var panel = h.Result.GetComponent<Panel>();
            if (panel is null)
            {
                GameUtil.LogError($"{type} has no panel.");
                return;
            }
            panel.PostInit();
            onLoaded?.Invoke(panel, h);
            onPanelShow?.Invoke(panel);
        };
    }

    public Task<Panel> CreateAsync(Type type) => CreateAsync(type.FullName ?? type.Name);

    /// <summary>Instantiates the screen at an address and returns it after its PostInit; failures reach the caller.</summary>
    public async Task<Panel> CreateAsync(string type)
    {
        var o = await Assets.InstantiateAsync(type, sceneObject);
        var panel = o.GetComponent<Panel>() ?? throw new InvalidOperationException($"{type} has no panel.");
        panel.PostInit();
        return panel;
    }

    /// <summary>True when a shown panel is not persistent.</summary>
    public bool IsAnythingOpenned()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p is not null && p.IsAlive && !p.isPersistant && p.sceneObject.activeSelf) return true;
        }
        return false;
    }

    public Panel? GetPanel(int index) => panels[index];

    public void SetBack(bool v) => canBack = v;

    public void Register(Panel panel)
    {
        if (!panels.Contains(panel)) panels.Add(panel);
    }

    public void DeRegister(Panel panel) => panels.Remove(panel);

    public void OnPanelShown(Panel panel)
    {
        if (!stack.Contains(panel)) stack.Add(panel);
    }

    public void OnPanelHidden(Panel panel)
    {
        int top = stack.Count - 1;
        if (top >= 0 && ReferenceEquals(stack[top], panel))
        {
            GameUtil.Log("HIDE :" + panel.name);
            stack.RemoveAt(top);
            return;
        }
        // A panel that ends under a newer one must not stay in the stack holding a dead screen.
        stack.Remove(panel);
    }

    protected override void Update()
    {
        if (!canBack || !Input.backPressed) return;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var p = stack[i];
            if (!p.IsAlive || !p.sceneObject.activeSelf) continue;
            p.OnBack();
            return;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p is not null)
            {
                try
                {
                    p.Clear();
                    p.RunDestroyHook();
                }
                catch (Exception e) { GameUtil.LogError(p.name + " \n" + e); }
            }
            panels[i] = null;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

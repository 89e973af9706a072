using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the immediate-mode passes of a loop: an overlay drawn over the frame (so developer tools
/// never show in a capture). Each pass gets the pointer in top-left pixel coordinates.
/// </summary>
public sealed class GuiSystem : IDrawLayer
{
    private readonly List<GuiBehaviour> clients = new();
    private readonly List<GuiBehaviour> scratch = new();
    private readonly GameLoop loop;

    private GuiSystem(GameLoop loop) => this.loop = loop;

    /// <summary>The pass of that loop, added on first use.</summary>
    public static GuiSystem For(GameLoop loop)
    {
        if (systems.TryGetValue(loop, out var s)) return s;
        s = new GuiSystem(loop);
        systems.Add(loop, s);
        loop.Drawing.AddOverlay(s);
        return s;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameLoop, GuiSystem> systems = new();

    // Below the simulated services' overlays, which must stay on top of everything.
    public int DrawOrder => -1000;

    /// <summary>When set, every call of the pass is also written here (tests read the layout).</summary>
    public List<GuiCommand>? Record { get; set; }

    internal DrawPipeline? Pipeline { get; private set; }
    internal Vector2 Pointer { get; private set; }
    internal bool PointerDown { get; private set; }
    internal bool PointerReleased { get; private set; }
    internal Vector2 PressOrigin { get; private set; }
    internal int Height => Pipeline?.Backend.Height ?? Screen.height;

    internal void Add(GuiBehaviour client)
    {
        if (!clients.Contains(client)) clients.Add(client);
    }

    internal void Remove(GuiBehaviour client) => clients.Remove(client);

    public void Draw(DrawPipeline pipeline)
    {
        if (clients.Count == 0) return;
        var input = loop.Input;
        Pipeline = pipeline;
        int h = pipeline.Backend.Height;
        Pointer = new Vector2(input.pointerPosition.X, h - input.pointerPosition.Y);
        if (input.pointerPressedThisFrame) PressOrigin = Pointer;
        PointerDown = input.pointerDown;
        PointerReleased = input.pointerReleasedThisFrame;
        Record?.Clear();
        scratch.Clear();
        scratch.AddRange(clients);
        var previous = Gui.current;
        Gui.current = this;
        try
        {
            foreach (var c in scratch)
            {
                if (!c.isActiveAndEnabled) continue;
                Gui.ResetState();
                try { c.OnGUI(); }
                catch (Exception e) { Log.Exception(e, c.ToString()); }
            }
        }
        finally
        {
            Gui.current = previous;
            Pipeline = null;
        }
    }
}

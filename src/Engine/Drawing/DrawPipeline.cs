using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a frame: the stage through the main camera, then the screen layers by order, then the
/// end-of-frame waits (a capture there sees exactly this), then the service overlays; then the
/// backend presents. Keeps its lists between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawPipeline
{
    private readonly GameLoop loop;
    private readonly List<StageRenderer> stage = new();
    private readonly List<IDrawLayer> layers = new();
    private readonly List<IDrawLayer> overlays = new();
    internal readonly List<Camera> cameras = new();
    private int sequence;
    private bool layersSorted = true, overlaysSorted = true;
    private Vector2 camCenter;
    private float camPpu = 1f;
    private Vector2 viewHalf;

    internal DrawPipeline(GameLoop loop, IRenderBackend backend)
    {
        this.loop = loop;
        Backend = backend;
        Texture2D.Unloader = t => Backend.Unload(t);
    }

    public IRenderBackend Backend { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].IsAlive) return cameras[i];
            return null;
        }
    }

    /// <summary>The colour behind the stage when no camera is enabled.</summary>
    public Color ClearColor { get; set; } = Color.black;

    public int StageRendererCount => stage.Count;

    public void SetBackend(IRenderBackend backend)
    {
        Backend = backend;
        Texture2D.Unloader = t => Backend.Unload(t);
    }

    internal void AddStage(StageRenderer r)
    {
        r.drawSequence = sequence++;
        stage.Add(r);
    }

    internal void RemoveStage(StageRenderer r) => stage.Remove(r);

    /// <summary>Adds a screen layer (drawn after the stage and before the end-of-frame point).</summary>
    public void AddLayer(IDrawLayer layer)
    {
        if (layers.Contains(layer)) return;
        layers.Add(layer);
        layersSorted = false;
    }

    public void RemoveLayer(IDrawLayer layer) => layers.Remove(layer);

    /// <summary>Adds a service overlay (drawn after the end-of-frame point: never in a capture).</summary>
    public void AddOverlay(IDrawLayer layer)
    {
        if (overlays.Contains(layer)) return;
        overlays.Add(layer);
        overlaysSorted = false;
    }

    public void RemoveOverlay(IDrawLayer layer) => overlays.Remove(layer);

    /// <summary>Call when a layer's order changed.</summary>
    public void InvalidateOrder() => layersSorted = overlaysSorted = false;

    /// <summary>A stage point in view pixels, through the main camera of this frame.</summary>
    public Vector2 WorldToView(Vector2 world) => (world - camCenter) * camPpu + viewHalf;

    public Vector2 ViewToWorld(Vector2 view) => (view - viewHalf) / camPpu + camCenter;

    public float PixelsPerWorldUnit => camPpu;

    internal void DrawFrame()
    {
        var b = Backend;
        var cam = MainCamera;
        viewHalf = new Vector2(b.Width * 0.5f, b.Height * 0.5f);
        if (cam is not null)
        {
            var p = cam.transform.position;
            camCenter = new Vector2(p.X, p.Y);
            camPpu = cam.PixelsPerUnit(b.Height);
        }
        b.BeginFrame(cam?.backgroundColor ?? ClearColor);

        if (cam is not null)
        {
            SortStage();
            for (int i = 0; i < stage.Count; i++)
            {
                var r = stage[i];
                if (!r.isActiveAndEnabled) continue;
                try { r.Draw(this); }
                catch (Exception e) { loop.Report(e, r); }
            }
        }

        if (!layersSorted) { SortLayers(layers); layersSorted = true; }
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].Draw(this); }
            catch (Exception e) { loop.Report(e, layers[i].GetType().Name); }
        }

        loop.Scheduler.RunEndOfFrameWaits();
        loop.Context.Drain(loop);

        if (!overlaysSorted) { SortLayers(overlays); overlaysSorted = true; }
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].Draw(this); }
            catch (Exception e) { loop.Report(e, overlays[i].GetType().Name); }
        }
        b.EndFrame();
    }

    /// <summary>Insertion sort: the list is nearly sorted from the last frame, and it allocates nothing.</summary>
    private void SortStage()
    {
        for (int i = 1; i < stage.Count; i++)
        {
            var x = stage[i];
            int j = i - 1;
            while (j >= 0 && Before(x, stage[j])) { stage[j + 1] = stage[j]; j--; }
            stage[j + 1] = x;
        }
    }

    private static bool Before(StageRenderer a, StageRenderer b) =>
        a.sortingOrder < b.sortingOrder || a.sortingOrder == b.sortingOrder && a.drawSequence < b.drawSequence;

    private static void SortLayers(List<IDrawLayer> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].DrawOrder > x.DrawOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}

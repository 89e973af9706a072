using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a frame: the stage through the main camera (with the floor's reflection when a
/// <see cref="ReflectionProbe"/> rendered, raised by <see cref="BeforeStage"/> first so the probe can
/// follow the camera where it stands this frame), then the screen layers by order, then the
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
    internal readonly List<ReflectionProbe> probes = new();
    private readonly FloorMirror mirror = new();
    private int sequence;
    private bool layersSorted = true, overlaysSorted = true;
    private Vector2 camCenter;
    private float camPpu = 1f;
    private Vector2 viewHalf;

    // The pixels of the last held capture once it was let go, for the next one; and the one
    // delegate that gives them back, so a capture allocates nothing once warm.
    private byte[]? spareCapture;
    private readonly Action<byte[]> takeBackCapture;

    internal DrawPipeline(GameLoop loop, IRenderBackend backend)
    {
        this.loop = loop;
        Backend = backend;
        Texture2D.Unloader = t => Backend.Unload(t);
        takeBackCapture = pixels => spareCapture ??= pixels;
    }

    /// <summary>
    /// What has been drawn so far this frame, in a texture the caller holds once (see
    /// <see cref="Texture2D.Lend"/>). Its pixels are those of an earlier held capture that every
    /// holder has released, when there is one of the view's size; a capture still held is never
    /// written over.
    /// </summary>
    public Texture2D CaptureHeld()
    {
        int w = Backend.Width, h = Backend.Height;
        var pixels = spareCapture is { } spare && spare.Length == w * h * 4 ? spare : new byte[w * h * 4];
        spareCapture = null;
        Backend.CaptureInto(pixels);
        return Texture2D.Lend(w, h, pixels, "capture", takeBackCapture);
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

    /// <summary>Raised each frame when the main camera has its final place, just before the stage is drawn.</summary>
    public event Action? BeforeStage;

    /// <summary>How many frames have been drawn: tells what was enabled since the last one from what has been seen.</summary>
    internal int FramesDrawn { get; private set; }

    internal void DrawFrame()
    {
        FramesDrawn++;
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
            try { BeforeStage?.Invoke(); }
            catch (Exception e) { loop.Report(e, nameof(BeforeStage)); }
            var probe = RenderedProbe();
            SortStage();
            for (int i = 0; i < stage.Count; i++)
            {
                var r = stage[i];
                if (probe is not null && r.sortingOrder >= probe.figureOrder)
                {
                    DrawReflection(probe);
                    probe = null;
                }
                if (!r.isActiveAndEnabled) continue;
                try { r.Draw(this); }
                catch (Exception e) { loop.Report(e, r); }
            }
            if (probe is not null) DrawReflection(probe);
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

    private ReflectionProbe? RenderedProbe()
    {
        for (int i = 0; i < probes.Count; i++)
            if (probes[i].isActiveAndEnabled && probes[i].RenderedThisFrame) return probes[i];
        return null;
    }

    /// <summary>
    /// Each reflected renderer once more, through the mirror that the probe's place gives for the
    /// line it stands on, clipped to the floor below that line.
    /// </summary>
    private void DrawReflection(ReflectionProbe probe)
    {
        var device = Backend;
        var eye = probe.transform.position;
        var floorView = probe.floor is { } f
            ? Rect.MinMax(WorldToView(f.min).X, WorldToView(f.min).Y, WorldToView(f.max).X, WorldToView(f.max).Y)
            : new Rect(0f, 0f, device.Width, device.Height);
        mirror.inner = device;
        mirror.alpha = probe.alpha;
        mirror.fadePixels = probe.fadeDistance * camPpu;
        mirror.shiftX = (camCenter.X - eye.X) * camPpu;
        for (int i = 0; i < stage.Count; i++)
        {
            var r = stage[i];
            if (!r.reflected || !r.isActiveAndEnabled) continue;
            float floorY = r.FloorY;
            float line = WorldToView(new Vector2(0f, floorY)).Y;
            float top = MathF.Min(line, floorView.yMax);
            if (top <= floorView.yMin) continue;
            mirror.floorView = line;
            mirror.sumY = (eye.Y + 2f * floorY - camCenter.Y) * camPpu + device.Height;
            device.PushClip(Rect.MinMax(floorView.xMin, floorView.yMin, floorView.xMax, top));
            Backend = mirror;
            try { r.Draw(this); }
            catch (Exception e) { loop.Report(e, r); }
            finally
            {
                Backend = device;
                device.PopClip();
            }
        }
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

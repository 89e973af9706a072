using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a screen tree. Its rectangle covers the view in canvas units: the reference
/// resolution (1080 × 1920, portrait) scaled uniformly to fit the view, so one canvas unit is
/// <see cref="scaleFactor"/> view pixels and the world space of its elements is view pixels. It
/// draws its tree after the stage, in child order (later children on top), by ascending
/// <see cref="sortingOrder"/> among canvases, and answers pointer hits topmost first.
/// </summary>
public sealed class Canvas : Component, IDrawLayer
{
    [NotCloned] private int lastWidth, lastHeight;
    [NotCloned] private int registeredOrder;
    [NotCloned] private EventSystem? events;

    public Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Higher draws later and takes pointer hits first.</summary>
    public int sortingOrder;

    /// <summary>View pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    int IDrawLayer.DrawOrder => sortingOrder;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has a canvas but no rect transform.");

    /// <summary>Makes a canvas object at the scene root (or under a parent that is not on a canvas).</summary>
    public static Canvas Create(string name, int sortingOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.Refit();
        return c;
    }

    protected internal override void OnEnable()
    {
        var loop = sceneObject.loop;
        registeredOrder = sortingOrder;
        loop.Drawing.AddLayer(this);
        loop.Drawing.InvalidateOrder();
        events = EventSystem.Ensure(loop);
        events.AddCanvas(this);
        Refit();
    }

    protected internal override void OnDisable()
    {
        sceneObject.loop.Drawing.RemoveLayer(this);
        events?.RemoveCanvas(this);
    }

    /// <summary>Fits the root rectangle to the current view size (cheap when nothing changed).</summary>
    public void Refit()
    {
        int w = Screen.width, h = Screen.height;
        if (registeredOrder != sortingOrder && isActiveAndEnabled)
        {
            registeredOrder = sortingOrder;
            events?.RemoveCanvas(this);
            events?.AddCanvas(this);
            sceneObject.loop.Drawing.InvalidateOrder();
        }
        if (w == lastWidth && h == lastHeight) return;
        lastWidth = w;
        lastHeight = h;
        // A canvas inside another covers its parent's rectangle in the parent's units.
        if (sceneObject.parent?.GetComponentInParent<Canvas>() is { } outer)
        {
            scaleFactor = outer.scaleFactor;
            rectTransform.Stretch();
            rectTransform.localScale = Vector3.One;
            return;
        }
        float scale = MathF.Min(w / referenceResolution.X, h / referenceResolution.Y);
        if (!(scale > 0)) scale = 1f;
        scaleFactor = scale;
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(w / scale, h / scale);
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>A view point in the canvas's units, measured from its lower-left corner.</summary>
    public Vector2 ViewToCanvas(Vector2 view) => view / scaleFactor;

    public Vector2 CanvasToView(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    void IDrawLayer.Draw(DrawPipeline pipeline)
    {
        if (!isActiveAndEnabled) return;
        Refit();
        UiTree.Draw(sceneObject, pipeline, 1f);
    }

    /// <summary>The topmost raycast-target graphic under a view point, or null.</summary>
    public Graphic? Raycast(Vector2 viewPoint)
    {
        if (!isActiveAndEnabled) return null;
        Refit();
        return UiTree.Raycast(sceneObject, viewPoint);
    }
}

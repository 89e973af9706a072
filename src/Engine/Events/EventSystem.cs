using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer into events on screen elements, with touch semantics also for a mouse: a press
/// is the "enter"; while held, leaving and coming back give exit and enter; on release over the
/// pressed element the order is up, click, end of drag, exit; hovering without a press does
/// nothing. The topmost raycast target under the pointer (canvases by descending order, the last
/// drawn element first) receives: down, up, click and drag go to the nearest ancestor that handles
/// them, enter and exit to every ancestor that does. When no screen element is hit the events go
/// to <see cref="stageTarget"/>, so a full-screen raycast target blocks the stage beneath it. One
/// per loop; it runs after the frame's LateUpdate, so handlers see the frame's settled state.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>View pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<SceneObject> hovered = new(16);
    private readonly List<SceneObject> scratch = new(16);
    private readonly PointerEventData pointer = new(0);
    private Vector2 lastPosition;

    private static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, e) => h.OnEndDrag(e);

    private EventSystem(GameLoop loop) => this.loop = loop;

    private readonly GameLoop loop;

    /// <summary>The running loop's event system (made with the first canvas).</summary>
    public static EventSystem? current => GameLoop.Current?.GetSystem<EventSystem>();

    /// <summary>The loop's event system, made and registered when it has none.</summary>
    public static EventSystem Ensure(GameLoop loop)
    {
        var es = loop.GetSystem<EventSystem>();
        if (es is not null) return es;
        es = new EventSystem(loop);
        loop.AddSystem(es);
        return es;
    }

    /// <summary>Receives the pointer where no screen element is hit (the stage's drag handler).</summary>
    public SceneObject? stageTarget { get; set; }

    /// <summary>The pointer's state (touch 0).</summary>
    public PointerEventData pointerData => pointer;

    /// <summary>Enabled canvases, lowest order first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].sortingOrder > c.sortingOrder) i--;
        canvases.Insert(i, c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The topmost raycast-target graphic under a view point on any canvas, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 viewPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].Raycast(viewPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>True when a screen element (not the stage) is under the view point.</summary>
    public bool IsPointerOverScreen(Vector2 viewPoint) => RaycastGraphic(viewPoint) is not null;

    void IFrameSystem.Advance(GameLoop l)
    {
        var input = l.Input;
        var pos = input.pointerPosition;
        pointer.delta = pointer.pressed ? pos - lastPosition : Vector2.Zero;
        pointer.position = pos;
        lastPosition = pos;

        if (input.pointerPressedThisFrame)
        {
            // A press that was never released (focus lost between polls) ends first.
            if (pointer.pressed) Release();
            Press();
        }
        else if (pointer.pressed && input.pointerDown && pointer.delta != Vector2.Zero)
        {
            Move();
        }
        if (pointer.pressed && (input.pointerReleasedThisFrame || !input.pointerDown))
        {
            if (pointer.delta != Vector2.Zero && !input.pointerPressedThisFrame) Move();
            Release();
        }
    }

    private SceneObject? Hit(Vector2 p)
    {
        var g = RaycastGraphic(p);
        pointer.hitGraphic = g;
        var o = g?.sceneObject;
        if (o is null && stageTarget is { IsAlive: true, activeInHierarchy: true } st) o = st;
        pointer.hitObject = o;
        return o;
    }

    private void Press()
    {
        var target = Hit(pointer.position);
        pointer.pressed = true;
        pointer.pressPosition = pointer.position;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        SetHover(target);
        var pressed = Bubble(target, down);
        pointer.pointerPress = pressed ?? FindHandler<IPointerClickHandler>(target);
        pointer.pointerDrag = FindHandler<IDragHandler>(target) ?? FindHandler<IBeginDragHandler>(target);
    }

    private void Move()
    {
        var target = Hit(pointer.position);
        SetHover(target);
        var dragTarget = pointer.pointerDrag;
        if (dragTarget is null || !dragTarget.IsAlive) return;
        if (!pointer.dragging && Vector2.Distance(pointer.position, pointer.pressPosition) >= DragThreshold)
        {
            pointer.dragging = true;
            Run(dragTarget, beginDrag);
            // A drag taken by another element than the pressed one cancels the press: no click.
            if (pointer.pointerPress is { } press && !ReferenceEquals(press, dragTarget))
            {
                Run(press, up);
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
            }
        }
        if (pointer.dragging) Run(dragTarget, drag);
    }

    private void Release()
    {
        var target = Hit(pointer.position);
        pointer.pressed = false;
        var press = pointer.pointerPress;
        if (press is not null)
        {
            Run(press, up);
            var clickTarget = FindHandler<IPointerClickHandler>(target);
            if (pointer.eligibleForClick && ReferenceEquals(press, clickTarget)) Run(press, click);
        }
        if (pointer.dragging && pointer.pointerDrag is { } d) Run(d, endDrag);
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
        // A lifted finger is no longer over anything.
        SetHover(null);
    }

    // Keeps "hovered" as the chain from the deepest entered object up to the root, sending exit
    // to the objects left and enter to the objects reached, below their common ancestor.
    private void SetHover(SceneObject? target)
    {
        if (target is not null && !target.IsAlive) target = null;
        if (ReferenceEquals(target, pointer.pointerEnter)) return;
        SceneObject? common = null;
        for (var t = target; t is not null && common is null; t = t.parent)
            if (hovered.Contains(t)) common = t;

        int keepFrom = common is null ? hovered.Count : hovered.IndexOf(common);
        for (int i = 0; i < keepFrom; i++)
        {
            var o = hovered[i];
            if (o.IsAlive) RunAll(o, exit);
        }
        hovered.RemoveRange(0, keepFrom);

        scratch.Clear();
        for (var t = target; t is not null && !ReferenceEquals(t, common); t = t.parent) scratch.Add(t);
        hovered.InsertRange(0, scratch);
        pointer.pointerEnter = target;
        for (int i = 0; i < scratch.Count; i++) RunAll(scratch[i], enter);
        scratch.Clear();
    }

    private static bool Interactable(SceneObject o)
    {
        for (var t = o; t is not null; t = t.parent)
        {
            var comps = t.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { interactable: false } g && g.enabled) return false;
        }
        return true;
    }

    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var comps = t.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t;
        }
        return null;
    }

    // Sends to the nearest object that handles the event; returns it.
    private SceneObject? Bubble<T>(SceneObject? from, Action<T, PointerEventData> call) where T : class
    {
        var o = FindHandler<T>(from);
        if (o is not null) Run(o, call);
        return o;
    }

    private void Run<T>(SceneObject o, Action<T, PointerEventData> call) where T : class
    {
        if (!o.IsAlive || !Interactable(o)) return;
        RunAll(o, call);
    }

    private void RunAll<T>(SceneObject o, Action<T, PointerEventData> call) where T : class
    {
        if (typeof(T) != typeof(IPointerExitHandler) && !Interactable(o)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.isActiveAndEnabled) continue;
            try { call(h, pointer); }
            catch (Exception e) { loop.Report(e, c.sceneObject.name); }
        }
    }
}

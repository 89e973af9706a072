using System.Numerics;

namespace Engine;

/// <summary>
/// A scroll view: its <see cref="content"/> is moved inside the viewport (the content's parent,
/// which should carry a <see cref="RectMask"/>) by dragging, then glides on and slows down
/// (on unscaled time). The content stays within the viewport's edges. The normalised position is
/// 0 at the left and bottom ends and 1 at the right and top ends, per scrollable axis.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    [NotCloned] private Vector2 velocity;
    [NotCloned] private bool dragging;
    [NotCloned] private Vector2 lastDragPoint;

    /// <summary>The viewport: the content's parent.</summary>
    public RectTransform? viewport => content?.parent as RectTransform;

    public Vector2 normalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var bounds)) return Vector2.Zero;
            return new Vector2(Axis(view.xMin, bounds.xMin, bounds.width, view.width), Axis(view.yMin, bounds.yMin, bounds.height, view.height));
        }
        set
        {
            if (content is null || !Measure(out var view, out var bounds)) return;
            var delta = Vector2.Zero;
            if (bounds.width > view.width) delta.X = view.xMin - value.X * (bounds.width - view.width) - bounds.xMin;
            if (bounds.height > view.height) delta.Y = view.yMin - value.Y * (bounds.height - view.height) - bounds.yMin;
            if (delta != Vector2.Zero) content.anchoredPosition += delta;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
        lastDragPoint = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || viewport is not { } vp) return;
        var from = vp.InverseTransformPoint(lastDragPoint);
        var to = vp.InverseTransformPoint(eventData.position);
        lastDragPoint = eventData.position;
        var move = to - from;
        if (!horizontal) move.X = 0;
        if (!vertical) move.Y = 0;
        var applied = MoveClamped(move);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, applied / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected internal override void LateUpdate()
    {
        if (dragging || velocity == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) { velocity = Vector2.Zero; return; }
        var applied = MoveClamped(velocity * dt);
        if (applied.X == 0) velocity.X = 0;
        if (applied.Y == 0) velocity.Y = 0;
    }

    // Moves the content by a viewport-space offset without letting an edge come inside the view.
    private Vector2 MoveClamped(Vector2 move)
    {
        if (content is null || !Measure(out var view, out var b)) return Vector2.Zero;
        move.X = Clamp(move.X, b.xMin, b.xMax, view.xMin, view.xMax);
        move.Y = Clamp(move.Y, b.yMin, b.yMax, view.yMin, view.yMax);
        if (move != Vector2.Zero) content.anchoredPosition += move;
        return move;
    }

    private static float Clamp(float move, float min, float max, float viewMin, float viewMax)
    {
        if (max - min <= viewMax - viewMin) return 0f;
        float lo = viewMax - max, hi = viewMin - min; // the range of moves that keeps the view covered
        return Math.Clamp(move, MathF.Min(lo, 0), MathF.Max(hi, 0));
    }

    private static float Axis(float viewMin, float contentMin, float contentSize, float viewSize) =>
        contentSize > viewSize ? (viewMin - contentMin) / (contentSize - viewSize) : 0f;

    // The viewport's rect and the content's bounds, both in the viewport's local space.
    private bool Measure(out Rect view, out Rect bounds)
    {
        view = bounds = default;
        if (content is null || viewport is not { } vp) return false;
        view = vp.rect;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        var a = vp.InverseTransformPoint(c[0]);
        var b = vp.InverseTransformPoint(c[2]);
        bounds = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }
}

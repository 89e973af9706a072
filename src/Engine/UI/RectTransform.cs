using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a screen element: a rectangle placed relative to its parent's rectangle by
/// anchors (normalised points of the parent rect), a pivot (normalised point of its own rect), an
/// anchored position (pivot offset from the anchor reference point) and a size delta (size beyond
/// the anchors' span). Local space has its origin at the pivot, y up. The rectangle is cached and
/// recomputed only after a change here or above. The inherited local position follows the pivot's
/// place in the parent, so moving the element through it (or through the world position) moves
/// the anchored position by the same amount.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100, 100);
    [NotCloned] private Rect cachedRect;
    [NotCloned] private Vector2 cachedAnchorReference;
    private Vector2 writtenLocal;
    // Until the first layout, writtenLocal is not yet where the pivot really sits.
    private bool laidOut;
    [NotCloned] private bool rectClean;

    /// <summary>Bumped whenever this element's rectangle may have changed (layout groups watch it).</summary>
    [NotCloned] internal int rectVersion;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; Changed(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; Changed(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; Changed(); } }
    }

    public Vector2 anchoredPosition
    {
        get { SyncFromLocalPosition(); return anchoredPositionValue; }
        set
        {
            SyncFromLocalPosition();
            if (anchoredPositionValue == value) return;
            anchoredPositionValue = value;
            MarkDirty();
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; Changed(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDelta = sizeDeltaValue - delta;
            anchoredPosition = anchoredPosition + delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDelta = sizeDeltaValue + delta;
            anchoredPosition = anchoredPosition + delta * pivotValue;
        }
    }

    /// <summary>The element's rectangle in its own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            if (!rectClean) ComputeRect();
            return cachedRect;
        }
    }

    /// <summary>The parent's rectangle, or an empty one at the origin when there is no screen parent.</summary>
    public Rect parentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>Stretches to fill the parent, with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis so the rect has exactly <paramref name="size"/> units.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = parentRect.size;
        var d = sizeDeltaValue;
        if (axis == 0) d.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = d;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>True when a world point lies inside the element's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var p = InverseTransformPoint(world);
        var r = rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    protected internal override Matrix3x2 ComputeLocalMatrix()
    {
        SyncFromLocalPosition();
        if (!rectClean) ComputeRect();
        var pivotAt = cachedAnchorReference + anchoredPositionValue;
        if (pivotAt != writtenLocal)
        {
            writtenLocal = pivotAt;
            // Runs while the matrix is being recomputed, so this write does not mark it dirty again.
            localPosition = new Vector3(pivotAt, localPosition.Z);
        }
        laidOut = true;
        var s = localScale;
        return Matrix3x2.CreateScale(s.X, s.Y) *
               Matrix3x2.CreateRotation(localAngle * (MathF.PI / 180f)) *
               Matrix3x2.CreateTranslation(pivotAt.X, pivotAt.Y);
    }

    // A write to the inherited local position (directly or through the world position) is taken
    // as a move of the anchored position.
    private void SyncFromLocalPosition()
    {
        var lp = localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now == writtenLocal) return;
        if (!laidOut)
        {
            // A write before the first layout is where the pivot must be, not a move from the origin.
            if (!rectClean) ComputeRect();
            anchoredPositionValue = now - cachedAnchorReference;
            writtenLocal = now;
            return;
        }
        anchoredPositionValue += now - writtenLocal;
        writtenLocal = now;
    }

    protected override void OnChanged() => InvalidateRect();

    private void Changed()
    {
        InvalidateRect();
        MarkDirty();
    }

    // A dirty rect implies dirty rects below it (a child's rect is computed from its parent's), so
    // the walk can stop at an element that is already dirty.
    private void InvalidateRect()
    {
        if (!rectClean) { rectVersion++; return; }
        rectClean = false;
        rectVersion++;
        var kids = sceneObject?.Children;
        if (kids is null) return;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].transform is RectTransform rt) rt.InvalidateRect();
    }

    private void ComputeRect()
    {
        var pr = parentRect;
        var amin = new Vector2(pr.x + pr.width * anchorMinValue.X, pr.y + pr.height * anchorMinValue.Y);
        var amax = new Vector2(pr.x + pr.width * anchorMaxValue.X, pr.y + pr.height * anchorMaxValue.Y);
        var size = amax - amin + sizeDeltaValue;
        cachedAnchorReference = amin + (amax - amin) * pivotValue;
        cachedRect = new Rect(-size.X * pivotValue.X, -size.Y * pivotValue.Y, size.X, size.Y);
        rectClean = true;
    }
}

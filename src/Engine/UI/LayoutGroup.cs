using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Arranges the active children of its element. The arrangement runs just before the children are
/// drawn, and only when something it depends on changed (its own size, the children's sizes, which
/// children are active, or a setting), so a steady frame does no layout work beyond one cheap check.
/// Children are anchored to the element's upper-left corner and keep their own sizes unless a
/// group controls them.
/// </summary>
public abstract class LayoutGroup : Component
{
    [NotCloned] private int lastSignature;
    [NotCloned] private bool laidOut;

    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Grow or shrink the element along its main axis to hold its children (scroll contents).</summary>
    public bool fitToContent;

    /// <summary>Forces the next check to arrange the children.</summary>
    public void SetDirty() => laidOut = false;

    /// <summary>Arranges now when anything changed since the last arrangement.</summary>
    public void LayoutIfDirty()
    {
        if (transform is not RectTransform) return;
        int sig = Signature();
        if (laidOut && sig == lastSignature) return;
        Arrange();
        // Arranging may resize this element (fit to content) or the children (controlled sizes).
        lastSignature = Signature();
        laidOut = true;
    }

    /// <summary>Places the active children.</summary>
    protected abstract void Arrange();

    private int Signature()
    {
        var rt = (RectTransform)transform;
        var r = rt.rect;
        var h = new HashCode();
        h.Add(r.width);
        h.Add(r.height);
        h.Add(paddingLeft); h.Add(paddingRight); h.Add(paddingTop); h.Add(paddingBottom);
        h.Add(spacing);
        h.Add(childAlignment);
        AddSettings(ref h);
        var kids = sceneObject.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.activeSelf || k.transform is not RectTransform kr) continue;
            h.Add(RuntimeHelpers.GetHashCode(k));
            h.Add(kr.sizeDelta);
            h.Add(kr.anchoredPosition);
        }
        return h.ToHashCode();
    }

    /// <summary>Adds a subclass's own settings to the change check.</summary>
    protected virtual void AddSettings(ref HashCode hash) { }

    /// <summary>Places a child so its rectangle's upper-left corner sits at (x, y) below and right of the element's upper-left corner.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        var pv = child.pivot;
        child.anchoredPosition = new Vector2(x + size.X * pv.X, -y - size.Y * (1 - pv.Y));
    }

    /// <summary>The horizontal share (0 left, 0.5 centre, 1 right) of <see cref="childAlignment"/>.</summary>
    protected float AlignX => (int)childAlignment % 3 * 0.5f;

    /// <summary>The vertical share (0 top, 0.5 middle, 1 bottom) of <see cref="childAlignment"/>.</summary>
    protected float AlignY => (int)childAlignment / 3 * 0.5f;

    /// <summary>Sizes the element along one axis (0: width, 1: height), keeping its top-left corner where it is.</summary>
    protected void FitAxis(int axis, float size)
    {
        var rt = (RectTransform)transform;
        var r = rt.rect;
        float current = axis == 0 ? r.width : r.height;
        if (MathF.Abs(current - size) < 0.001f) return;
        var ap = rt.anchoredPosition;
        var pv = rt.pivot;
        if (axis == 0) ap.X += (size - current) * pv.X;
        else ap.Y -= (size - current) * (1 - pv.Y);
        rt.SetSizeWithCurrentAnchors(axis, size);
        rt.anchoredPosition = ap;
    }
}

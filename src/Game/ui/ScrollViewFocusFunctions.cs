/*
 * Scrolls a ScrollRect so that a point or item of its content lands mid-viewport. Both overloads
 * of CalculateFocusedScrollPosition give a normalised target from 0 to 1 per axis, the item one by
 * converting to a point first. The Focus methods assign that target at once, while the coroutines
 * hand it to the eased or the fixed-step routine. Targets are worked out once, so a content change
 * during a move is not followed.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace UIHandler;

/// <summary>
/// Brings a point or an item of a scroll view's content to the middle of its viewport: the
/// position for it, a jump there, an ease there (quadratic ease-out on unscaled time) or a move
/// there at a fixed step per frame. The routines run on any component with StartCoroutine.
/// </summary>
public static class ScrollViewFocusFunctions
{
    /// <summary>The normalised position that centres <paramref name="focusPoint"/> (content units from its lower-left corner).</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect scrollView, Vector2 focusPoint)
    {
        var pos = scrollView.normalizedPosition;
        var content = scrollView.content;
        if (content is null || content.parent is not RectTransform viewport) return pos;
        var c = content.rect.size;
        var s = new Vector2(content.localScale.X, content.localScale.Y);
        var v = viewport.rect.size;
        // An axis that does not scroll, or whose content fits, keeps its current value, which also
        // avoids dividing by zero. With content 1000 wide at scale 1 and a viewport of 400, focus
        // 500 gives (500 - 200) / 600 = 0.5, and focus 100 gives a negative value clamped to 0.
        if (scrollView.horizontal && c.X * s.X > v.X)
            pos.X = Math.Clamp((focusPoint.X * s.X - v.X / 2) / (c.X * s.X - v.X), 0f, 1f);
        if (scrollView.vertical && c.Y * s.Y > v.Y)
            pos.Y = Math.Clamp((focusPoint.Y * s.Y - v.Y / 2) / (c.Y * s.Y - v.Y), 0f, 1f);
        return pos;
    }

    public static Vector2 CalculateFocusedScrollPosition(ScrollRect scrollView, RectTransform item)
    {
        var content = scrollView.content;
        if (content is null) return scrollView.normalizedPosition;
        var world = item.TransformPoint(item.rect.center);
        var local = content.InverseTransformPoint(world);
        // The local point is measured from the content's pivot, so adding size times pivot moves
        // the origin to the lower-left corner the other overload expects.
        var point = local + content.rect.size * content.pivot;
        return CalculateFocusedScrollPosition(scrollView, point);
    }

    public static void FocusAtPoint(ScrollRect scrollView, Vector2 focusPoint) =>
        scrollView.normalizedPosition = CalculateFocusedScrollPosition(scrollView, focusPoint);

    public static void FocusOnItem(ScrollRect scrollView, RectTransform item) =>
        scrollView.normalizedPosition = CalculateFocusedScrollPosition(scrollView, item);

    public static IEnumerator LerpToScrollPositionCoroutine(ScrollRect scrollView, Vector2 targetNormalizedPos, float speed)
    {
        var start = scrollView.normalizedPosition;
        float t = 0f;
        scrollView.normalizedPosition = start;
        yield return null;
        while (true)
        {
            // Speed is the share of the move covered per second, so 2 takes about half a second;
            // it must be positive for the loop to end.
            t += speed * Time.unscaledDeltaTime;
            if (t >= 1f)
            {
                scrollView.normalizedPosition = targetNormalizedPos;
                yield break;
            }
            // Starts fast and slows down: at t = 0.5 the view has already covered 0.75 of the way.
            float e = 1f - (1f - t) * (1f - t);
            scrollView.normalizedPosition = start + (targetNormalizedPos - start) * e;
            yield return null;
        }
    }

    public static IEnumerator MoveToScrollPositionCoroutine(ScrollRect scrollView, Vector2 targetNormalizedPos, float speed)
    {
        while (true)
        {
            var current = scrollView.normalizedPosition;
            var gap = targetNormalizedPos - current;
            float d = gap.Length();
            // Snapping within 0.05 ends the routine and keeps a zero gap from reaching the
            // division below.
            if (d < 0.05f)
            {
                scrollView.normalizedPosition = targetNormalizedPos;
                yield break;
            }
            // Speed is a normalised distance per resume, not per second, so the duration depends
            // on the frame rate. A gap no longer than one step goes straight to the target, which
            // prevents overshooting.
            scrollView.normalizedPosition = d <= speed ? targetNormalizedPos : current + gap / d * speed;
            yield return null;
        }
    }

    public static IEnumerator FocusAtPointCoroutine(ScrollRect scrollView, Vector2 focusPoint, float speed)
    {
        yield return LerpToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, focusPoint), speed);
    }

    public static IEnumerator FocusOnItemCoroutine(ScrollRect scrollView, RectTransform item, float speed, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The target is computed after the delay, so it reflects where the item is by then.
        yield return LerpToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, item), speed);
    }

    public static IEnumerator MoveToItemCoroutine(ScrollRect scrollView, RectTransform item, float speed)
    {
        yield return MoveToScrollPositionCoroutine(scrollView, CalculateFocusedScrollPosition(scrollView, item), speed);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Walks a screen tree in draw order: an element's graphics, then its children in child order.
/// Layout groups arrange their children just before the children are drawn, group alphas multiply
/// down, and rect masks clip. Allocates nothing.
/// </summary>
internal static class UiTree
{
    public static void Draw(SceneObject o, DrawPipeline pipeline, float alpha, bool root = true)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.Components;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || !c.IsAlive) continue;
            if (c is CanvasGroup g) alpha *= g.alpha;
            // A canvas inside another draws itself, in its own order.
            else if (c is Canvas && !root) return;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || !c.IsAlive) continue;
            switch (c)
            {
                case LayoutGroup lg:
                    lg.LayoutIfDirty();
                    break;
                case RectMask mask when !clipped:
                    pipeline.Backend.PushClip(mask.ViewRect);
                    clipped = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled && gr.IsAlive) gr.Draw(pipeline, alpha);
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Draw(kids[i], pipeline, alpha, root: false);
        if (clipped) pipeline.Backend.PopClip();
    }

    /// <summary>The last-drawn raycast target containing the point, honouring masks and group flags.</summary>
    public static Graphic? Raycast(SceneObject o, Vector2 p, bool root = true)
    {
        if (!o.activeInHierarchy) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || !c.IsAlive) continue;
            if (c is Canvas && !root) return null;
            if (c is CanvasGroup { blocksRaycasts: false }) return null;
            if (c is RectMask && o.transform is RectTransform rt && !rt.ContainsWorldPoint(p)) return null;
        }
        var kids = o.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(kids[i], p, root: false);
            if (hit is not null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { raycastTarget: true } g && g.enabled && g.IsAlive && g.Raycast(p)) return g;
        }
        return null;
    }
}

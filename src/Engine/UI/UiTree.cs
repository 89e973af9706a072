using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The kinds of screen component an object holds (see <see cref="UiTree"/>).</summary>
[Flags]
internal enum UiKinds : byte
{
    None = 0,
    Group = 1,
    Canvas = 2,
    Layout = 4,
    Mask = 8,
    Graphic = 16,
}

/// <summary>
/// Walks a screen tree in draw order: an element's graphics, then its children in child order.
/// Layout groups arrange their children just before the children are drawn, group alphas multiply
/// down, and rect masks clip. Allocates nothing.
/// </summary>
internal static class UiTree
{
    public static UiKinds KindOf(Component c) => c switch
    {
        CanvasGroup => UiKinds.Group,
        Canvas => UiKinds.Canvas,
        LayoutGroup => UiKinds.Layout,
        RectMask => UiKinds.Mask,
        Graphic => UiKinds.Graphic,
        _ => UiKinds.None,
    };

    public static UiKinds KindsOf(List<Component> components)
    {
        var k = UiKinds.None;
        for (int i = 0; i < components.Count; i++) k |= components[i].uiKind;
        return k;
    }

    public static void Draw(SceneObject o, DrawPipeline pipeline, float alpha, bool root = true)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        // Most elements hold one graphic and nothing else: each pass runs only where its kind is present.
        var kinds = o.uiKinds;
        bool clipped = false;
        if ((kinds & (UiKinds.Group | UiKinds.Canvas)) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled || !c.IsAlive) continue;
                if (c.uiKind == UiKinds.Group) alpha *= Unsafe.As<CanvasGroup>(c).alpha;
                // A canvas inside another draws itself, in its own order.
                else if (c.uiKind == UiKinds.Canvas && !root) return;
            }
        }
        if (alpha <= 0f) return;
        if ((kinds & (UiKinds.Layout | UiKinds.Mask)) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled || !c.IsAlive) continue;
                if (c.uiKind == UiKinds.Layout) Unsafe.As<LayoutGroup>(c).LayoutIfDirty();
                else if (c.uiKind == UiKinds.Mask && !clipped)
                {
                    pipeline.Backend.PushClip(Unsafe.As<RectMask>(c).ViewRect);
                    clipped = true;
                }
            }
        }
        if ((kinds & UiKinds.Graphic) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.uiKind == UiKinds.Graphic && c.enabled && c.IsAlive) Unsafe.As<Graphic>(c).Draw(pipeline, alpha);
            }
        }
        var kids = o.children;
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

namespace Engine;

/// <summary>
/// Finds, in a copied object tree, the component that matches one of the original tree, by the
/// path of child indices from the nearest common ancestor. Used by components that keep references
/// the generic copy cannot remap (bound events).
/// </summary>
internal static class TreeMatch
{
    public static Component? Find(Component originalOwner, Component copyOwner, Component originalTarget)
    {
        if (ReferenceEquals(originalTarget, originalOwner)) return copyOwner;
        var ownerObj = originalOwner.sceneObject;
        var targetObj = originalTarget.sceneObject;

        // Steps up from the owner to the lowest ancestor that also holds the target.
        int up = 0;
        SceneObject? common = ownerObj;
        while (common is not null && !IsUnder(targetObj, common)) { common = common.parent; up++; }
        if (common is null) return null;

        var copyCommon = copyOwner.sceneObject;
        for (int i = 0; i < up && copyCommon is not null; i++) copyCommon = copyCommon.parent;
        // Reaching the same object means the common ancestor lies outside the copy: keep the target.
        if (copyCommon is null || ReferenceEquals(copyCommon, common)) return null;

        Span<int> path = stackalloc int[64];
        int depth = 0;
        for (var t = targetObj; !ReferenceEquals(t, common); t = t.parent!)
        {
            if (depth == path.Length) return null;
            path[depth++] = t.GetSiblingIndex();
        }
        var o = copyCommon;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= o.childCount) return null;
            o = o.GetChild(path[i]);
        }
        int index = targetObj.Components.Count;
        for (int i = 0; i < targetObj.Components.Count; i++)
            if (ReferenceEquals(targetObj.Components[i], originalTarget)) { index = i; break; }
        return index < o.Components.Count && o.Components[index].GetType() == originalTarget.GetType() ? o.Components[index] : null;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o; t is not null; t = t.parent) if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }
}

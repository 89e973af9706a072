using Engine;
using Engine.Skeleton;

/// <summary>The make-over presenter's rig placed on a screen element, feet on the element's bottom edge.</summary>
public static class PresenterFigure
{
    public static RigGraphic Add(RectTransform rt, string animation, float scale = 1f, bool loop = true)
    {
        rt.pivot = new System.Numerics.Vector2(0.5f, 0f);
        var g = rt.sceneObject.AddComponent<RigGraphic>();
        g.rigData = RigLibrary.Load(StagePrefabs.PresenterRig);
        g.unitsPerRigUnit = 36f * scale;
        g.startingAnimation = animation;
        g.startingLoop = loop;
        return g;
    }
}

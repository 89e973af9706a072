using System.Numerics;
using Engine;
using Engine.Skeleton;

/// <summary>A pooled pet figure standing beside the model at the finish; its skin chooses the pet.</summary>
public class Pet : Component
{
    public RigFigure? anim;

    [NotCloned] private string? templateSkin;

    protected override void Awake() => templateSkin = anim?.initialSkinName;

    public void SetUp(string skinId, Vector2 position)
    {
        if (anim is not null)
        {
            if (anim.rigData?.FindSkin(skinId) is null)
            {
                // A pet the rig does not know still stands there, as the template's pet, instead of failing the finish.
                GameUtil.LogError($"the pet rig has no skin \"{skinId}\"");
                skinId = templateSkin ?? skinId;
            }
            anim.initialSkinName = skinId;
            anim.Initialize(true);
        }
        transform.localPosition = new Vector3(position.X, position.Y, 0f);
        sceneObject.SetActive(true);
    }
}

using System.Numerics;
using Engine;
using Engine.Skeleton;

/// <summary>A pooled pet figure standing beside the model at the finish; its skin chooses the pet.</summary>
public class Pet : Component
{
    public RigFigure? anim;

    [NotCloned] private string? templateSkin;

    /// <summary>The pets standing on the stage now (the picture of the finish frames them).</summary>
    public static readonly List<Pet> onStage = new();

    protected override void OnEnable() => onStage.Add(this);

    protected override void OnDisable() => onStage.Remove(this);

    public void SetUp(string skinId, Vector2 position)
    {
        if (anim is not null)
        {
            // The template's own pet, remembered before the first set-up changes it (a pooled pet
            // is set up while still inactive, before its Awake).
            templateSkin ??= anim.initialSkinName;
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

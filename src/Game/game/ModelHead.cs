using Engine;
using Engine.Skeleton;
using ItemData;

/// <summary>
/// The accessory holder on the model's head. It rides the head bone; a necklace keeps it upright
/// whatever the head does. Accessory pictures are loaded by address, applied in the order they were
/// asked for (a late answer for an older accessory never covers a newer one) and kept for reuse.
/// </summary>
public class ModelHead : Component, IRigFollower
{
    public SpriteRenderer? accessory;
    public bool isNecklace;

    /// <summary>World units the accessory picture spans (its square covers the head and the neck).</summary>
    public float accessoryHeight = 14f;

    [NotCloned] private readonly Dictionary<string, Sprite> loaded = new(StringComparer.Ordinal);
    [NotCloned] private int requests;
    [NotCloned] private BoneAnchor? anchor;

    protected override void OnEnable()
    {
        anchor = GetComponentInParent<BoneAnchor>();
        anchor?.AddFollower(this);
    }

    protected override void OnDisable() => anchor?.RemoveFollower(this);

    public async Task SetItem(Item item)
    {
        isNecklace = item.isNecklace;
        transform.localAngle = 0f;
        if (item.category != Category.Accessory) return;
        int request = ++requests;
        // Decoded on a worker while the load completes (a default outfit's is put on under a
        // cover), not on the loop at its first draw; nothing happens when it is on the device.
        if (!string.IsNullOrEmpty(item.mainTexture)) Assets.Prefetch(item.mainTexture);
        bool fresh = false;
        if (!loaded.TryGetValue(item.mainTexture, out var sprite))
        {
            sprite = await item.GetTextureAsync();
            loaded[item.mainTexture] = sprite;
            fresh = true;
        }
        try
        {
            if (request != requests || accessory is null) return;
            accessory.sprite = sprite;
            float h = sprite.worldSize.Y;
            if (h > 0f) accessory.transform.localScale = new System.Numerics.Vector3(accessoryHeight / h, accessoryHeight / h, 1f);
        }
        finally
        {
            // The renderer holds the accessory it shows; kept loads would hold every one ever worn.
            if (fresh) sprite.texture.Release();
        }
    }

    /// <summary>Runs after the head anchor has been placed this frame, so the upright holder never lags.</summary>
    public void OnRigPosed(RigFigure figure)
    {
        if (isNecklace) transform.angle = 0f;
    }
}

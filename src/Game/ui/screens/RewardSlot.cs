using Engine;
using GameUtility.Pooling;
using ItemData;

/// <summary>One item of a reward list: its icon, loaded by address, on a pooled tile.</summary>
public sealed class RewardSlot : PoolComponent
{
    public Image? icon;

    public void SetUp(Item item)
    {
        item.GetIcon(sprite =>
        {
            if (icon is not null && icon.IsAlive) icon.sprite = sprite;
        });
        sceneObject.SetActive(true);
    }
}

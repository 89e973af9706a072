using GameUtility.Pooling;
using Engine;
using ItemData;

/// <summary>One taken pet in the make-over screen's pet row: the pet's icon, faded in.</summary>
public class PetSlot : PoolComponent
{
    public Image? iconImg;

    public void SetUp(Item item)
    {
        item.GetIcon(sprite =>
        {
            if (iconImg is not null && iconImg.IsAlive) iconImg.sprite = sprite;
        });
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is not null) fade.Show();
        else sceneObject.SetActive(true);
    }
}

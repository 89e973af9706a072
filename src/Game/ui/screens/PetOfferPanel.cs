using Engine;
using Game.UI;
using ItemData;
using UI;

/// <summary>
/// Offers one pet: its icon (which may arrive after the screen is shown), a free take and a take
/// after a rewarded ad at placement "Pet". The opener's callback runs at most once per opening,
/// however often the buttons are tapped; closing is left to the opener or the close button.
/// </summary>
public sealed partial class PetOfferPanel : Panel
{
    public const string Placement = "Pet";

    public Action? onSelected;
    public Image? iconImg;

    [NotCloned] private bool taken;

    public void SetUp(Item item, Action? onSelected)
    {
        this.onSelected = onSelected;
        taken = false;
        item.GetIcon(sprite =>
        {
            if (iconImg is not null && iconImg.IsAlive) iconImg.sprite = sprite;
        });
        Show();
    }

    /// <summary>The rewarded-ad button's action.</summary>
    public void WatchAd() => ScreenLinks.showRewardedAd(Placement, rewarded =>
    {
        if (rewarded) Take();
    }, false);

    /// <summary>The free button's action.</summary>
    public void ClaimReward() => Take();

    // A second tap during a button's wobble, or an ad answered after a free take, must not
    // hand the pet over twice.
    private void Take()
    {
        if (taken || onSelected is null) return;
        taken = true;
        onSelected();
    }

    public override void PostInit() { }
}

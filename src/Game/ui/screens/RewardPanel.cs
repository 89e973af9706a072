using Engine;
using Game.UI;
using GameUtility.Pooling;
using ItemData;
using UI;

/// <summary>
/// Shows items that have just become the player's, one pooled slot per item in list order (a
/// repeated item shows twice), with the reward sound. It grants nothing: the callers set the
/// ownership first. Each opening is a new screen, destroyed when the player closes it.
/// </summary>
public sealed partial class RewardPanel : Panel
{
    public PoolHandler? pool;
    public AudioClip? rewardSFX;
    public ParticleSystem? burst;

    public override void PostInit() { }

    public void SetUp(List<Item> rewardItems)
    {
        ScreenKit.Play(rewardSFX, 1f);
        pool = GetComponentInChildren<PoolHandler>(true);
        if (pool is not null)
            foreach (var item in rewardItems)
                ((RewardSlot)pool.Get()).SetUp(item);
        Show();
        burst?.Play();
    }
}

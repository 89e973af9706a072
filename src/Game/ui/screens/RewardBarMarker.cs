using System.Numerics;
using DataManagement;
using Engine;
using GameUtility.Pooling;
using UIHandler;

/// <summary>A threshold's marker on the reward bar: its view count, a gift badge when the threshold is above the stored best, locked until the count reaches it.</summary>
public sealed class RewardBarMarker : PoolComponent
{
    public Label? viewText;
    public SceneObject? rewardObj;
    public ParticleSystem? unlockPS;
    [NotCloned] private RectTransform? _transform;

    public void SetUp(Vector2 pos, int view)
    {
        _transform ??= (RectTransform)transform;
        rewardObj?.SetActive(DataManager.Instance.userData.BestView < view);
        GetComponent<StateHandler>()?.SetState(StateHandler.StatusState.Lock);
        if (viewText is not null) viewText.text = GameUtil.ShortenNumber(view);
        _transform.anchoredPosition = pos;
        sceneObject.SetActive(true);
    }

    public void Finish()
    {
        GetComponent<StateHandler>()?.SetState(StateHandler.StatusState.Unlock);
        unlockPS?.Play();
        if (_transform is not null) GameUtil.Shake(_transform, 0.15f, 1f, 2f, default).Forget();
    }
}

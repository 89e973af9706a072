using System.Numerics;
using DataManagement;
using Engine;
using Game.UI;
using GameUtility.Pooling;
using Sheet;

/// <summary>
/// The live stream's upright progress bar: one marker per view threshold of the game data, a fill
/// that follows the view count up to the last threshold, a tip effect riding on the fill, and the
/// stored best view as a marker that the count can beat and then carries along. Reaching a
/// threshold here only marks it; the make-over grants its items after the stream. Positions are
/// measured from the bar's vertical centre.
/// </summary>
public sealed class RewardBar : Component
{
    public PoolHandler? pool;
    public Image? barImg;
    [NotCloned] private CancellationTokenSource? cancellation;
    public RectTransform? tipEffectTransform;
    public AudioClip? reachMarkerSFX;
    public AudioClip? finishSFX;
    public ParticleSystem?[] effects = Array.Empty<ParticleSystem?>();
    [NotCloned] public List<RewardBarMarker> markers = new();
    public BestViewMarker? bestViewMarker;
    [NotCloned] public Vector2 size;
    [NotCloned] public int index;
    [NotCloned] public bool isNewBest;
    [NotCloned] private int[] views = Array.Empty<int>();
    [NotCloned] private int bestView;

    /// <summary>The thresholds in use; empty when the game data has none.</summary>
    public IReadOnlyList<int> Thresholds => views;

    /// <summary>The token of the bar's life: cancelled when it is hidden.</summary>
    public CancellationToken Token => cancellation?.Token ?? new CancellationToken(true);

    protected override void OnEnable()
    {
        pool = GetComponentInChildren<PoolHandler>(true);
        cancellation?.Dispose();
        cancellation = new CancellationTokenSource();
        size = barImg is not null ? barImg.rectTransform.rect.size : Vector2.Zero;
        float h = size.Y;
        views = (SheetDataManager.Instance?.gameData ?? GameAssets.gameData).rewardBarConfig.views;
        bestView = DataManager.Instance.userData.BestView;
        markers.Clear();
        index = 0;
        isNewBest = false;
        // Without thresholds the bar has no length to measure against: it shows no markers and stands still.
        if (views.Length == 0)
        {
            bestViewMarker?.sceneObject.SetActive(false);
            return;
        }
        float max = views[^1];
        if (!(max > 0f)) GameUtil.LogWarning($"The reward bar's last threshold is {views[^1]}; the bar stays empty.");
        for (int i = 0; pool is not null && i < views.Length; i++)
        {
            var marker = (RewardBarMarker)pool.Get();
            // The product before the division, as the thresholds are laid out.
            marker.SetUp(new Vector2(0, (max > 0f ? h * views[i] / max : 0f) - h / 2), views[i]);
            markers.Add(marker);
        }
        if (bestViewMarker is not null)
        {
            if (bestView != 0) bestViewMarker.SetUp(new Vector2(0, h * Share(bestView, max) - h / 2), bestView);
            else bestViewMarker.sceneObject.SetActive(false);
        }
        Effect(0)?.Play();
    }

    protected override void OnDisable() => cancellation?.Cancel();

    protected override void OnDestroy()
    {
        if (cancellation is null) return;
        cancellation.Cancel();
        cancellation.Dispose();
        cancellation = null;
    }

    /// <summary>
    /// How far up the bar a count stands, 0 to 1. A maximum of 0 or less has no length to measure
    /// against (the division would give infinities and NaN): the bar is drawn empty.
    /// </summary>
    public static float Share(float view, float max) => max > 0f ? Math.Clamp(view / max, 0f, 1f) : 0f;

    private ParticleSystem? Effect(int i) => i < effects.Length ? effects[i] : null;

    /// <summary>Moves the bar to a view count: the fill, the tip, at most one newly reached marker, and the best-view marker.</summary>
    public void UpdateBar(int view)
    {
        if (views.Length == 0) return;
        float h = size.Y;
        float fill = Share(view, views[^1]);
        if (barImg is not null) barImg.fillAmount = fill;
        float tipY = fill * h - h / 2;
        if (tipEffectTransform is not null) tipEffectTransform.anchoredPosition = new Vector2(0, tipY);

        if (index < views.Length && view >= views[index])
        {
            if (index < markers.Count) markers[index].Finish();
            index++;
            ScreenKit.Play(index == views.Length - 1 ? finishSFX : reachMarkerSFX, 1f);
        }

        if (!isNewBest && view >= bestView)
        {
            bestViewMarker?.Finish();
            Effect(0)?.Stop();
            Effect(1)?.Play();
            isNewBest = true;
        }
        else if (view >= bestView && bestViewMarker is not null)
        {
            bestViewMarker.SetUp(new Vector2(0, tipY), view);
            bestViewMarker.Shake();
        }
    }
}

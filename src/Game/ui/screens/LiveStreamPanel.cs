using Effect;
using Engine;
using Game.UI;
using UI;

/// <summary>
/// The make-over's finale over the dancing model: the view and like totals count up on their
/// labels once per fixed step, every tap anywhere adds bonus views and likes (kept in
/// <see cref="bonusView"/> for the make-over's total), the reward bar follows the counted views
/// plus the bonus, and the native ad strip shows. <see cref="SetUp"/> completes 1000 ms after both
/// counts arrived; the screen's waits and most shakes end when it is hidden.
/// </summary>
public sealed partial class LiveStreamPanel : Panel
{
    public const int StreamEffect = 4;

    public Label? viewPointText;
    public Label? likePointText;
    public RectTransform? viewPointRect;
    public RectTransform? likePointRect;
    public RectTransform? tapRect;
    public RectTransform? handRect;
    public Transform? bonusViewIcon;
    public Transform? bonusLikeIcon;
    public AudioClip? viewGainSFX;
    public AudioClip? clickSFX;
    public ParticleSystem? reactionPS;
    public SceneObject? handTut;
    public SceneObject? nativeAdBanner;
    public RewardBar? rewardBar;
    [NotCloned] private CancellationTokenSource? cancellation;
    [NotCloned] private readonly List<Task> tasks = new();
    [NotCloned] public EffectAbstract? effect;
    [NotCloned] public int totalViewPoint;
    [NotCloned] public int totalLikePoint;
    public AnimationCurve? increaseRateCurve;
    [NotCloned] public int bonusView;
    [NotCloned] public int bonusLike;

    // What each counter label shows, so a text is only made when its number changes.
    [NotCloned] private int shownView = int.MinValue;
    [NotCloned] private int shownLike = int.MinValue;

    private CancellationToken Token => cancellation?.Token ?? new CancellationToken(true);

    public override void PostInit() { }

    protected override void OnEnable()
    {
        cancellation?.Dispose();
        cancellation = new CancellationTokenSource();
    }

    protected override void OnDisable() => cancellation?.Cancel();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The manager's teardown and the engine may both run this.
        if (cancellation is null) return;
        cancellation.Cancel();
        cancellation.Dispose();
        cancellation = null;
    }

    /// <summary>Shows the screen and counts both totals up; completes 1000 ms after both arrived, or ends cancelled when the screen goes.</summary>
    public async Task SetUp(int totalViewPoint, int totalLikePoint)
    {
        if (EffectSpawner.Instance is { IsAlive: true } spawner && spawner.templates.Length > StreamEffect)
            spawner.Get(StreamEffect, OnEffect);
        Show();
        tasks.Clear();
        tasks.Add(FillView(viewPointRect, viewPointText, totalViewPoint));
        tasks.Add(FillLike(likePointRect, likePointText, totalLikePoint));
        await Task.WhenAll(tasks);
        await Wait.Delay(1000, Token);
    }

    private void OnEffect(EffectAbstract e)
    {
        // A stream effect that arrives after the screen closed would otherwise play on for good.
        if (!IsAlive || isEnded)
        {
            e.Deactive();
            return;
        }
        effect = e;
        e.Active();
    }

    /// <summary>The view count-up; feeds the reward bar with the counted views plus the bonus.</summary>
    public Task FillView(RectTransform? rect, Label? label, int target) => Fill(rect, label, target, isView: true);

    /// <summary>The like count-up.</summary>
    public Task FillLike(RectTransform? rect, Label? label, int target) => Fill(rect, label, target, isView: false);

    private async Task Fill(RectTransform? rect, Label? label, int target, bool isView)
    {
        var token = Token;
        int step = target / 8;
        float time = 0f, effectTime = 0f;
        int current = 0;
        while (true)
        {
            float rate = increaseRateCurve?.Evaluate(time) ?? 1f;
            // A target below 8 has a step of 0, and a low curve value can round a step to 0: the
            // count must still arrive, since the make-over waits for it.
            int gain = Math.Max(1, (int)(rate * step));
            current = (int)Math.Min(target, (long)current + gain);
            if (isView)
            {
                totalViewPoint = current;
                ShowView();
                if (rewardBar is not null && rewardBar.sceneObject.activeSelf) rewardBar.UpdateBar(bonusView + current);
            }
            else
            {
                totalLikePoint = current;
                ShowLike();
            }
            time += Time.fixedDeltaTime;
            if (effectTime > 0.08f)
            {
                effectTime = 0f;
                if (rect is not null) GameUtil.Shake(rect, 0.15f, 2f, 1f, token).Forget();
                ScreenKit.Play(viewGainSFX, 0.1f);
            }
            effectTime += Time.fixedDeltaTime;
            await Wait.NextFixedStep(token);
            if (current >= target) return;
        }
    }

    private void ShowView()
    {
        int v = totalViewPoint + bonusView;
        if (v == shownView || viewPointText is null) return;
        shownView = v;
        ShowCount(viewPointText, v);
    }

    private void ShowLike()
    {
        int v = totalLikePoint + bonusLike;
        if (v == shownLike || likePointText is null) return;
        shownLike = v;
        ShowCount(likePointText, v);
    }

    /// <summary>A count in short form, written into the label without a string: the count-up changes it every step.</summary>
    internal static void ShowCount(Label label, int count)
    {
        Span<char> text = stackalloc char[GameUtil.ShortCountLength];
        label.SetText(text[..GameUtil.ShortenCount(count, text)]);
    }

    protected override void Update()
    {
        if (Input.pointerPressedThisFrame) OnTap();
    }

    private void OnTap()
    {
        var token = Token;
        ScreenKit.Play(clickSFX, 0.4f);
        reactionPS?.Play();
        if (ScreenLinks.model() is { childCount: > 0 } model)
            GameUtil.Shake(model.GetChild(0), 0.1f, 0.5f, 0.02f, token, 1f).Forget();
        bonusView += Rng.Range(10000, 30000);
        bonusLike += Rng.Range(1000, 3000);
        bonusViewIcon?.sceneObject.SetActive(true);
        bonusLikeIcon?.sceneObject.SetActive(true);
        if (bonusLikeIcon is not null) GameUtil.Shake(bonusLikeIcon, 0.1f, 1f, 0.3f, default, 1f).Forget();
        if (bonusViewIcon is not null) GameUtil.Shake(bonusViewIcon, 0.1f, 1f, 0.3f, default, 1f).Forget();
        ShowLike();
        ShowView();
        if (likePointRect is not null) GameUtil.Shake(likePointRect, 0.15f, 2f, 1f, token).Forget();
        if (viewPointRect is not null) GameUtil.Shake(viewPointRect, 0.15f, 2f, 1f, token).Forget();
        if (tapRect is not null) GameUtil.Shake(tapRect, 0.15f, 2f, 1.5f, token).Forget();
        if (handRect is not null) GameUtil.Shake(handRect, 0.15f, 2f, 1.5f, token).Forget();
        ScreenKit.Play(viewGainSFX, 0.1f);
        CancelInvoke(nameof(DeactiveBonusIcon));
        Invoke(nameof(DeactiveBonusIcon), 0.15f);
    }

    /// <summary>Hides the hint, the reward bar and the native ad strip before the picture is taken; taps still count.</summary>
    public void DeactiveTouchButton()
    {
        handTut?.SetActive(false);
        rewardBar?.sceneObject.SetActive(false);
        nativeAdBanner?.SetActive(false);
    }

    /// <summary>Hides both bonus icons; run as a delayed call.</summary>
    public void DeactiveBonusIcon()
    {
        bonusViewIcon?.sceneObject.SetActive(false);
        bonusLikeIcon?.sceneObject.SetActive(false);
    }

    public override void Deactive()
    {
        base.Deactive();
        if (effect is { IsAlive: true } e) e.Deactive();
        effect = null;
    }
}

using System.Numerics;
using Engine;
using Game.UI;
using ItemData;

/// <summary>
/// One of the make-over screen's two choice buttons: shows the item on offer (with badges for an
/// item unlocked by a rewarded ad), rises into place, bobs when presented or picked, fades out when
/// it leaves, and turns a click into a choice on the screen, through the ad first when needed.
/// </summary>
public class ItemSelectButton : Component
{
    public const string AdPlacement = "AdOption";

    public SceneObject? adIcon;
    public SceneObject? viewBonusIcon;
    public Image? itemIconImg;
    public Image? bubbleImg;
    [NotCloned] public Item item;
    public AudioClip? selectSFX;
    [NotCloned] public MakeOverPanel? makeOverPanel;
    [NotCloned] public bool isProcessing;
    public int index;
    public AnimationCurve? showCurve;
    public AnimationCurve? scaleCurve;
    public AnimationCurve? highLightMoveCurve;

    // Where the layout put the button, taken before its first movement. The movements overlap
    // (the highlight starts while the rise is still climbing past its mark), so a base read from
    // where the button happens to stand would carry that overshoot into every later pair.
    [NotCloned] private Vector2 restPosition;
    [NotCloned] private bool hasRest;

    // Kept, so that offering a pair and taking the buttons away make no delegate each time.
    [NotCloned] private Action<Sprite>? showIcon;
    [NotCloned] private Action? hideNow;

    private RectTransform Rect => (RectTransform)transform;

    private Vector2 Rest
    {
        get
        {
            if (!hasRest)
            {
                restPosition = Rect.anchoredPosition;
                hasRest = true;
            }
            return restPosition;
        }
    }

    public void SetUp(Item item, MakeOverPanel makeOverPanel)
    {
        isProcessing = false;
        this.makeOverPanel = makeOverPanel;
        this.item = item;
        item.GetIcon(showIcon ??= sprite =>
        {
            if (itemIconImg is not null && itemIconImg.IsAlive) itemIconImg.sprite = sprite;
        });
        if (bubbleImg is not null) bubbleImg.enabled = true;
        bool ad = item.unlockType > UnlockType.None;
        adIcon?.SetActive(ad);
        viewBonusIcon?.SetActive(ad);
        Show();
    }

    // The rise and the highlight, each a second of fixed steps from its start; they overlap, and
    // the highlight, moved after the rise, has the last word on the height while both run. Driven by
    // the fixed step rather than awaited, so a pair on offer allocates nothing.
    [NotCloned] private float riseT = -1f, highlightT = -1f;
    [NotCloned] private float riseBase;

    /// <summary>The rise: a second of fixed steps along the show curve, from 100 units below the button's place.</summary>
    public void Show()
    {
        GetComponent<PanelFadeAnimation>()?.Show();
        var p = Rest;
        riseBase = p.Y - 100f;
        Rect.anchoredPosition = new Vector2(p.X, riseBase);
        riseT = 0f;
        Rise();
    }

    /// <summary>The highlight: a second of fixed steps of bobbing and swelling around the button's place.</summary>
    public void HighLight()
    {
        highlightT = 0f;
        Bob();
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    // Hidden mid-way, a movement runs to its end at once, where it would have come to rest meanwhile.
    protected override void OnDisable()
    {
        float dt = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        while (riseT >= 0f || highlightT >= 0f) Step(dt);
    }

    private void Step(float dt)
    {
        if (riseT >= 0f)
        {
            riseT = MathF.Min(riseT + dt, 1f);
            if (riseT >= 1f) riseT = -1f;
            else Rise();
        }
        if (highlightT >= 0f)
        {
            highlightT = MathF.Min(highlightT + dt, 1f);
            if (highlightT >= 1f) highlightT = -1f;
            else Bob();
        }
    }

    private void Rise()
    {
        var rt = Rect;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, riseBase + (showCurve?.Evaluate(riseT) ?? 1f) * 100f);
    }

    private void Bob()
    {
        var rt = Rect;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Rest.Y + (highLightMoveCurve?.Evaluate(highlightT) ?? 0f) * 100f);
        float s = 1f + (scaleCurve?.Evaluate(highlightT) ?? 0f);
        transform.localScale = new Vector3(s, s, 1f);
    }

    public void Hide()
    {
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is null)
        {
            sceneObject.SetActive(false);
            return;
        }
        fade.Close(hideNow ??= () => sceneObject.SetActive(false));
    }

    /// <summary>The click.</summary>
    public void OnSelect()
    {
        var panel = makeOverPanel;
        if (isProcessing || panel is null || panel.isProcessing) return;
        bool free = item.unlockType <= UnlockType.None;
        isProcessing = true;
        if (free)
        {
            Choose(panel);
            return;
        }
        ScreenLinks.showRewardedAd(AdPlacement, rewarded =>
        {
            if (rewarded) Choose(panel);
            else isProcessing = false;
        }, false);
    }

    private void Choose(MakeOverPanel panel)
    {
        Sound.Controller.Instance?.PlayOneShot(selectSFX, 1f);
        panel.OnSelect(this).Forget();
    }
}

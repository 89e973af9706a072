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
        item.GetIcon(sprite =>
        {
            if (itemIconImg is not null && itemIconImg.IsAlive) itemIconImg.sprite = sprite;
        });
        if (bubbleImg is not null) bubbleImg.enabled = true;
        bool ad = item.unlockType > UnlockType.None;
        adIcon?.SetActive(ad);
        viewBonusIcon?.SetActive(ad);
        Show().Forget();
    }

    /// <summary>The rise: a second of fixed steps along the show curve, from 100 units below the button's place.</summary>
    public async Task Show()
    {
        GetComponent<PanelFadeAnimation>()?.Show();
        var rt = Rect;
        var p = Rest;
        float baseY = p.Y - 100f;
        rt.anchoredPosition = new Vector2(p.X, baseY);
        float t = 0f;
        while (true)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, baseY + (showCurve?.Evaluate(t) ?? 1f) * 100f);
            t = MathF.Min(t + Time.fixedDeltaTime, 1f);
            await Wait.NextFixedStep();
            if (!IsAlive || t >= 1f) return;
        }
    }

    /// <summary>The highlight: a second of fixed steps of bobbing and swelling around the button's place.</summary>
    public async Task HighLight()
    {
        var rt = Rect;
        float baseY = Rest.Y;
        float t = 0f;
        while (true)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, baseY + (highLightMoveCurve?.Evaluate(t) ?? 0f) * 100f);
            float s = 1f + (scaleCurve?.Evaluate(t) ?? 0f);
            transform.localScale = new Vector3(s, s, 1f);
            t = MathF.Min(t + Time.fixedDeltaTime, 1f);
            await Wait.NextFixedStep();
            if (!IsAlive || t >= 1f) return;
        }
    }

    public void Hide()
    {
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is null)
        {
            sceneObject.SetActive(false);
            return;
        }
        fade.Close(() => sceneObject.SetActive(false));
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

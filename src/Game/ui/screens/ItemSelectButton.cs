using System.Numerics;
using Engine;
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

    private RectTransform Rect => (RectTransform)transform;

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

    /// <summary>The rise: a second of fixed steps along the show curve, from 100 units below.</summary>
    public async Task Show()
    {
        GetComponent<PanelFadeAnimation>()?.Show();
        var rt = Rect;
        var p = rt.anchoredPosition;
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

    /// <summary>The highlight: a second of fixed steps of bobbing and swelling around where it stands.</summary>
    public async Task HighLight()
    {
        var rt = Rect;
        float baseY = rt.anchoredPosition.Y;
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
        AD.Controller.Instance.ShowRewardedAd(AdPlacement, rewarded =>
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

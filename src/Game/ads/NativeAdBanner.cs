using System.Numerics;
using Engine;
using Sdk;
using UI;

/// <summary>
/// The screen element that shows one native ad: a carousel of its images, its icon, ad-choices
/// logo, title, body, star rating and call to action, the whole element being the ad's tap area.
/// It takes the newest ad from the ad facade each time it is enabled, and again whenever the
/// facade asks its views to refresh.
/// </summary>
public class NativeAdBanner : Component
{
    /// <summary>Game-time seconds an enabled view waits for a native ad before it gives up.</summary>
    public const float WaitSeconds = 10f;

    /// <summary>Game-time seconds each of the ad's images stays on show.</summary>
    public const float ImageSeconds = 4f;

    public SceneObject? mainObj;
    public Image? adIcon;
    public Image? adChoiceIcon;
    public Image? ratingImage;
    public Image? bigAdBanner;
    public Label? adTitleText;
    public Label? priceText;
    public Label? storeText;
    public Label? bodyText;
    public Label? advertiserText;
    public Label? installText;
    public List<Sprite> adBannerSprites = new();
    private CancellationTokenSource? cancellationToken;
    public int index;
    public INativeAd? nativeAd;

    protected override void OnEnable()
    {
        mainObj ??= sceneObject;
        var config = Game.Controller.Instance?.gameConfig;
        if (!DataManagement.DataManager.Instance.userData.IsAd || config is { skipAd: true }) mainObj.SetActive(false);
        cancellationToken?.Dispose();
        cancellationToken = new CancellationTokenSource();
        LoadAd();
        // Removed first: hiding its own object above already ran this view's disable step.
        AD.Controller.Instance.onNativeAdRefresh -= OnRefresh;
        AD.Controller.Instance.onNativeAdRefresh += OnRefresh;
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        cancellationToken?.Cancel();
        AD.Controller.Instance.onNativeAdRefresh -= OnRefresh;
    }

    protected override void OnDestroy()
    {
        cancellationToken?.Cancel();
        cancellationToken?.Dispose();
        cancellationToken = null;
        AD.Controller.Instance.onNativeAdRefresh -= OnRefresh;
        // The view owns the ad it shows; with the view gone nobody else would let it go.
        adBannerSprites.Clear();
        nativeAd?.Destroy();
        nativeAd = null;
    }

    public void OnRefresh() => LoadAd();

    public void LoadAd() => Load(cancellationToken?.Token ?? CancellationToken.None).Forget();

    private async Task Load(CancellationToken token)
    {
        var ads = AD.Controller.Instance;
        if (!ads.isAd)
        {
            sceneObject.SetActive(false);
            return;
        }
        float t0 = Time.time;
        if (!ads.IsNativeAdAvailable())
        {
            try
            {
                await Wait.Until(() => ads.IsNativeAdAvailable() || Time.time - t0 > WaitSeconds, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        nativeAd?.Destroy();
        nativeAd = ads.GetNativeAd();
        if (nativeAd is null)
        {
            mainObj?.SetActive(false);
            return;
        }
        Fill(nativeAd);
    }

    private void Fill(INativeAd ad)
    {
        if (bigAdBanner is not null)
        {
            Step("1 ", () =>
            {
                adBannerSprites.Clear();
                foreach (var t in ad.images) adBannerSprites.Add(WholeSprite(t));
                index = 0;
                ChangeImage();
            });
        }
        Step("1 ", () => adIcon!.sprite = WholeSprite(ad.icon!));
        Step("2 ", () => adChoiceIcon!.sprite = WholeSprite(ad.adChoicesLogo!));
        Step("3 ", () => adTitleText!.text = ad.headline);
        Step("6 ", () => bodyText!.text = ad.body);
        Step("8 ", () => ratingImage!.fillAmount = (float)(ad.starRating!.Value / 5.0));
        Step("9 ", () => installText!.text = ad.callToAction);
        Step("10 ", () => ad.RegisterCallToAction(sceneObject));
    }

    // Each part of the ad is filled on its own, so one missing part leaves the others shown.
    private static void Step(string label, Action fill)
    {
        try
        {
            fill();
        }
        catch (Exception e)
        {
            GameUtil.LogError(label + e.Message);
        }
    }

    private static Sprite WholeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);

    public void ChangeImage()
    {
        bigAdBanner!.sprite = adBannerSprites[index % adBannerSprites.Count];
        index++;
        Invoke(nameof(ChangeImage), ImageSeconds);
    }
}

/*
 * Builds the strip from NativeAdLayout in an AdFixture, hands it an ad through a fake loader, and
 * watches the card that NativeAdReveal holds apart from the strip. An active strip with a hidden
 * card is still waiting, so the tests look at both objects. The last test lays out whole screens
 * and compares the strip with the rectangle BannerAdOverlay computes.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ads;
using Sdk;

namespace Game.Tests.Screens;

/// <summary>The native ad strip shows its card only with an ad in it, and always above the banner.</summary>
public class NativeAdStripTests
{
    /// <summary>
    /// The texts derive from the headline, so a label reading "Get Garden" can only have come from
    /// this ad.
    /// </summary>
    private static FakeNativeAd Ad(string headline) => new()
    {
        headline = headline,
        body = headline + " body",
        callToAction = "Get " + headline,
        starRating = 4.0,
        icon = new Texture2D(4, 4, null, headline + "-icon"),
        adChoicesLogo = new Texture2D(2, 2, null, "choices"),
    };

    private static SceneObject Card(NativeAdBanner view) => view.sceneObject.GetComponent<NativeAdReveal>()!.card!;

    [Fact]
    public void TheCardStaysHiddenUntilTheViewHasAnAdAndThenShowsItFilled()
    {
        using var fx = new AdFixture();
        var view = NativeAdLayout.Build(fx.ui.canvas.sceneObject, NativeAdLayout.StripSize);
        view.sceneObject.SetActive(true);
        fx.host.RunFrames(3);
        Assert.True(view.sceneObject.activeSelf);
        Assert.False(Card(view).activeSelf);

        fx.ads.LoadNativeAd();
        // The newest loader is the one LoadNativeAd has just made; raising its event plays the
        // part of the ad's arrival. The view then picks the ad up over the following frames.
        fx.openNative.nativeLoaders[^1].RaiseLoaded(Ad("Garden"));
        fx.host.RunUntil(() => view.nativeAd is not null, 30, "the ad in the view");
        fx.host.RunFrame();
        Assert.True(Card(view).activeInHierarchy);
        Assert.Equal("Garden", view.adTitleText!.text);
        Assert.Equal("Get Garden", view.installText!.text);
    }

    [Fact]
    public void AStripThatGetsNoAdNeverShowsItsCard()
    {
        using var fx = new AdFixture();
        var view = NativeAdLayout.Build(fx.ui.canvas.sceneObject, NativeAdLayout.StripSize);
        view.sceneObject.SetActive(true);
        // Collected over each frame, so a card that flashes up for a single frame fails too. The
        // loop runs one second past WaitSeconds, by which time the strip must have given up and
        // hidden itself.
        bool everShown = false;
        for (int i = 0; i < (int)((NativeAdBanner.WaitSeconds + 1) / fx.host.FrameSeconds); i++)
        {
            fx.host.RunFrame();
            everShown |= Card(view).activeInHierarchy;
        }
        Assert.False(everShown);
        Assert.False(view.sceneObject.activeSelf);
    }

    public static TheoryData<string> Screens() => new() { nameof(HomePanel), nameof(LiveStreamPanel) };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheStripStandsWhollyAboveTheBanner(string screen)
    {
        using var fx = new ScreenFixture();
        var o = (screen == nameof(HomePanel) ? HomePanel.Layout : LiveStreamPanel.Layout).Instantiate(fx.manager.sceneObject);
        fx.host.RunFrame();
        // Inactive objects are searched too, so the strip is measured whether or not it is shown.
        // Y grows upward: its lower edge, yMin, must reach at least the banner's yMax.
        var strip = (RectTransform)o.GetComponentInChildren<NativeAdBanner>(true)!.transform;
        float bottom = strip.TransformPoint(new Vector2(strip.rect.xMin, strip.rect.yMin)).Y;
        var banner = new BannerAdOverlay("Shop", Color.white, top: false).Box(fx.host.Backend.Width, fx.host.Backend.Height);
        Assert.True(bottom >= banner.yMax, $"{screen}: the strip's bottom at {bottom} is under the banner's top at {banner.yMax}");
    }
}

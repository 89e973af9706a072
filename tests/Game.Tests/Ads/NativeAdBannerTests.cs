/*
 * Exercises the view that displays a native ad, from being enabled until it is destroyed. MakeView
 * builds it inactive, Ad makes a fake ad with recognisable names, and Stack hands ads to the
 * facade through the newest loader; setting the scene object active then makes the view take an ad
 * or begin to wait for one. Most tests differ in whether the ad is stacked before or after that
 * moment, so the order of these calls matters. Others switch ads off in different ways, or follow
 * who holds the ad and its textures.
 */
using System.Numerics;
using DataManagement;
using Engine;
using Game.UI;
using Sdk;
using UI;

namespace Game.Tests.Ads;

public class NativeAdBannerTests
{
    /// <summary>A native ad view laid out under the canvas, built inactive so the test decides when it is enabled.</summary>
    private static NativeAdBanner MakeView(AdFixture fx, bool withCarousel = true, bool hideChild = false)
    {
        var root = UiKit.Element("Native", fx.ui.canvas.sceneObject, new Vector2(400, 200));
        // This has to come before AddComponent: on an active object the view would be enabled at
        // once, before its fields below are set.
        root.sceneObject.SetActive(false);
        var view = root.sceneObject.AddComponent<NativeAdBanner>();
        // With a separate card the view can hide its content and stay active itself. Without one,
        // the parts hang directly on the root.
        if (hideChild) view.mainObj = UiKit.Element("Card", root.sceneObject, new Vector2(400, 200)).sceneObject;
        var parent = view.mainObj ?? root.sceneObject;
        if (withCarousel) view.bigAdBanner = UiKit.Image(UiKit.Element("Big", parent, new Vector2(300, 150)), null);
        view.adIcon = UiKit.Image(UiKit.Element("Icon", parent, new Vector2(40, 40)), null);
        view.adChoiceIcon = UiKit.Image(UiKit.Element("Choices", parent, new Vector2(16, 16)), null);
        view.ratingImage = UiKit.Image(UiKit.Element("Stars", parent, new Vector2(80, 16)), null);
        view.adTitleText = UiKit.Label(UiKit.Element("Title", parent, new Vector2(200, 30)), "", 20);
        view.bodyText = UiKit.Label(UiKit.Element("Body", parent, new Vector2(200, 30)), "", 14);
        view.installText = UiKit.Label(UiKit.Element("Install", parent, new Vector2(100, 30)), "", 14);
        // These three texts are marks: Ad sets no price, store or advertiser, so a test can see
        // that the view left them alone.
        view.priceText = UiKit.Label(UiKit.Element("Price", parent, new Vector2(100, 30)), "price", 14);
        view.storeText = UiKit.Label(UiKit.Element("Store", parent, new Vector2(100, 30)), "store", 14);
        view.advertiserText = UiKit.Label(UiKit.Element("Advertiser", parent, new Vector2(100, 30)), "advertiser", 14);
        return view;
    }

    /// <summary>
    /// The other texts and the texture names are built from the headline, so a check can tell which
    /// ad, and which of its images, is on show: Ad("First", images: 3) gives First-0, First-1 and
    /// First-2.
    /// </summary>
    private static FakeNativeAd Ad(string headline, int images = 2, double? rating = 4.0)
    {
        var ad = new FakeNativeAd
        {
            headline = headline,
            body = headline + " body",
            callToAction = "Get " + headline,
            starRating = rating,
            icon = new Texture2D(4, 4, null, headline + "-icon"),
            adChoicesLogo = new Texture2D(2, 2, null, "choices"),
        };
        for (int i = 0; i < images; i++) ad.imageList.Add(new Texture2D(8, 8, null, $"{headline}-{i}"));
        return ad;
    }

    private static void Stack(AdFixture fx, params FakeNativeAd[] ads)
    {
        // Asking for a load first makes sure that a loader exists. The ads then arrive on the
        // latest one in argument order, so the last argument is the newest and is handed out
        // first.
        fx.ads.LoadNativeAd();
        foreach (var ad in ads) fx.openNative.nativeLoaders[^1].RaiseLoaded(ad);
    }

    [Fact]
    public void WithAnAdLoadedEnablingFillsTheViewAtOnce()
    {
        using var fx = new AdFixture();
        var ad = Ad("Garden");
        Stack(fx, ad);
        var view = MakeView(fx);
        view.sceneObject.SetActive(true);

        // No frame has run since the view was enabled, so taking the ad and filling the fields
        // both happen inside SetActive.
        Assert.Same(ad, view.nativeAd);
        Assert.Equal("Garden", view.adTitleText!.text);
        Assert.Equal("Garden body", view.bodyText!.text);
        Assert.Equal("Get Garden", view.installText!.text);
        // The rating is turned into a share of five stars: 4.0 / 5 = 0.8.
        Assert.Equal(0.8f, view.ratingImage!.fillAmount, 5);
        Assert.Equal("Garden-icon", view.adIcon!.sprite!.texture.name);
        Assert.Equal(Vector2.Zero, view.adIcon.sprite.pivot);
        Assert.Equal("Garden-0", view.bigAdBanner!.sprite!.texture.name);
        // The ad is told which scene object represents it, and that is the root of the view.
        Assert.Same(view.sceneObject, ad.area);
        Assert.Equal(("price", "store", "advertiser"), (view.priceText!.text, view.storeText!.text, view.advertiserText!.text));
    }

    [Fact]
    public void TheCarouselCyclesOnlyTheImagesOfTheAdOnShowAndStopsWhenDisabled()
    {
        using var fx = new AdFixture();
        var first = Ad("First", images: 3);
        Stack(fx, first);
        var view = MakeView(fx);
        view.sceneObject.SetActive(true);
        string Shown() => view.bigAdBanner!.sprite!.texture.name;
        Assert.Equal("First-0", Shown());
        // The image changes every 4 s. After 4.05 s one change has happened; 8 s later there have
        // been three, and 3 modulo 3 images leads back to First-0.
        fx.host.RunFor(4.05);
        Assert.Equal("First-1", Shown());
        fx.host.RunFor(8);
        Assert.Equal("First-0", Shown()); // wrapped round

        var second = Ad("Second", images: 2);
        fx.openNative.nativeLoaders[^1].RaiseLoaded(second);
        view.OnRefresh();
        Assert.Equal("Second-0", Shown());
        Assert.Equal(1, first.destroys); // the view owned the first and let it go
        // The sprites of the first ad must be replaced, not added to: appending would leave 3 + 2
        // = 5, and the carousel would go on showing images of an ad that is already destroyed.
        Assert.Equal(2, view.adBannerSprites.Count);

        view.sceneObject.SetActive(false);
        fx.host.RunFor(10);
        Assert.Equal("Second-0", Shown());
    }

    [Fact]
    public void AnAdWithoutImagesKeepsTheBigImageLogsTheStepAndStillFillsTheRest()
    {
        using var fx = new AdFixture();
        Stack(fx, Ad("Plain", images: 0, rating: null));
        var view = MakeView(fx);
        // A sprite with a known identity shows that the big image was left untouched, not cleared
        // or replaced.
        var before = Sprite.Create(new Texture2D(2, 2, null, "before"));
        view.bigAdBanner!.sprite = before;
        view.sceneObject.SetActive(true);
        Assert.Same(before, view.bigAdBanner.sprite);
        // A step of the fill that fails is logged as an error beginning with its number and does
        // not stop the others, so the title and the install text are still set.
        Assert.Contains(fx.host.LogSink.lines, l => l.level == LogLevel.Error && l.message.StartsWith("1 ", StringComparison.Ordinal));
        Assert.Contains(fx.host.LogSink.lines, l => l.level == LogLevel.Error && l.message.StartsWith("8 ", StringComparison.Ordinal));
        Assert.Equal("Plain", view.adTitleText!.text);
        Assert.Equal("Get Plain", view.installText!.text);
        // With no images the timer for changing them must not be started.
        Assert.False(view.IsInvoking("ChangeImage"));
    }

    [Fact]
    public void WithAdsOffForTheRunTheViewSwitchesItselfOff()
    {
        using var fx = new AdFixture(isAd: false);
        Stack(fx, Ad("Unseen"));
        var view = MakeView(fx, hideChild: true);
        view.sceneObject.SetActive(true);
        // With the facade's flag off, the root itself goes inactive and no ad is taken. The skipAd
        // setting acts differently: it hides the card alone.
        Assert.False(view.sceneObject.activeSelf);
        Assert.Null(view.nativeAd);
    }

    [Fact]
    public void WithSkipAdTheCardIsHiddenYetTheAdIsTakenAndFilled()
    {
        using var fx = new AdFixture();
        fx.config.skipAd = true;
        Stack(fx, Ad("Hidden"));
        var view = MakeView(fx, hideChild: true);
        view.sceneObject.SetActive(true);
        Assert.False(view.mainObj!.activeSelf);
        Assert.True(view.sceneObject.activeSelf);
        Assert.Equal("Hidden", view.adTitleText!.text);
        // The only stacked ad is gone, which shows that the hidden view took it from the facade.
        Assert.False(fx.ads.IsNativeAdAvailable());
    }

    [Fact]
    public void APlayerWithoutAdsSeesNoCard()
    {
        using var fx = new AdFixture();
        // This flag belongs to the player's saved data, not to the facade, which was started here
        // with its own defaults. The view has to respect it too.
        DataManager.Instance.userData.IsAd = false;
        var view = MakeView(fx, hideChild: true);
        view.sceneObject.SetActive(true);
        Assert.False(view.mainObj!.activeSelf);
    }

    [Fact]
    public void TheWaitGivesUpOnlyAfterMoreThanTenSecondsOfGameTime()
    {
        using var fx = new AdFixture();
        var view = MakeView(fx, hideChild: true);
        view.sceneObject.SetActive(true);
        // The wait is measured in scaled time, so 30 s at scale 0 add nothing to it. After the
        // scale is back at 1, the card is still there at 9.9 s and gone at 10.1 s.
        Time.timeScale = 0f;
        fx.host.RunFor(30);
        Assert.True(view.mainObj!.activeSelf); // frozen time never runs out
        Time.timeScale = 1f;
        fx.host.RunFor(9.9);
        Assert.True(view.mainObj.activeSelf);
        // Enabling the view without an ad may have created loaders already, so only the increase
        // after the wait gives up is checked.
        int loaders = fx.openNative.nativeLoaders.Count;
        fx.host.RunFor(0.2);
        Assert.False(view.mainObj.activeSelf);
        Assert.Equal(loaders + 1, fx.openNative.nativeLoaders.Count); // the facade asks for a new one
    }

    [Fact]
    public void AnAdArrivingDuringTheWaitIsShownOnTheNextFrame()
    {
        using var fx = new AdFixture();
        var view = MakeView(fx);
        view.sceneObject.SetActive(true);
        // Three seconds is well inside the ten-second wait, so the view is still looking for an ad
        // when one arrives.
        fx.host.RunFor(3);
        Stack(fx, Ad("Late"));
        fx.host.RunFrame();
        Assert.Equal("Late", view.adTitleText!.text);
    }

    [Fact]
    public void DisablingDuringTheWaitEndsItWithoutChangeAndEnablingLoadsAgain()
    {
        using var fx = new AdFixture();
        var view = MakeView(fx, hideChild: true);
        view.sceneObject.SetActive(true);
        fx.host.RunFor(1);
        view.sceneObject.SetActive(false);
        // 15 s goes past the limit of ten. A wait still running would have switched the card off,
        // but activeSelf of the card stays true because only its parent was disabled.
        fx.host.RunFor(15);
        Assert.True(view.mainObj!.activeSelf);
        Stack(fx, Ad("Again"));
        view.sceneObject.SetActive(true);
        Assert.Equal("Again", view.adTitleText!.text);
    }

    [Fact]
    public void EachEnablingListensToTheRefreshOnce()
    {
        using var fx = new AdFixture();
        var view = MakeView(fx, hideChild: true);
        fx.config.skipAd = true; // hides the card, not the view
        view.sceneObject.SetActive(true);
        view.sceneObject.SetActive(false);
        view.sceneObject.SetActive(true);
        // The view was enabled twice, so a listener left over from the first time would answer the
        // refresh as well. Both ads would then be taken: the title would end as One and nothing
        // would be left for another view.
        Stack(fx, Ad("One"), Ad("Two"));
        fx.ads.ReloadAllNativeAdBanner();
        // One refresh takes one ad: the newest; the other stays for the next view.
        Assert.Equal("Two", view.adTitleText!.text);
        Assert.True(fx.ads.IsNativeAdAvailable());
    }

    [Fact]
    public void DestroyingTheViewDestroysTheAdItShows()
    {
        using var fx = new AdFixture();
        var ad = Ad("Bakery");
        Stack(fx, ad);
        var view = MakeView(fx);
        view.sceneObject.SetActive(true);
        Assert.Same(ad, view.nativeAd);
        SceneObject.Destroy(view.sceneObject);
        // The frame gives the destruction time to take effect before the ad is checked.
        fx.host.RunFrame();
        Assert.Equal(1, ad.destroys);
        Assert.Null(view.nativeAd);
    }

    [Fact]
    public void ASimulatedNativeAdLetsGoOfItsPicturesWhenDestroyedAndTheyAreFreedOnceOffTheScreen()
    {
        using var fx = new AdFixture();
        var ad = new SimulatedNativeAd(1, 1, null, null);
        // The list is made before Destroy so that the textures can still be examined afterwards.
        // Each starts with one reference, held by the ad.
        var textures = ad.images.Append(ad.icon!).Append(ad.adChoicesLogo!).ToList();
        Assert.All(textures, t => Assert.Equal(1, t.RefCount));
        var shown = UiKit.Image(UiKit.Element("Icon", fx.ui.canvas.sceneObject, new Vector2(40, 40)), null);
        // Putting the sprite on an image adds a second hold on the icon, so the icon outlives the
        // ad until the image lets go of its sprite, while the other textures are unloaded with the
        // ad.
        shown.sprite = Sprite.Create(ad.icon!, new Rect(0, 0, ad.icon!.width, ad.icon.height), Vector2.Zero);

        ad.Destroy();
        ad.Destroy(); // twice lets go once
        Assert.All(textures.Where(t => t != ad.icon), t => Assert.True(t.IsUnloaded));
        Assert.False(ad.icon.IsUnloaded); // still on the screen
        shown.sprite = null;
        Assert.True(ad.icon.IsUnloaded);
    }
}

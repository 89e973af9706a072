/*
 * Checks how a stored theme number chooses the sprite a picture shows, both for the handler with
 * one list and for the one with several named packs. Each test gets its own headless host with
 * sprites registered under "themes/" addresses. A picture is built inactive, given its list and
 * then activated, and frames are run before the sprite is read. The current theme is static state
 * shared by the pictures, so it is reset around each test. Tests that need a stored theme write
 * "Event" before building their first picture.
 */
using System.Numerics;
using Engine;
using HolidayEvent;

namespace Game.Tests.Localization;

public class HolidayThemeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Keyed by the bare name, while the assets are registered under "themes/" plus that name.
    /// Tests compare these instances by reference.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new();

    public HolidayThemeTests()
    {
        // xUnit builds a new instance for each test case, so this clears whatever theme an earlier
        // test left in the static handler.
        HolidayEventHandler.ResetForTests();
        // The sizes differ so that a test can tell from a picture's size which sprite it took.
        foreach (var (name, w, h) in new[] { ("bg_default", 40, 20), ("bg_ramadan", 60, 30), ("bg_russian", 80, 40), ("b_default", 10, 10), ("b_ramadan", 12, 12) })
        {
            var sprite = Sprite.Create(new Texture2D(w, h, null, name));
            sprites[name] = sprite;
            host.Loop.Assets.Register("themes/" + name, () => sprite);
        }
    }

    public void Dispose()
    {
        HolidayEventHandler.ResetForTests();
        host.Dispose();
    }

    private (Image image, HolidayEventImageHandler handler) ScreenPicture(params string[] list)
    {
        var o = new SceneObject("Picture", null, new RectTransform());
        // The object stays inactive until mainSprites is set, so the handler is never enabled with
        // an empty list.
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var handler = o.AddComponent<HolidayEventImageHandler>();
        handler.mainSprites = list;
        o.SetActive(true);
        return (image, handler);
    }

    private static readonly string[] Background = ["themes/bg_default", "themes/bg_ramadan", "themes/bg_russian"];

    /// <summary>
    /// The stored number is an index into the list: 1 gives bg_ramadan and 2 gives bg_russian. The
    /// values -1, 3 and 99 lie outside the three themes and give entry 0 with a warning, while an
    /// absent value gives entry 0 silently.
    /// </summary>
    [Theory]
    [InlineData(null, "bg_default", 0)]
    [InlineData(1, "bg_ramadan", 0)]
    [InlineData(2, "bg_russian", 0)]
    [InlineData(-1, "bg_default", 1)]
    [InlineData(3, "bg_default", 1)]
    [InlineData(99, "bg_default", 1)]
    public void TheStoredThemeChoosesTheSpriteAndAnUnknownOneIsTheDefault(int? stored, string expected, int warnings)
    {
        // A null case does not match the pattern, so the key stays absent instead of being stored
        // as 0.
        if (stored is int s) Prefs.SetInt("Event", s);
        var (image, _) = ScreenPicture(Background);
        // With a second picture reading the same stored value, a warning count of 1 shows that the
        // bad number is reported once and not once per picture.
        var (second, _) = ScreenPicture(Background);
        host.RunFrames(2);
        Assert.Same(sprites[expected], image.sprite);
        Assert.Same(sprites[expected], second.sprite);
        Assert.True(image.enabled);
        Assert.Equal(warnings, host.LogSink.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("stored theme")));
    }

    [Fact]
    public void AThemeWithoutAnEntryHidesThePicture()
    {
        Prefs.SetInt("Event", 1);
        // The entry for theme 1 exists but is empty, which hides the picture. A list too short to
        // have the entry falls back to its first sprite instead.
        var (image, _) = ScreenPicture("themes/bg_default", "", "themes/bg_russian");
        host.RunFrames(2);
        Assert.False(image.enabled);
        Assert.Null(image.sprite);
    }

    [Fact]
    public void AThemeBeyondAShortListShowsItsFirstSpriteAndWarnsOnce()
    {
        Prefs.SetInt("Event", 2);
        var (image, handler) = ScreenPicture("themes/b_default");
        host.RunFrames(2);
        // Repeats the same miss by hand, so the count of 1 below proves that the handler does not
        // warn again.
        handler.OnEventChange(HolidayEventHandler.Holiday);
        host.RunFrames(2);
        Assert.Same(sprites["b_default"], image.sprite);
        Assert.True(image.enabled);
        Assert.Equal(1, host.LogSink.lines.Count(l => l.message.Contains("no sprite for the theme Russian")));
    }

    [Fact]
    public void AScreenImageTakesTheSpritesSizeButAStageSpriteIsNeverResized()
    {
        var (image, _) = ScreenPicture(Background);
        var o = new SceneObject("Stage picture");
        o.SetActive(false);
        var sr = o.AddComponent<SpriteRenderer>();
        var handler = o.AddComponent<HolidayEventImageHandler>();
        handler.mainSprites = Background;
        o.SetActive(true);
        host.RunFrames(2);
        // 40 by 20 is the size bg_default was created with, so the rectangle was taken from the
        // sprite.
        Assert.Equal(new Vector2(40, 20), image.rectTransform.rect.size);
        Assert.Same(sprites["bg_default"], sr.sprite);
        Assert.False(handler.useNativeSize);
    }

    [Fact]
    public void SettingTheThemeUpdatesEnabledPicturesButStoresNothing()
    {
        var (image, _) = ScreenPicture(Background);
        var (disabled, h2) = ScreenPicture(Background);
        host.RunFrames(2);
        // Deactivated before the theme changes, so this picture must miss the change and keep
        // bg_default.
        h2.sceneObject.SetActive(false);
        HolidayEventHandler.Holiday = ThemeType.Ramadan;
        host.RunFrames(2);
        Assert.Same(sprites["bg_ramadan"], image.sprite);
        Assert.Same(sprites["bg_default"], disabled.sprite);
        // Neither starting without a stored theme nor setting one in code may write the key.
        Assert.False(Prefs.HasKey("Event"));
    }

    [Fact]
    public void TheSpriteStaysShownAfterItsLoadIsReleased()
    {
        var (image, _) = ScreenPicture(Background);
        host.RunFrames(2);
        Assert.False(image.sprite!.texture.IsUnloaded);
        // One reference must remain after the load has ended, or the texture could be unloaded
        // while the image still shows it.
        Assert.Equal(1, image.sprite.texture.RefCount);
    }

    private HolidayEventImageMultiSpriteHandler MultiPicture(string pack, out Image image)
    {
        var o = new SceneObject("Multi", null, new RectTransform());
        o.SetActive(false);
        image = o.AddComponent<Image>();
        var m = o.AddComponent<HolidayEventImageMultiSpriteHandler>();
        m.pack = pack;
        // Badge comes first on purpose: it is the set an unknown pack name falls back to.
        m.texturePacks =
        [
            new() { packId = "Badge", mainSprites = ["themes/b_default", "themes/b_ramadan"] },
            new() { packId = "Background", mainSprites = Background },
        ];
        o.SetActive(true);
        return m;
    }

    [Theory]
    [InlineData("Background", "bg_ramadan")]
    [InlineData("Badge", "b_ramadan")]
    [InlineData("NoSuchPack", "b_ramadan")]
    public void TheMultiSetPictureUsesTheNamedSetOrTheFirstOnlyWhenRefreshed(string pack, string expected)
    {
        Prefs.SetInt("Event", 1);
        var m = MultiPicture(pack, out var image);
        host.RunFrames(2);
        // Activation and two frames leave the image empty, because this handler acts only when
        // Refresh is called.
        Assert.Null(image.sprite);
        m.Refresh();
        host.RunFrames(2);
        Assert.Same(sprites[expected], image.sprite);
    }

    [Fact]
    public void TheMultiSetPictureWithoutAPackNameDoesNothing()
    {
        var m = MultiPicture("", out var image);
        m.Refresh();
        host.RunFrames(2);
        Assert.Null(image.sprite);
        // The image stays enabled, unlike the case of an empty theme entry, where the picture is
        // hidden.
        Assert.True(image.enabled);
    }
}

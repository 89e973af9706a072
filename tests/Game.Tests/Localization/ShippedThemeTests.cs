/*
 * Checks the holiday theme content from three sides: the listed addresses load as sprites, a
 * component picks the sprite of the stored theme, and the committed files match what ThemeStep
 * draws. The first two tests run on a headless host and reset the static holiday state first,
 * because it outlives a single test. The third needs only the content folder.
 */
using ContentBuilder;
using ContentBuilder.Themes;
using Engine;
using HolidayEvent;

namespace Game.Tests.Localization;

/// <summary>The shipped theme pictures and their lists, as the theme components load them.</summary>
public class ShippedThemeTests
{
    [Fact]
    public void EveryThemedPictureHasALoadableSpriteForEveryTheme()
    {
        using var host = new HeadlessHost();
        HolidayThemeContent.ResetForTests();
        var lists = new[] { HolidayThemeContent.Sprites("HomeBackground"), HolidayThemeContent.Sprites("HomeGarland") }
            .Concat(HolidayThemeContent.Packs("PhotoFrame").Select(p => p.mainSprites)).ToList();
        // Two single lists plus one mainSprites list for each PhotoFrame pack: with the two packs
        // checked next, 2 + 2 = 4.
        Assert.Equal(4, lists.Count);
        Assert.Equal(["Round", "Square"], HolidayThemeContent.Packs("PhotoFrame").Select(p => p.packId));
        // One set spans the four lists, so an address shared by two pictures fails just like one
        // repeated within a list.
        var seen = new HashSet<string>();
        foreach (var list in lists)
        {
            Assert.Equal(3, list.Length);
            foreach (var address in list)
            {
                var sprite = host.Loop.Assets.LoadNow<Sprite>(address);
                Assert.True(sprite.texture.width >= 100);
                Assert.True(seen.Add(address), $"{address} is listed twice");
            }
        }
        Assert.Empty(HolidayThemeContent.Sprites("NoSuchPicture"));
    }

    [Fact]
    public void TheHomeBackdropFollowsTheStoredTheme()
    {
        using var host = new HeadlessHost();
        HolidayEventHandler.ResetForTests();
        Prefs.SetInt("Event", (int)ThemeType.Ramadan);
        var o = new SceneObject("Backdrop", null, new RectTransform());
        // Kept inactive while it is put together, so the handler has its sprites and the stored
        // theme when it first becomes active.
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        o.AddComponent<HolidayEventImageHandler>().mainSprites = HolidayThemeContent.Sprites("HomeBackground");
        o.SetActive(true);
        host.RunFrames(2);
        Assert.Equal("home_background_ramadan", image.sprite?.name);
        HolidayEventHandler.ResetForTests();
    }

    [Fact]
    public void TheCommittedPicturesAreWhatTheBuilderDraws()
    {
        var ctx = new BuildContext(Program.FindContentRoot(), checkOnly: true);
        new ThemeStep().Build(ctx);
        Assert.True(ctx.Stale.Count == 0, "stale (run `dotnet run --project tools/ContentBuilder -- themes`):\n" + string.Join("\n", ctx.Stale));
    }
}

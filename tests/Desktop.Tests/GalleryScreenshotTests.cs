using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>Opens each gallery page in the real executable under the display and looks at what it drew.</summary>
[Collection("display")]
public class GalleryScreenshotTests(VirtualDisplay display)
{
    private static Texture2D Shoot(VirtualDisplay display, string page) =>
        GameProcess.ShootGalleryPage(display.Require(), page, 40);

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Theory]
    [InlineData("waiting")]
    [InlineData("message")]
    public void OverlaysDimTheScreenAndShowTheirCardInTheMiddle(string page)
    {
        var shot = Shoot(display, page);
        Assert.Equal(540, shot.width);
        Assert.Equal(960, shot.height);
        var corner = shot.GetPixel(10, 10);
        var centre = shot.GetPixel(170, 480);
        Assert.True(Brightness(corner) < 0.7f, $"the corner is not dimmed: {corner}");
        Assert.True(Brightness(centre) > 0.9f, $"the card is not in the middle: {centre}");
    }

    [Fact]
    public void WidgetsPageShowsTheKit()
    {
        var shot = Shoot(display, "widgets");
        var colours = new HashSet<uint>();
        for (int i = 0; i < shot.pixels.Length; i += 4 * 31)
            colours.Add(BitConverter.ToUInt32(shot.pixels, i) & 0xF0F0F0F0);
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");
        // Not dimmed: the page sits on the light backdrop.
        Assert.True(Brightness(shot.GetPixel(4, 4)) > 0.85f);
        // The green button on the upper left.
        var green = shot.GetPixel(90, 180);
        Assert.True(green.g > green.r + 0.2f && green.g > green.b + 0.2f, $"no green button: {green}");
    }

    [Fact]
    public void ListPageClipsRowsAtTheViewportEdge()
    {
        var shot = Shoot(display, "list");
        // Just above the viewport: the card; just inside it: a row cut by the clip.
        var card = shot.GetPixel(270, 268);
        var row = shot.GetPixel(270, 285);
        Assert.True(Brightness(card) > 0.9f, $"the card is not above the viewport: {card}");
        Assert.True(row.r - row.g > 0.25f, $"no clipped row at the viewport's top: {row}");
    }
}

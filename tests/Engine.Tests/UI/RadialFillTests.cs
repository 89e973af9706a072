using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>An image filled round its centre, like a clock's hand sweeping from twelve.</summary>
public class RadialFillTests
{
    // A 400 × 400 canvas square in the middle of a 540 × 960 view: 200 × 200 view pixels at (170, 380).
    private static (HeadlessHost host, Image image) Square(float amount, bool fromEnd, bool textured)
    {
        var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var o = new SceneObject("dial", canvas.sceneObject, new RectTransform { sizeDelta = new Vector2(400, 400) });
        var image = o.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = amount;
        image.fillFromEnd = fromEnd;
        if (textured) image.sprite = Sprite.Create(new Texture2D(64, 32, null, "dial"), 100f);
        host.RunFrame();
        return (host, image);
    }

    private static float Area((Vector2 p0, Vector2 p1, Vector2 p2, Vector2, Vector2, Vector2) t) =>
        MathF.Abs((t.p1.X - t.p0.X) * (t.p2.Y - t.p0.Y) - (t.p2.X - t.p0.X) * (t.p1.Y - t.p0.Y)) / 2f;

    [Theory]
    [InlineData(0.125f, 1f / 8)] // to the top-right corner
    [InlineData(0.25f, 1f / 4)]
    [InlineData(0.375f, 3f / 8)]
    [InlineData(0.5f, 1f / 2)]
    [InlineData(0.875f, 7f / 8)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void TheSweepCoversItsShareOfTheSquare(float amount, float share)
    {
        var (host, _) = Square(amount, fromEnd: false, textured: true);
        using (host)
        {
            float area = host.Backend.Triangles.Sum(Area);
            Assert.Equal(share * 200f * 200f, area, 1f);
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void AQuarterSweepsClockwiseFromTwelveOrTheOtherWayFromTheEnd(bool fromEnd, float side)
    {
        var (host, _) = Square(0.25f, fromEnd, textured: false);
        using (host)
        {
            // A quarter is the square's top-right quarter (top-left the other way): every corner
            // of the fan lies in it.
            var corners = host.Backend.Triangles.SelectMany(t => new[] { t.p0, t.p1, t.p2 }).ToList();
            Assert.NotEmpty(corners);
            Assert.All(corners, p =>
            {
                Assert.InRange((p.X - 270f) * side, -0.01f, 100.01f);
                Assert.InRange(p.Y - 480f, -0.01f, 100.01f);
            });
            Assert.All(host.Backend.Commands.Where(c => c.kind == "tri"), c => Assert.Equal("", c.texture));
        }
    }

    [Fact]
    public void EachCornerTakesTheTexturePixelUnderIt()
    {
        var (host, _) = Square(0.7f, fromEnd: false, textured: true);
        using (host)
        {
            // The 64 × 32 picture over the 200 × 200 square: its top row at the square's top.
            foreach (var t in host.Backend.Triangles)
                foreach (var (p, uv) in new[] { (t.p0, t.uv0), (t.p1, t.uv1), (t.p2, t.uv2) })
                {
                    Assert.Equal((p.X - 170f) / 200f * 64f, uv.X, 2);
                    Assert.Equal((580f - p.Y) / 200f * 32f, uv.Y, 2);
                }
        }
    }
}

using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Stage;

/// <summary>The finish's picture holds the model and its pets whole and fills its square frame.</summary>
public class PictureFramingTests
{
    private const int W = 540, H = 960;

    /// <summary>A world point in the picture's texture pixels (from the top-left) through a camera of that size and centre.</summary>
    private static Vector2 InPicture(Vector2 world, float size, Vector2 centre)
    {
        float ppu = H / (2f * size);
        var view = (world - centre) * ppu + new Vector2(W * 0.5f, H * 0.5f);
        return new Vector2(view.X, H - view.Y);
    }

    private static void AssertInside(Rect square, Vector2 p) =>
        Assert.True(p.X >= square.xMin - 0.5f && p.X <= square.xMax + 0.5f && p.Y >= square.yMin - 0.5f && p.Y <= square.yMax + 0.5f, $"{p} is outside {square}");

    public static TheoryData<float, float, float, float> Groups => new()
    {
        // x, y, width, height of the figures in world units.
        { -13f, -11f, 26f, 33f },   // the dance: the model between two pets
        { -14f, -16f, 28f, 38f },   // three pets, one in front
        { -4f, 0f, 8f, 28f },       // the model alone, tall and narrow
        { 5f, -20f, 30f, 12f },     // wide, off to one side
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void TheFramingPutsTheWholeGroupInsideTheSquareAndFillsIt(float x, float y, float width, float height)
    {
        var figures = new Rect(x, y, width, height);
        var (size, centre) = MakeOverGameController.PictureFraming(figures, W, H);
        var square = MakeOverGameController.PictureSquare(W, H);
        Assert.Equal(square.width, square.height);
        var crop = MakeOverGameController.CropRect(W, H);
        Assert.True(square.yMin >= crop.yMin && square.yMax <= crop.yMax);

        var a = InPicture(figures.min, size, centre);
        var b = InPicture(figures.max, size, centre);
        AssertInside(square, a);
        AssertInside(square, b);
        float filled = MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / square.width;
        Assert.InRange(filled, 0.85f, 1f);
    }

    [Fact]
    public void TheResultShowsASquarePictureThatHoldsTheModelAndItsPets()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = fx.PlayToPair();
        for (int step = 0; step < screen.categoryOrder.Length; step++) fx.ChooseFree();
        var result = (ResultPanel?)null;
        fx.host.RunUntil(() => (result = FlowFixture.Open<ResultPanel>()) is not null, 3000, "the result");

        var sprite = result!.screenShotImg!.sprite!;
        Assert.Equal(sprite.rect.width, sprite.rect.height);
        Assert.True(sprite.rect.width >= Screen.width - 1, $"the picture is only {sprite.rect.width} wide");

        // The camera still frames the picture: everything of the group falls inside the square.
        var figures = fx.MakeOver.FiguresBounds()!.Value;
        var cam = Camera.main!;
        foreach (var corner in new[] { figures.min, figures.max, new Vector2(figures.xMin, figures.yMax), new Vector2(figures.xMax, figures.yMin) })
        {
            var view = cam.WorldToScreenPoint(corner);
            AssertInside(sprite.rect, new Vector2(view.X, Screen.height - view.Y));
        }
    }
}

using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>The simulated banner: a strip across the bottom (or top) of the view with the advertiser's name. It takes no input.</summary>
public sealed class BannerAdOverlay : IDrawLayer
{
    private readonly string text;
    private readonly Color colour;
    private readonly bool top;

    public BannerAdOverlay(string advertiser, Color colour, bool top)
    {
        text = "Ad  " + advertiser;
        this.colour = colour;
        this.top = top;
    }

    public int DrawOrder => OverlayOrder.Banner;

    /// <summary>The strip's box for a view of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public Rect Box(int width, int height)
    {
        float h = MathF.Round(height * 0.065f);
        return new Rect(0, top ? height - h : 0, width, h);
    }

    public void Draw(DrawPipeline pipeline)
    {
        var b = pipeline.Backend;
        var box = Box(b.Width, b.Height);
        OverlayPainter.Fill(b, box, colour);
        OverlayPainter.Text(b, text, box.center, box.height * 0.4f, Color.white);
    }
}

using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// A plain stand-in head for the icons that need one (faces and hair), in figure units. The model on the stage
/// is drawn by its own painter; this one only gives an icon something to sit on.
/// </summary>
public static class MannequinPainter
{
    public static readonly Rgba Skin = Rgba.Hex("#f6d2bd");
    public static readonly Rgba SkinLine = Rgba.Hex("#c99a84");

    public static void Head(Canvas c, Rgba skin, Rgba line)
    {
        var ears = new[] { X(-1, HeadRx - 4), X(1, HeadRx - 4) };
        foreach (var x in ears) ArtKit.Flat(c, VectorPath.Ellipse(x, EyeY + 10, 20, 26), skin.Shade(-0.05), line);
        var head = VectorPath.Ellipse(CentreX, HeadY, HeadRx, HeadRy);
        c.Fill(head, new RadialGradient(CentreX - 30, HeadY - 40, HeadRx * 1.4, skin.Shade(0.12), skin, skin.Shade(-0.06)));
        c.Stroke(head, line, ArtKit.LineWidth);
    }
}

using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace ContentBuilder.Items;

/// <summary>
/// A bundle's icon: a round badge in the outfit's shirt colour holding the outfit's shirt, with its hair,
/// accessory and shoes around it, so the bundle looks like the look it unlocks.
/// </summary>
public static class BundleBadge
{
    /// <param name="outfit">The outfit's six descriptions, Hair to Accessory.</param>
    public static Canvas Draw(IReadOnlyList<ArtDescription> outfit, int size)
    {
        var shirt = outfit[(int)ArtCategory.Shirt];
        var c = new Canvas(size, size);
        double r = size * 0.44, cx = size / 2.0, cy = size / 2.0;
        var disc = VectorPath.Circle(cx, cy, r);
        c.Fill(disc, new RadialGradient(cx - r * 0.3, cy - r * 0.35, r * 1.5, r * 1.5, new GradientStops((0, shirt.Main.Shade(0.75)), (0.6, shirt.Main.Shade(0.45)), (1, shirt.Main.Shade(0.2)))));
        c.Save();
        c.Clip(disc);
        for (int i = 0; i < 12; i++)
        {
            c.Transform = Affine.Rotation(i * 30, cx, cy);
            c.Fill(VectorPath.Polygon((cx, cy), (cx - r * 0.12, cy - r * 1.2), (cx + r * 0.12, cy - r * 1.2)), Rgba.White.WithAlpha(0.18));
        }
        c.Restore();
        c.Stroke(disc, shirt.Line, size / 40.0);

        Place(c, ItemPainter.Icon(outfit[(int)ArtCategory.Shirt], size), cx, cy + size * 0.04, 0.6);
        Place(c, ItemPainter.Icon(outfit[(int)ArtCategory.Hair], size), cx - size * 0.25, cy - size * 0.24, 0.36);
        Place(c, ItemPainter.Icon(outfit[(int)ArtCategory.Accessory], size), cx + size * 0.26, cy - size * 0.25, 0.36);
        Place(c, ItemPainter.Icon(outfit[(int)ArtCategory.Shoe], size), cx + size * 0.24, cy + size * 0.28, 0.32);
        AccessoryPainter.Sparkle(c, cx - size * 0.3, cy + size * 0.22, size * 0.06, Rgba.White);
        AccessoryPainter.Sparkle(c, cx + size * 0.02, cy - size * 0.36, size * 0.04, Rgba.White);
        return c;
    }

    private static void Place(Canvas c, Canvas icon, double x, double y, double scale)
    {
        double k = scale * c.Width / icon.Width;
        c.DrawCanvas(icon, Affine.Translation(-icon.Width / 2.0, -icon.Height / 2.0).Scale(k, k).Translate(x, y));
    }
}

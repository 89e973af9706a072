/*
 * Paints a shoe from a shape name and tags in local foot coordinates, leaving its placing to the
 * canvas transform. Draw sets that transform once per foot, while DrawOne uses whatever transform
 * the caller has set. Both lead to Shoe, where slippers and sandals have branches of their own
 * that return early, and the other shapes share the steps for upper, sole and trimmings. Each
 * route ends in Extras, so the tagged ornaments lie on top. Later parts cover earlier ones, so the
 * order of the steps matters.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws a pair of shoes on the figure's feet (Over layer only). Each shoe is seen three-quarters on, its toe
/// turned outwards, so a pair reads as shoes even on a figure facing the viewer. Boots climb the shin.
/// </summary>
public static class ShoePainter
{
    public static void Draw(Canvas c, ArtDescription a, ItemLayer layer)
    {
        if (layer != ItemLayer.Over) return;
        for (int s = -1; s <= 1; s += 2)
        {
            c.Save();
            // Draw the right shoe and mirror it for the left, about the foot's own column.
            double foot = X(s, LegDx);
            // Scaling by s works about x = 0, before the shift to the foot: for s = -1 a point at
            // x = 30 lands at foot - 30, so the toe points outwards. The canvas's own transform is
            // applied last, and Save and Restore stop the first foot's placing from carrying into
            // the second.
            c.Transform = Affine.Scaling(s, 1).Translate(foot, 0).Then(c.Transform);
            Shoe(c, a);
            c.Restore();
        }
    }

    /// <summary>
    /// One right shoe in foot coordinates (x = 0 is the ankle's middle, toes towards +x, sole at
    /// <see cref="FigureFrame.SoleY"/>): what the icon shows twice, as a pair one behind the other.
    /// </summary>
    public static void DrawOne(Canvas c, ArtDescription a) => Shoe(c, a);

    // One right shoe in foot coordinates: x = 0 is the middle of the ankle, toes towards +x, sole at SoleY.
    private static void Shoe(Canvas c, ArtDescription a)
    {
        // The y of the shoe's upper edge, where a smaller value is higher: a boot at 790 climbs
        // far above a loafer at 906.
        double top = a.Shape switch { "boot" => 790, "rainboot" => 800, "hightop" => 856, "heel" => 918, "sandal" => 930, "loafer" => 906, _ => 896 };
        double toe = FootLength + (a.Shape == "heel" ? 8 : 0), heel = -34, sole = SoleY;
        // Zero means that no sole band is drawn. The sandal gets 10 here but never uses it, as it
        // paints its own sole and returns.
        double soleH = a.Shape switch { "sneaker" or "hightop" => 16, "rainboot" or "boot" => 14, "heel" => 0, "slipper" => 0, _ => 10 };

        if (a.Shape == "slipper")
        {
            var body = ArtKit.Blob([(heel - 6, sole - 10), (heel, 904), (14, 892), (toe, 918), (toe + 12, sole - 14), (toe - 10, sole), (0, sole + 2)]);
            ArtKit.Shape(c, body, a.Main, a.Line);
            ArtKit.Print(c, body, a);
            // The print goes over the outlined body, so the outline is stroked again on top.
            c.Stroke(body, a.Line, ArtKit.LineWidth);
            c.Fill(VectorPath.Ellipse(6, 908, 26, 10), a.Main.Shade(-0.25));
            if (a.Has("ears"))
            {
                for (int i = 0; i < 2; i++)
                {
                    // The two ears stand 22 apart, at toe - 34 and toe - 12. The second overlaps
                    // the first, since each is 22 wide plus its outline.
                    var ear = VectorPath.Ellipse(toe - 34 + i * 22, 870, 11, 30);
                    ArtKit.Shape(c, ear, a.Main, a.Line, 5);
                    c.Fill(VectorPath.Ellipse(toe - 34 + i * 22, 872, 5, 20), a.Accent);
                }
                c.Fill(VectorPath.Circle(toe - 8, 920, 4), a.Line);
                c.Fill(VectorPath.Circle(toe + 4, 932, 5), a.Accent.Shade(-0.2));
            }
            // The slipper has its own larger pompom here, and Extras leaves it out for this shape
            // so that it is not drawn twice.
            if (a.Has("pompom")) ArtKit.Shape(c, VectorPath.Circle(toe - 12, 900, 20), a.Accent, a.Accent.Shade(-0.45), 5);
            Extras(c, a, toe, top);
            return;
        }

        if (a.Shape == "sandal")
        {
            ArtKit.Shape(c, VectorPath.RoundedRect(heel - 6, sole - 20, toe - heel + 22, 22, 10), a.Accent, a.Line, 5);
            foreach (var (x0, x1) in new[] { (heel + 4, 12.0), (16, toe - 4) })
            {
                var strap = new VectorPath().MoveTo(x0, sole - 16).QuadTo((x0 + x1) / 2, top - 30, x1, sole - 16);
                // A strap is an open curve with no area to outline, so a 22-wide stroke under a
                // 14-wide one leaves a 4-unit edge on both sides.
                c.Stroke(strap, a.Line, 22);
                c.Stroke(strap, a.Main, 14);
            }
            ArtKit.Shape(c, VectorPath.Circle(24, top - 4, 9), a.Main.Shade(0.2), a.Line, 4);
            Extras(c, a, toe, top);
            return;
        }

        // Upper: from the heel up the back to the collar, over the instep to the toe.
        var upper = new VectorPath().MoveTo(heel, sole - soleH);
        if (a.Shape == "heel")
        {
            // Replaces the path begun above. The back of the shoe starts 26 above the ground, and
            // the thin heel drawn after the upper fills that gap, starting 2 higher so that the
            // two overlap.
            upper = new VectorPath().MoveTo(heel + 4, sole - 26).LineTo(heel + 2, top).QuadTo(10, top + 14, 26, top + 6)
                .QuadTo(toe - 6, 922, toe + 6, sole - 4).QuadTo(toe - 20, sole + 2, 14, sole - 8).QuadTo(-4, sole - 16, heel + 4, sole - 26).Close();
        }
        else
        {
            upper.LineTo(heel - 2, top + 10).QuadTo(heel, top, heel + 10, top).LineTo(16, top);
            // Brings the front of the shaft down to the instep first. Otherwise the curve to the
            // toe would start at the collar and the shaft would widen all the way down.
            if (a.Shape is "boot" or "rainboot") upper.LineTo(18, 900);
            upper.QuadTo(toe - 12, 900, toe + 6, sole - soleH - 20).QuadTo(toe + 12, sole - soleH, toe, sole - soleH);
            upper.LineTo(heel, sole - soleH).Close();
        }
        ArtKit.Shape(c, upper, a.Main, a.Line);
        ArtKit.Print(c, upper, a);
        c.Stroke(upper, a.Line, ArtKit.LineWidth);

        if (a.Shape == "heel")
        {
            ArtKit.Flat(c, ArtKit.Poly([(heel + 2, sole - 28), (heel + 18, sole - 24), (heel + 12, sole + 2), (heel + 6, sole + 2)]), a.Main.Shade(-0.3), a.Line, 5);
            c.Fill(ArtKit.Blob([(-6, top + 10), (14, top + 6), (30, top + 12), (10, top + 22)]), a.Main.Shade(-0.35));
        }
        if (soleH > 0)
        {
            // The band starts 2 above the upper's lower edge, to cover the join. The radius stays
            // within half the height: a 10-high sole gives a band of 14 with radius 7, and a
            // 16-high one gives 20 with radius 8.
            var soleBand = VectorPath.RoundedRect(heel - 4, sole - soleH - 2, toe - heel + 16, soleH + 4, Math.Min(8, soleH / 2 + 2));
            ArtKit.Flat(c, soleBand, a.Shape is "sneaker" or "hightop" ? Rgba.White : a.Accent.Shade(-0.2), a.Line, 5);
            // Ends at sole + 2, level with the bottom of the band.
            if (a.Shape is "boot" or "rainboot") ArtKit.Flat(c, VectorPath.RoundedRect(heel - 4, sole - 6, 30, 8, 3), a.Line, a.Line, 0);
        }
        // The toe cap rests on the top edge of the sole band, so both must use the same soleH.
        if (a.Shape is "sneaker" or "hightop") ArtKit.Flat(c, new VectorPath().MoveTo(toe - 26, sole - soleH - 2).QuadTo(toe + 4, sole - soleH - 30, toe + 8, sole - soleH - 2).Close(), Rgba.White, a.Line, 4);
        if (a.Shape == "loafer")
        {
            var band = new VectorPath().MoveTo(14, 906).QuadTo(30, 902, 44, 912);
            c.Stroke(band, a.Line, 12);
            c.Stroke(band, a.Accent, 6);
        }
        if (a.Shape is "boot" or "rainboot")
        {
            // The cuff runs from x = -40 to 20 and overhangs the shaft, which is -36 to 16 at the
            // collar, by 4 on both sides.
            ArtKit.Flat(c, VectorPath.RoundedRect(heel - 6, top - 4, 16 - heel + 10, 20, 8), a.Shape == "rainboot" ? a.Accent : a.Main.Shade(-0.15), a.Line, 5);
        }
        ArtKit.Shine(c, toe - 20, sole - soleH - 22, 18, 10, 200, 280, 5, a.Shape is "rainboot" or "heel" ? 0.7 : 0.45);
        if (a.Has("laces") || a.Shape == "hightop")
        {
            // Laces go down in steps of 14 until y reaches 918, so the start sets their number: a
            // hightop starts at 870 and gets four, a sneaker at 902 gets two. The growing i shifts
            // them towards the toe, along the slope of the instep.
            double from = a.Shape == "hightop" ? top + 14 : a.Shape == "boot" ? 866 : top + 6;
            for (double y = from, i = 0; y < 918; y += 14, i++)
                c.Stroke(new VectorPath().MoveTo(10 + i * 3, y).LineTo(26 + i * 4, y + 6), a.Accent, 5);
        }
        if (a.Has("stripe"))
        {
            var stripe = new VectorPath().MoveTo(heel + 8, sole - soleH - 14).QuadTo(10, top + 30, 34, sole - soleH - 8);
            c.Stroke(stripe, a.Accent, 9);
        }
        if (a.Has("buckle"))
        {
            var strap = new VectorPath().MoveTo(heel - 2, 884).QuadTo(2, 890, 18, 884);
            c.Stroke(strap, a.Line, 12);
            ArtKit.Flat(c, VectorPath.RoundedRect(-2, 876, 14, 16, 3), a.Accent, a.Line, 3);
        }
        Extras(c, a, toe, top);
    }

    private static void Extras(Canvas c, ArtDescription a, double toe, double top)
    {
        // Ornaments sit halfway up the shaft on boots, at (790 + 900) / 2 = 845 for "boot", and
        // near the toe on other shapes. A bow on a "heel" ignores this point and sits at the
        // shoe's opening.
        double y = a.Shape is "boot" or "rainboot" ? (top + 900) / 2 : 922;
        double x = a.Shape is "boot" or "rainboot" ? -6 : toe - 28;
        if (a.Has("bow")) AccessoryPainter.Bow(c, a.Shape == "heel" ? 24 : x, a.Shape == "heel" ? top + 6 : y - 8, 32, a.Accent, a.Accent.Shade(-0.5));
        if (a.Has("star")) ArtKit.Shape(c, VectorPath.Star(x, y, 14, 6, 5), a.Accent, a.Accent.Shade(-0.5), 3);
        if (a.Has("heart")) ArtKit.Shape(c, VectorPath.Heart(x, y, 26), a.Accent, a.Accent.Shade(-0.5), 3);
        if (a.Has("pompom") && a.Shape != "slipper") ArtKit.Shape(c, VectorPath.Circle(x, y - 6, 12), a.Accent, a.Accent.Shade(-0.45), 4);
    }
}

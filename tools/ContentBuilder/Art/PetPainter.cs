/*
 * Paints a whole pet from back to front, using Shape for the species and Has flags for spots and
 * worn details. Draw sets the order: tail and wings, feet, body, rear ears, head with its
 * markings, front ears, face, and details last. Ears is called on both sides of the head, and each
 * species answers in the pass that suits it. Parts share the constants below rather than passing
 * positions, so moving the head carries the ears, face and details along, but not the body. A
 * species missing from one of the switches just goes without that part.
 */
using ContentBuilder.Raster;

namespace ContentBuilder.Art;

/// <summary>
/// Draws a pet in its own box (<see cref="FigureFrame.PetWidth"/> × <see cref="FigureFrame.PetHeight"/>, feet on
/// the bottom edge, facing the viewer): a big round head on a small body, with the species' ears, tail and
/// markings, then the description's details (collar, bow, scarf, crown, spots).
/// </summary>
public static class PetPainter
{
    /// <summary>
    /// The head ends at 122 + 74 = 196 and the body starts at 226 - 60 = 166, so they overlap by 30
    /// units and need no neck. The head is drawn later and covers the join.
    /// </summary>
    private const double Cx = FigureFrame.PetWidth / 2, HeadY = 122, HeadRx = 84, HeadRy = 74, BodyY = 226;
    private static readonly Rgba Eye = Rgba.Hex("#2b2024");

    /// <summary>
    /// There is no layer argument: DrawWorn paints the complete pet whichever layer it is asked
    /// for.
    /// </summary>
    public static void Draw(Canvas c, ArtDescription a)
    {
        var fur = a.Main;
        var line = a.Line;
        string s = a.Shape;

        Tail(c, a);
        if (s == "dragon")
        {
            // Wings come before the body, which hides their inner corners at Cx ± 40. Multiplying
            // each offset by side mirrors the points.
            for (int side = -1; side <= 1; side += 2)
                ArtKit.Shape(c, ArtKit.Poly([(Cx + side * 40, 200), (Cx + side * 120, 150), (Cx + side * 110, 190), (Cx + side * 128, 206), (Cx + side * 96, 222), (Cx + side * 56, 236)]), a.Shade, line);
        }

        // Feet and body.
        foreach (int side in new[] { -1, 1 })
        {
            var foot = VectorPath.Ellipse(Cx + side * 30, 286, 24, 14);
            // Birds get fixed orange feet whatever the description's colours are; a panda's match
            // its dark patches.
            ArtKit.Shape(c, foot, s is "chick" or "penguin" ? Rgba.Hex("#ff9f1c") : s == "panda" ? a.Shade : fur.Shade(-0.05), line);
        }
        var body = VectorPath.Ellipse(Cx, BodyY, 64, 60);
        ArtKit.Shape(c, body, fur, line);
        c.Save();
        // The clip lets spots and patches run past the body's edge. The panda's side patches reach
        // Cx ± 86, while the body ends at Cx ± 64.
        c.Clip(body);
        if (a.Has("spots")) foreach (var (x, y, r) in new[] { (Cx - 30, 210.0, 12.0), (Cx + 34, 236, 14), (Cx - 12, 256, 9) }) c.Fill(VectorPath.Circle(x, y, r), a.Shade);
        if (s == "panda") for (int side = -1; side <= 1; side += 2) c.Fill(VectorPath.Ellipse(Cx + side * 56, 212, 30, 46), a.Shade);
        c.Restore();
        var belly = VectorPath.Ellipse(Cx, BodyY + 12, 38, 38);
        if (s != "panda") ArtKit.Flat(c, belly, a.Accent, line, 0);
        // The clipped markings cover the inner half of the first outline, so it is stroked again.
        c.Stroke(body, line, ArtKit.LineWidth);
        if (s is "chick" or "penguin")
        {
            // Birds get wings at the body's sides; the other species get two front paws low on the
            // body instead.
            for (int side = -1; side <= 1; side += 2)
                ArtKit.Shape(c, VectorPath.Ellipse(Cx + side * 62, BodyY, 16, 34), s == "chick" ? a.Shade : fur.Shade(-0.1), line);
        }
        else
        {
            for (int side = -1; side <= 1; side += 2)
                ArtKit.Shape(c, VectorPath.Ellipse(Cx + side * 36, 250, 18, 16), s == "panda" ? a.Shade : fur.Shade(0.05), line);
        }

        // Rear ears go in before the head, which then covers their roots.
        Ears(c, a, behind: true);
        // A chick's head is smaller and sits 10 units lower, but its face and markings still use
        // the common HeadY.
        var head = s is "chick" ? VectorPath.Ellipse(Cx, HeadY + 10, HeadRx - 6, HeadRy - 4) : VectorPath.Ellipse(Cx, HeadY, HeadRx, HeadRy);
        ArtKit.Shape(c, head, fur, line);
        c.Save();
        c.Clip(head);
        Markings(c, a);
        c.Restore();
        // Restores the outline that the markings painted over, before the front ears and face go
        // on top.
        c.Stroke(head, line, ArtKit.LineWidth);
        Ears(c, a, behind: false);
        Face(c, a);
        Details(c, a);
    }

    /// <summary>
    /// Tails start inside the body's outline, so the body drawn next hides the root. Frog, chick
    /// and penguin have no case and get no tail.
    /// </summary>
    private static void Tail(Canvas c, ArtDescription a)
    {
        var line = a.Line;
        switch (a.Shape)
        {
            case "cat":
                // The same curve is stroked twice, 28 wide in the line colour and then 16 in fur,
                // leaving a 6 unit outline on each side.
                c.Stroke(new VectorPath().MoveTo(Cx + 50, 250).CubicTo(Cx + 120, 250, Cx + 110, 160, Cx + 130, 150), line, 28);
                c.Stroke(new VectorPath().MoveTo(Cx + 50, 250).CubicTo(Cx + 120, 250, Cx + 110, 160, Cx + 130, 150), a.Main, 16);
                break;
            case "dog":
                c.Stroke(new VectorPath().MoveTo(Cx + 50, 240).QuadTo(Cx + 100, 230, Cx + 106, 186), line, 26);
                c.Stroke(new VectorPath().MoveTo(Cx + 50, 240).QuadTo(Cx + 100, 230, Cx + 106, 186), a.Shade, 14);
                break;
            case "fox":
            {
                var tail = ArtKit.Blob([(Cx + 40, 262), (Cx + 120, 250), (Cx + 142, 180), (Cx + 120, 140), (Cx + 100, 190), (Cx + 60, 228)]);
                ArtKit.Shape(c, tail, a.Main, line);
                c.Save();
                c.Clip(tail);
                // The circle is larger than the tail's tip; the clip trims it to a coloured end,
                // and the outline is then redrawn over its edge.
                c.Fill(VectorPath.Circle(Cx + 128, 146, 34), a.Accent);
                c.Restore();
                c.Stroke(tail, line, ArtKit.LineWidth);
                break;
            }
            case "bunny" or "bear" or "hamster" or "panda":
                ArtKit.Shape(c, VectorPath.Circle(Cx + 58, 250, 20), a.Shape == "bunny" ? a.Accent : a.Main, line);
                break;
            case "unicorn":
            {
                var tail = ArtKit.Blob([(Cx + 50, 240), (Cx + 110, 220), (Cx + 130, 270), (Cx + 104, 258), (Cx + 90, 280)]);
                ArtKit.Shape(c, tail, a.Shade, line);
                break;
            }
            case "dragon":
                ArtKit.Shape(c, ArtKit.Poly([(Cx + 40, 236), (Cx + 126, 262), (Cx + 146, 236), (Cx + 142, 274), (Cx + 40, 268)]), a.Main, line);
                break;
        }
    }

    /// <summary>
    /// The when guards pick the pass: a shape whose guard does not match the current pass draws
    /// nothing in it.
    /// </summary>
    private static void Ears(Canvas c, ArtDescription a, bool behind)
    {
        var line = a.Line;
        for (int side = -1; side <= 1; side += 2)
        {
            switch (a.Shape)
            {
                case "cat" or "fox" when behind:
                {
                    var ear = ArtKit.Poly([(Cx + side * 26, HeadY - 58), (Cx + side * 76, HeadY - 104), (Cx + side * 82, HeadY - 30)]);
                    ArtKit.Shape(c, ear, a.Shape == "fox" ? a.Main : a.Main, line);
                    c.Fill(ArtKit.Poly([(Cx + side * 42, HeadY - 56), (Cx + side * 72, HeadY - 84), (Cx + side * 74, HeadY - 44)]), a.Shape == "fox" ? a.Line.Shade(0.2) : a.Shade);
                    break;
                }
                // A dog's ears hang down over the sides of the head, so they wait for the front
                // pass.
                case "dog" when !behind:
                {
                    var ear = ArtKit.Blob([(Cx + side * 60, HeadY - 60), (Cx + side * 100, HeadY - 40), (Cx + side * 104, HeadY + 20), (Cx + side * 84, HeadY + 34), (Cx + side * 70, HeadY - 10)]);
                    ArtKit.Shape(c, ear, a.Shade, line);
                    break;
                }
                case "bunny" or "unicorn" when behind:
                {
                    bool bunny = a.Shape == "bunny";
                    // One ellipse serves both species: long and close together for a bunny, short
                    // and wider apart for a unicorn. Its lower end falls inside the head, so no
                    // gap shows.
                    var ear = VectorPath.Ellipse(Cx + side * (bunny ? 34 : 50), HeadY - (bunny ? 100 : 66), bunny ? 20 : 16, bunny ? 56 : 28);
                    ArtKit.Shape(c, ear, a.Main, line);
                    c.Fill(VectorPath.Ellipse(Cx + side * (bunny ? 34 : 50), HeadY - (bunny ? 96 : 64), bunny ? 9 : 7, bunny ? 40 : 18), bunny ? a.Shade : a.Accent);
                    break;
                }
                case "bear" or "panda" or "hamster" when behind:
                {
                    double r = a.Shape == "hamster" ? 18 : 26;
                    ArtKit.Shape(c, VectorPath.Circle(Cx + side * 62, HeadY - 54, r), a.Shape == "panda" ? a.Shade : a.Main, line);
                    // A panda's ears are already in the Shade colour, so an inner circle in that
                    // colour would not show.
                    if (a.Shape != "panda") c.Fill(VectorPath.Circle(Cx + side * 62, HeadY - 54, r * 0.5), a.Shade);
                    break;
                }
                case "dragon" when behind:
                    ArtKit.Shape(c, ArtKit.Poly([(Cx + side * 30, HeadY - 60), (Cx + side * 54, HeadY - 116), (Cx + side * 62, HeadY - 54)]), a.Accent, line);
                    break;
                case "frog" when !behind:
                    // These bumps carry the frog's eyes. Face puts the pupils at the same 44 and
                    // HeadY - 62, so both places must change together.
                    ArtKit.Shape(c, VectorPath.Circle(Cx + side * 44, HeadY - 62, 30), a.Main, line);
                    c.Fill(VectorPath.Circle(Cx + side * 44, HeadY - 62, 20), Rgba.White);
                    break;
                // The tuft is a single shape near the centre, so testing for one side keeps the
                // loop from painting it twice.
                case "chick" when !behind && side == 1:
                    ArtKit.Shape(c, ArtKit.Blob([(Cx - 6, HeadY - 60), (Cx - 14, HeadY - 92), (Cx + 4, HeadY - 76), (Cx + 18, HeadY - 96), (Cx + 12, HeadY - 60)]), a.Main, line, 5);
                    break;
            }
        }
        if (a.Shape == "unicorn" && !behind)
        {
            var horn = ArtKit.Poly([(Cx - 16, HeadY - 64), (Cx, HeadY - 132), (Cx + 16, HeadY - 64)]);
            ArtKit.Shape(c, horn, a.Ink, a.Ink.Shade(-0.5));
            // The rings rise 20 units each time and shorten with the horn: from 22 wide at the
            // first to 8 at the third.
            for (int i = 0; i < 3; i++) c.Stroke(new VectorPath().MoveTo(Cx - 12 + i * 4, HeadY - 72 - i * 20).LineTo(Cx + 10 - i * 3, HeadY - 80 - i * 20), a.Ink.Shade(-0.3), 3);
            // Drawn after the horn, so the mane falls over its base and down the right of the
            // head.
            var mane = ArtKit.Blob([(Cx + 10, HeadY - 74), (Cx + 70, HeadY - 62), (Cx + 96, HeadY - 10), (Cx + 84, HeadY + 40), (Cx + 66, HeadY - 16), (Cx + 30, HeadY - 50)]);
            ArtKit.Shape(c, mane, a.Shade, a.Line);
        }
    }

    /// <summary>
    /// Relies on the caller's clip to the head: the fox's mask reaches Cx ± 90 and HeadY + 80,
    /// beyond the head's 84 and 74.
    /// </summary>
    private static void Markings(Canvas c, ArtDescription a)
    {
        switch (a.Shape)
        {
            case "fox":
                c.Fill(ArtKit.Blob([(Cx - 90, HeadY + 10), (Cx - 30, HeadY + 10), (Cx, HeadY + 40), (Cx + 30, HeadY + 10), (Cx + 90, HeadY + 10), (Cx + 60, HeadY + 80), (Cx - 60, HeadY + 80)]), a.Accent);
                break;
            case "penguin":
                c.Fill(ArtKit.Blob([(Cx - 64, HeadY + 10), (Cx - 34, HeadY - 36), (Cx, HeadY - 10), (Cx + 34, HeadY - 36), (Cx + 64, HeadY + 10), (Cx + 40, HeadY + 74), (Cx - 40, HeadY + 74)]), a.Accent);
                break;
            case "panda":
                for (int side = -1; side <= 1; side += 2)
                {
                    c.Save();
                    // Multiplying the angle by side tilts the two eye patches in opposite
                    // directions. Each turns about its own centre, so it stays under the eye that
                    // Face adds at the same Cx ± 34.
                    c.Transform = Affine.Rotation(side * -20, Cx + side * 34, HeadY + 8).Then(c.Transform);
                    c.Fill(VectorPath.Ellipse(Cx + side * 34, HeadY + 8, 24, 30), a.Shade);
                    c.Restore();
                }
                break;
            case "dog" or "bear" or "hamster" or "cat" or "bunny":
                c.Fill(VectorPath.Ellipse(Cx, HeadY + 40, 40, 28), a.Accent);
                // The cheeks reach Cx ± 86, and the clip trims them to the head's edge.
                if (a.Shape == "hamster") for (int side = -1; side <= 1; side += 2) c.Fill(VectorPath.Circle(Cx + side * 58, HeadY + 34, 28), a.Accent);
                break;
            case "dragon" or "frog":
                c.Fill(VectorPath.Ellipse(Cx, HeadY + 50, 54, 26), a.Accent);
                break;
        }
        // Stands outside the switch, so species with no markings of their own can have the spot
        // too.
        if (a.Has("spots") && a.Shape != "panda") c.Fill(VectorPath.Circle(Cx + 50, HeadY - 30, 16), a.Shade);
    }

    private static void Face(Canvas c, ArtDescription a)
    {
        string s = a.Shape;
        double ey = s == "frog" ? HeadY - 62 : HeadY + 6, ex = s == "frog" ? 44 : 34;
        for (int side = -1; side <= 1; side += 2)
        {
            double x = Cx + side * ex;
            // For a panda this is white, and the smaller dark ellipse after it leaves a pale ring
            // that lifts the eye off the patch. For the others both are dark and merge.
            c.Fill(VectorPath.Ellipse(x, ey, 12, 14), s == "panda" ? Rgba.White : Eye);
            c.Fill(VectorPath.Ellipse(x, ey + 1, 9, 11), Eye);
            c.Fill(VectorPath.Circle(x - 4, ey - 5, 4.5), Rgba.White);
            c.Fill(VectorPath.Circle(x + 4, ey + 5, 2), Rgba.White);
            // Uses a fixed 58 and HeadY instead of the eye position, so the frog's blush stays on
            // its cheeks.
            c.Fill(VectorPath.Ellipse(Cx + side * 58, HeadY + 32, 14, 8), Rgba.Hex("#ff8fab").WithAlpha(0.6));
        }
        double my = HeadY + 34;
        // Species with a beak or a mouth of their own return from this switch; the others go on to
        // the common nose and mouth below.
        switch (s)
        {
            case "chick" or "penguin":
                ArtKit.Shape(c, ArtKit.Poly([(Cx - 14, my - 8), (Cx + 14, my - 8), (Cx, my + 10)]), Rgba.Hex("#ff9f1c"), Rgba.Hex("#b36200"), 4);
                return;
            case "frog":
                c.Stroke(new VectorPath().MoveTo(Cx - 40, HeadY + 24).QuadTo(Cx, HeadY + 50, Cx + 40, HeadY + 24), Eye, 5);
                return;
            case "dragon":
                c.Fill(VectorPath.Circle(Cx - 10, my - 4, 3), Eye);
                c.Fill(VectorPath.Circle(Cx + 10, my - 4, 3), Eye);
                c.Stroke(new VectorPath().MoveTo(Cx - 16, my + 6).QuadTo(Cx, my + 16, Cx + 16, my + 6), Eye, 4);
                return;
        }
        c.Fill(new VectorPath().MoveTo(Cx - 10, my - 8).QuadTo(Cx, my - 12, Cx + 10, my - 8).QuadTo(Cx, my + 6, Cx - 10, my - 8).Close(), s is "dog" or "bear" or "panda" ? Eye : Rgba.Hex("#ff7aa2"));
        // Two curves meet at the centre under the nose. The dog's tongue and the bunny's teeth
        // come later so that they cover this line.
        c.Stroke(new VectorPath().MoveTo(Cx - 14, my + 4).QuadTo(Cx - 7, my + 10, Cx, my + 2).QuadTo(Cx + 7, my + 10, Cx + 14, my + 4), Eye, 4);
        if (s == "dog") ArtKit.Flat(c, VectorPath.Ellipse(Cx, my + 14, 7, 8), Rgba.Hex("#ff6f91"), Rgba.Hex("#c2185b"), 3);
        if (s is "cat" or "fox")
        {
            // The two whiskers start 8 units apart and end 12 apart (my - 6 and my + 6), so they
            // fan outwards.
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 2; i++)
                    c.Stroke(new VectorPath().MoveTo(Cx + side * 30, my + i * 8).LineTo(Cx + side * 62, my - 6 + i * 12), a.Line.WithAlpha(0.7), 3);
        }
        if (s == "bunny" || s == "hamster") ArtKit.Flat(c, VectorPath.RoundedRect(Cx - 7, my + 6, 14, 10, 3), Rgba.White, a.Line, 2);
    }

    /// <summary>
    /// The flags are independent and can be combined; a later item covers an earlier one, as a
    /// scarf does a collar.
    /// </summary>
    private static void Details(Canvas c, ArtDescription a)
    {
        var ink = a.Ink;
        if (a.Has("collar"))
        {
            var band = new VectorPath().MoveTo(Cx - 52, HeadY + 78).QuadTo(Cx, HeadY + 98, Cx + 52, HeadY + 78);
            // The wider dark stroke must come first; the 10 wide one on top leaves a 3 unit edge.
            c.Stroke(band, ink.Shade(-0.4), 16);
            c.Stroke(band, ink, 10);
            ArtKit.Shape(c, VectorPath.Circle(Cx, HeadY + 102, 11), Rgba.Hex("#f4c430"), Rgba.Hex("#9a7400"), 4);
        }
        if (a.Has("scarf"))
        {
            var scarf = new VectorPath().MoveTo(Cx - 56, HeadY + 74).QuadTo(Cx, HeadY + 100, Cx + 56, HeadY + 74).LineTo(Cx + 50, HeadY + 96).QuadTo(Cx, HeadY + 120, Cx - 50, HeadY + 96).Close();
            ArtKit.Shape(c, scarf, ink, ink.Shade(-0.45), 5);
            // The hanging end overlaps the wrap, so it is drawn second and seems to come from a
            // knot at the front.
            ArtKit.Shape(c, VectorPath.RoundedRect(Cx + 18, HeadY + 96, 26, 50, 8), ink.Shade(-0.08), ink.Shade(-0.45), 5);
        }
        if (a.Has("bow")) AccessoryPainter.Bow(c, Cx + 52, HeadY - 58, 52, ink, ink.Shade(-0.5));
        if (a.Has("crown"))
        {
            // The base at HeadY - 66 lies inside the head's outline, which is near HeadY - 69 at
            // that width, so the crown sits on the head without a gap.
            var crown = ArtKit.Poly([(Cx - 30, HeadY - 66), (Cx - 34, HeadY - 100), (Cx - 16, HeadY - 84), (Cx, HeadY - 108), (Cx + 16, HeadY - 84), (Cx + 34, HeadY - 100), (Cx + 30, HeadY - 66)]);
            ArtKit.Shape(c, crown, Rgba.Hex("#f4c430"), Rgba.Hex("#9a7400"), 5);
            c.Fill(VectorPath.Circle(Cx, HeadY - 80, 6), ink);
        }
    }
}

/*
 * Paints a fixed set of interface pictures in code and hands each one to the build context as a
 * PNG under ui/. Build calls one private method per shape; buttons, tabs and bars share a method
 * and differ only in name and two colours, while the other pieces carry their own measurements.
 * Each method makes its own canvas, paints from back to front so that later fills cover earlier
 * ones, and ends in Save. The pieces share no canvas, so their order in Build doesn't change how
 * they look. Coordinates are pixels with y growing downwards.
 */
using ContentBuilder.Raster;

namespace ContentBuilder.UiKit;

/// <summary>
/// Draws the screens' art kit into content/ui/: rounded buttons in a few colours, a panel, tabs in
/// their three states, a progress bar, a badge, a switch, and the icons (home, settings, close, ad,
/// new pair, tick, sound, music, gift), a spinner and the stream's tap target. Stretchable pieces are drawn with even borders whose sizes the
/// game's kit table (UiKit.Borders) repeats; everything is deterministic.
/// </summary>
public sealed class UiKitStep : IBuildStep
{
    public string Name => "uikit";
    /// <summary>
    /// No drawing here reads a file or another step's output, so the pictures don't depend on where
    /// this number places the step.
    /// </summary>
    public int Order => 50;

    /// <summary>
    /// Outline and detail colour shared by several icons and, at half strength, by the gift box, so
    /// changing it recolours them together.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#4a3657");

    /// <summary>
    /// The names passed here become file names, so each must stay distinct: two pieces with one
    /// name would be written to the same path.
    /// </summary>
    public void Build(BuildContext context)
    {
        Button(context, "button_green", "#7ed957", "#3fae3a");
        Button(context, "button_pink", "#ff8fc2", "#e4509a");
        Button(context, "button_blue", "#74c7ff", "#3a8ee6");
        Button(context, "button_yellow", "#ffd65c", "#f0a81c");
        Button(context, "button_grey", "#d6d0dc", "#a79fb0");
        PanelArt(context);
        Tab(context, "tab_lock", "#d8d2de", "#b3abbc");
        Tab(context, "tab_current", "#ffd65c", "#f0a81c");
        Tab(context, "tab_unlock", "#ff8fc2", "#e4509a");
        Bar(context, "bar_back", "#5b4768", "#453552");
        Bar(context, "bar_fill", "#ffe27a", "#ff9f43");
        Badge(context);
        Knob(context);
        // The switch track reuses the bar shape in near-white, so its white gloss hardly shows.
        Bar(context, "switch_track", "#ffffff", "#e9e2ee");
        Icons(context);
        Spinner(context);
        TapTarget(context);
        Gift(context);
    }

    // 256 x 256: the stream's tap target, a glossy pink button with a white heart on a soft halo
    // and a light ring, so it reads as "press here" and not as a grey disc.
    private static void TapTarget(BuildContext context)
    {
        var c = new Canvas(256, 256);
        // The gradient reaches zero alpha at radius 126, the circle's own edge, so the halo fades
        // out with no visible rim.
        c.Fill(VectorPath.Circle(128, 128, 126), new RadialGradient(128, 128, 126, 126, GradientStops.Even(Rgba.Hex("#ffb3d6").WithAlpha(0.7), Rgba.Hex("#ffb3d6").WithAlpha(0))));
        c.Stroke(VectorPath.Circle(128, 128, 104), Rgba.White.WithAlpha(0.85), 8);
        // Same radius as the face below but 8 pixels lower, so just a dark crescent stays visible
        // under it as the button's thickness.
        c.Fill(VectorPath.Circle(128, 136, 88), Rgba.Hex("#b8236f"));
        // The gradient is centred up and left of the disc's middle, which puts the light side at
        // the top left.
        c.Fill(VectorPath.Circle(128, 128, 88), new RadialGradient(110, 100, 110, 110, GradientStops.Even(Rgba.Hex("#ff9ccb"), Rgba.Hex("#e4509a"))));
        c.Fill(VectorPath.Ellipse(112, 78, 46, 20), Rgba.White.WithAlpha(0.35));
        // A faint copy 4 pixels lower acts as the heart's shadow, so it has to be painted before
        // the white one.
        c.Fill(VectorPath.Heart(128, 134, 92), Rgba.Hex("#b8236f").WithAlpha(0.35));
        c.Fill(VectorPath.Heart(128, 130, 92), Rgba.White);
        c.Fill(VectorPath.Star(186, 70, 16, 6, 4), Rgba.White);
        c.Fill(VectorPath.Star(70, 190, 11, 4, 4), Rgba.White.WithAlpha(0.9));
        Save(context, "tap_target", c);
    }

    // 256 x 256: a gift box tied with a bow, with two sparkles: the look of a set that is now yours.
    private static void Gift(BuildContext context)
    {
        var c = new Canvas(256, 256);
        c.Fill(VectorPath.Ellipse(128, 232, 92, 14), Rgba.Hex("#000000").WithAlpha(0.15));
        c.Fill(VectorPath.RoundedRect(44, 118, 168, 110, 14), new LinearGradient(0, 118, 0, 228, Rgba.Hex("#ff8fc2"), Rgba.Hex("#e4509a")));
        // The lid spans y 92 to 132 and the box starts at 118 with a corner radius of 14, so the
        // lid covers exactly the box's rounded top corners (118 + 14 = 132). Move or resize the
        // two together.
        c.Fill(VectorPath.RoundedRect(32, 92, 192, 40, 12), new LinearGradient(0, 92, 0, 132, Rgba.Hex("#ffa8d0"), Rgba.Hex("#ef6aab")));
        c.Fill(VectorPath.Rect(112, 92, 32, 136), Rgba.Hex("#ffd65c"));
        // A darker strip starting at the lid's lower edge, y 132, reads as the lid's shadow on the
        // ribbon.
        c.Fill(VectorPath.Rect(112, 132, 32, 6), Rgba.Hex("#f0a81c"));
        // The two bow loops mirror each other about x = 128: each x in one is 256 minus its
        // partner in the other, such as 96 and 160. Edit both to keep the bow even.
        c.Fill(new VectorPath().MoveTo(128, 94).CubicTo(96, 40, 48, 56, 74, 88).CubicTo(88, 100, 112, 96, 128, 94).Close(), Rgba.Hex("#ffd65c"));
        c.Fill(new VectorPath().MoveTo(128, 94).CubicTo(160, 40, 208, 56, 182, 88).CubicTo(168, 100, 144, 96, 128, 94).Close(), Rgba.Hex("#ffd65c"));
        // The knot comes after the loops because it hides the point (128, 94) where they meet.
        c.Fill(VectorPath.Circle(128, 94, 14), Rgba.Hex("#f0a81c"));
        c.Stroke(VectorPath.RoundedRect(44, 118, 168, 110, 14), Ink.WithAlpha(0.5), 4);
        c.Stroke(VectorPath.RoundedRect(32, 92, 192, 40, 12), Ink.WithAlpha(0.5), 4);
        c.Fill(VectorPath.RoundedRect(60, 142, 40, 12, 6), Rgba.White.WithAlpha(0.4));
        c.Fill(VectorPath.Star(218, 44, 20, 7, 4), Rgba.Hex("#ffd65c"));
        c.Fill(VectorPath.Star(34, 58, 14, 5, 4), Rgba.Hex("#ff8fc2"));
        Save(context, "icon_gift", c);
    }

    // Eight dots fading round a circle: turned steadily, it reads as "busy".
    private static void Spinner(BuildContext context)
    {
        var c = new Canvas(128, 128);
        for (int i = 0; i < 8; i++)
        {
            // Sine for x and minus cosine for y start at the top and go clockwise: dot 0 is at
            // (64, 20), dot 2 at (108, 64).
            double a = i * Math.PI / 4;
            double x = 64 + Math.Sin(a) * 44, y = 64 - Math.Cos(a) * 44;
            // Size and opacity grow with i, from radius 8 at 0.25 alpha to radius 14.3 at full
            // alpha for dot 7. The largest dot reaches 44 + 14.3 = 58.3 from the centre, inside
            // the 64 available, so the picture can turn without clipping.
            c.Fill(VectorPath.Circle(x, y, 8 + i * 0.9), Rgba.Hex("#e4509a").WithAlpha(0.25 + i * 0.75 / 7));
        }
        Save(context, "spinner", c);
    }

    /// <summary>
    /// The one place that builds the output path; name comes without folder or extension.
    /// </summary>
    private static void Save(BuildContext context, string name, Canvas c) => context.WriteFile($"ui/{name}.png", c.ToPng());

    // 160 x 128 with a 48-pixel border: a soft drop, a darker lip, the face and a gloss.
    private static void Button(BuildContext context, string name, string top, string bottom)
    {
        var c = new Canvas(160, 128);
        // The 4-pixel inset plus the 44-pixel radius makes 48, so the side corners end exactly at
        // the stretch border. A larger radius would let the curve into the stretched middle and
        // distort it.
        c.Fill(VectorPath.RoundedRect(4, 12, 152, 112, 44), Rgba.Hex("#000000").WithAlpha(0.18));
        c.Fill(VectorPath.RoundedRect(4, 4, 152, 112, 44), Rgba.Hex(bottom).Shade(-0.25));
        // The face ends at y 104 and the lip at 116, which leaves 12 pixels of lip showing below.
        c.Fill(VectorPath.RoundedRect(4, 0, 152, 104, 44), new LinearGradient(0, 0, 0, 104, Rgba.Hex(top), Rgba.Hex(bottom)));
        c.Fill(VectorPath.RoundedRect(20, 8, 120, 34, 17), Rgba.White.WithAlpha(0.35));
        Save(context, name, c);
    }

    // 192 x 192 with a 64-pixel border: a white card with a lilac rim.
    private static void PanelArt(BuildContext context)
    {
        var c = new Canvas(192, 192);
        c.Fill(VectorPath.RoundedRect(6, 14, 180, 172, 56), Rgba.Hex("#000000").WithAlpha(0.16));
        c.Fill(VectorPath.RoundedRect(6, 6, 180, 172, 56), Rgba.Hex("#c9a8e8"));
        // The card sits 8 pixels inside the rim with a radius 8 smaller (48 against 56), so the
        // rim keeps an even width round the corners. Both curves end at x = 62, inside the
        // 64-pixel border.
        c.Fill(VectorPath.RoundedRect(14, 14, 164, 156, 48), new LinearGradient(0, 14, 0, 170, Rgba.Hex("#ffffff"), Rgba.Hex("#fbf3ff")));
        Save(context, "panel", c);
    }

    // 128 x 128 with a 40-pixel border.
    private static void Tab(BuildContext context, string name, string top, string bottom)
    {
        var c = new Canvas(128, 128);
        c.Fill(VectorPath.RoundedRect(4, 8, 120, 116, 36), Rgba.Hex(bottom).Shade(-0.2));
        c.Fill(VectorPath.RoundedRect(4, 4, 120, 112, 36), new LinearGradient(0, 4, 0, 116, Rgba.Hex(top), Rgba.Hex(bottom)));
        // The light line is inset by 4 with a radius 4 smaller than the face's, so it runs
        // parallel to the edge and its corners also end at 40.
        c.Stroke(VectorPath.RoundedRect(8, 8, 112, 104, 32), Rgba.White.WithAlpha(0.6), 4);
        Save(context, name, c);
    }

    // 96 x 48 pill with a 24-pixel border.
    private static void Bar(BuildContext context, string name, string top, string bottom)
    {
        var c = new Canvas(96, 48);
        // The radius is half the height, so each end is a half circle filling its 24-pixel border,
        // and the 48 pixels between them can stretch sideways.
        c.Fill(VectorPath.RoundedRect(0, 0, 96, 48, 24), new LinearGradient(0, 0, 0, 48, Rgba.Hex(top), Rgba.Hex(bottom)));
        c.Fill(VectorPath.RoundedRect(12, 6, 72, 12, 6), Rgba.White.WithAlpha(0.3));
        Save(context, name, c);
    }

    /// <summary>
    /// The dark disc is 2 pixels larger and 2 lower than the face: their tops meet at y 3, and 4
    /// pixels of the dark one show below.
    /// </summary>
    private static void Badge(BuildContext context)
    {
        var c = new Canvas(64, 64);
        c.Fill(VectorPath.Circle(32, 33, 30), Rgba.Hex("#b8233f"));
        c.Fill(VectorPath.Circle(32, 31, 28), new RadialGradient(26, 22, 34, 34, GradientStops.Even(Rgba.Hex("#ff7a8a"), Rgba.Hex("#e8334f"))));
        c.Stroke(VectorPath.Circle(32, 31, 28), Rgba.White, 4);
        Save(context, "badge", c);
    }

    /// <summary>
    /// The shadow disc is 3 pixels lower than the face and ends at y 79, just inside the 80-pixel
    /// canvas.
    /// </summary>
    private static void Knob(BuildContext context)
    {
        var c = new Canvas(80, 80);
        c.Fill(VectorPath.Circle(40, 43, 36), Rgba.Hex("#000000").WithAlpha(0.18));
        c.Fill(VectorPath.Circle(40, 40, 36), new RadialGradient(32, 28, 44, 44, GradientStops.Even(Rgba.Hex("#ffffff"), Rgba.Hex("#e6dcef"))));
        Save(context, "knob", c);
    }

    /// <summary>
    /// Each icon has its own canvas, 128 square except the 96-pixel tick. The sound and music icons
    /// are plain white with no outline, so they need a darker background to be seen.
    /// </summary>
    private static void Icons(BuildContext context)
    {
        var home = new Canvas(128, 128);
        home.Fill(VectorPath.Polygon((64, 14), (118, 62), (104, 62), (104, 112), (24, 112), (24, 62), (10, 62)), Rgba.White);
        home.Fill(VectorPath.RoundedRect(52, 74, 24, 38, 6), Ink);
        // Stroked last, so the outline also covers the foot of the door, which ends on the wall's
        // bottom edge at y 112.
        home.Stroke(VectorPath.Polygon((64, 14), (118, 62), (104, 62), (104, 112), (24, 112), (24, 62), (10, 62)), Ink, 6);
        Save(context, "icon_home", home);

        var gear = new Canvas(128, 128);
        gear.Fill(VectorPath.Star(64, 64, 58, 44, 8), Rgba.White);
        gear.Stroke(VectorPath.Star(64, 64, 58, 44, 8), Ink, 6);
        // The hub is painted in ink and not cut out, so the background doesn't show through it.
        gear.Fill(VectorPath.Circle(64, 64, 18), Ink);
        Save(context, "icon_settings", gear);

        var close = new Canvas(128, 128);
        close.Fill(VectorPath.Circle(64, 64, 58), Rgba.Hex("#e8334f"));
        close.Stroke(VectorPath.Circle(64, 64, 56), Rgba.White, 6);
        // The second MoveTo lifts the pen, so one path holds both strokes of the cross with no
        // line joining them.
        close.Stroke(new VectorPath().MoveTo(42, 42).LineTo(86, 86).MoveTo(86, 42).LineTo(42, 86), Rgba.White, 14);
        Save(context, "icon_close", close);

        var ad = new Canvas(128, 128);
        ad.Fill(VectorPath.RoundedRect(8, 24, 112, 80, 18), Rgba.Hex("#ffd65c"));
        ad.Stroke(VectorPath.RoundedRect(8, 24, 112, 80, 18), Ink, 6);
        ad.Fill(VectorPath.Polygon((52, 44), (52, 84), (86, 64)), Ink);
        ad.Stroke(new VectorPath().MoveTo(44, 104).LineTo(84, 104), Ink, 8);
        Save(context, "icon_ad", ad);

        var pair = new Canvas(128, 128);
        // Save and Restore confine each card's tilt to that card; without the last Restore the arc
        // and arrowhead below would be tilted too. The cards mirror each other, with pivots at x
        // 44 and 84 and opposite angles, and the pink one overlaps the blue because it is painted
        // second.
        pair.Save();
        pair.Transform = Affine.Rotation(-12, 44, 64);
        pair.Fill(VectorPath.RoundedRect(16, 22, 52, 76, 10), Rgba.Hex("#74c7ff"));
        pair.Stroke(VectorPath.RoundedRect(16, 22, 52, 76, 10), Ink, 5);
        pair.Restore();
        pair.Save();
        pair.Transform = Affine.Rotation(12, 84, 64);
        pair.Fill(VectorPath.RoundedRect(60, 22, 52, 76, 10), Rgba.Hex("#ff8fc2"));
        pair.Stroke(VectorPath.RoundedRect(60, 22, 52, 76, 10), Ink, 5);
        pair.Restore();
        // The control point at y 128 pulls the curve down just to y 120 at its middle, so the
        // thick line stays on the canvas.
        pair.Stroke(new VectorPath().MoveTo(30, 112).QuadTo(64, 128, 98, 112), Ink, 7);
        pair.Fill(VectorPath.Polygon((98, 100), (108, 116), (88, 118)), Ink);
        Save(context, "icon_newpair", pair);

        var tick = new Canvas(96, 96);
        tick.Fill(VectorPath.Circle(48, 48, 44), Rgba.Hex("#3fae3a"));
        tick.Stroke(new VectorPath().MoveTo(26, 50).LineTo(42, 66).LineTo(70, 32), Rgba.White, 11);
        Save(context, "icon_tick", tick);

        var sound = new Canvas(128, 128);
        sound.Fill(VectorPath.Polygon((18, 48), (42, 48), (70, 22), (70, 106), (42, 80), (18, 80)), Rgba.White);
        sound.Stroke(new VectorPath().MoveTo(84, 44).QuadTo(98, 64, 84, 84), Rgba.White, 8);
        sound.Stroke(new VectorPath().MoveTo(96, 30).QuadTo(122, 64, 96, 98), Rgba.White, 8);
        Save(context, "icon_sound", sound);

        var music = new Canvas(128, 128);
        music.Fill(VectorPath.Ellipse(38, 96, 20, 15), Rgba.White);
        music.Fill(VectorPath.Ellipse(94, 84, 20, 15), Rgba.White);
        // Each stem's right side lines up with its note head's right edge (38 + 20 = 58, 94 + 20 =
        // 114), and the slanted beam painted last covers both stem tops.
        music.Fill(VectorPath.Polygon((50, 96), (58, 96), (58, 34), (50, 30)), Rgba.White);
        music.Fill(VectorPath.Polygon((106, 84), (114, 84), (114, 22), (106, 20)), Rgba.White);
        music.Fill(VectorPath.Polygon((50, 30), (114, 14), (114, 34), (50, 50)), Rgba.White);
        Save(context, "icon_music", music);
    }
}

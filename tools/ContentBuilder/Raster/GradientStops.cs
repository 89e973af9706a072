namespace ContentBuilder.Raster;

/// <summary>
/// Colour stops of a gradient at offsets 0..1, padded beyond the ends. Colours are blended premultiplied,
/// so a stop fading to transparent does not darken the edge.
/// </summary>
public sealed class GradientStops
{
    private readonly (double At, Rgba Colour)[] stops;

    public GradientStops(params (double At, Rgba Colour)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs a stop", nameof(stops));
        this.stops = stops.OrderBy(s => s.At).ToArray();
    }

    /// <summary>Evenly spaced stops.</summary>
    public static GradientStops Even(params Rgba[] colours) =>
        new(colours.Select((c, i) => (colours.Length == 1 ? 0.0 : (double)i / (colours.Length - 1), c)).ToArray());

    public Rgba At(double t)
    {
        if (t <= stops[0].At) return stops[0].Colour;
        if (t >= stops[^1].At) return stops[^1].Colour;
        int i = 1;
        while (stops[i].At < t) i++;
        var (ta, a) = stops[i - 1];
        var (tb, b) = stops[i];
        double u = tb > ta ? (t - ta) / (tb - ta) : 1;
        double aa = a.A / 255.0, ba = b.A / 255.0;
        double alpha = aa + (ba - aa) * u;
        if (alpha <= 0) return Rgba.Transparent;
        double Mix(byte ca, byte cb) => (ca * aa + (cb * ba - ca * aa) * u) / alpha;
        return new Rgba(Rgba.ToByte(Mix(a.R, b.R)), Rgba.ToByte(Mix(a.G, b.G)), Rgba.ToByte(Mix(a.B, b.B)), Rgba.ToByte(alpha * 255));
    }
}

namespace ContentBuilder.Raster;

/// <summary>
/// Sine and cosine from plain arithmetic. The runtime's versions come from the platform's maths library and
/// may differ in the last bit between machines; these give the same bits everywhere, so generated art is
/// byte-identical wherever it is built. Accurate to a few units in the last place.
/// </summary>
public static class Trig
{
    // Taylor coefficients (-1)^k / (2k+1)! and (-1)^k / (2k)!, evaluated by Horner's rule.
    private static readonly double[] SinTerms = Terms(1);
    private static readonly double[] CosTerms = Terms(0);

    public static double Sin(double radians) => SinCos(radians).Sin;

    public static double Cos(double radians) => SinCos(radians).Cos;

    public static (double Sin, double Cos) SinCos(double radians)
    {
        // Reduce to [-pi/4, pi/4] around the nearest quarter turn, then use short Taylor series.
        double q = Math.Round(radians / (Math.PI / 2), MidpointRounding.ToEven);
        double x = radians - q * (Math.PI / 2);
        double x2 = x * x;
        double s = 0, c = 0;
        for (int i = SinTerms.Length - 1; i >= 0; i--) s = s * x2 + SinTerms[i];
        for (int i = CosTerms.Length - 1; i >= 0; i--) c = c * x2 + CosTerms[i];
        s *= x;
        long quadrant = (long)q & 3;
        return quadrant switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    private static double[] Terms(int odd)
    {
        var t = new double[9];
        double f = 1;
        for (int k = 0, n = 1; k < t.Length; k++)
        {
            // f = (2k + odd)!
            while (n <= 2 * k + odd) f *= n++;
            t[k] = (k % 2 == 0 ? 1 : -1) / f;
        }
        return t;
    }

    public static double Tan(double radians)
    {
        var (s, c) = SinCos(radians);
        return s / c;
    }
}

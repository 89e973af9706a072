/*
 * Holds a colour as four bytes and converts it to and from hex text, blends it and shades it.
 * Arithmetic is done in doubles and comes back through ToByte, which rounds and clamps. Hex and
 * TryHex share one parser and differ only in how they report failure.
 */
using System.Globalization;

namespace ContentBuilder.Raster;

/// <summary>
/// A straight (not premultiplied) 8-bit RGBA colour. Parses "#rgb", "#rrggbb" and "#rrggbbaa".
/// </summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba Hex(string text)
    {
        if (!TryHex(text, out var c)) throw new FormatException($"not a colour: \"{text}\"");
        return c;
    }

    /// <summary>
    /// The leading # is optional. On failure the result is false and colour is Transparent.
    /// </summary>
    public static bool TryHex(string? text, out Rgba colour)
    {
        colour = Transparent;
        if (string.IsNullOrEmpty(text)) return false;
        string s = text.StartsWith('#') ? text[1..] : text;
        // Short forms grow in two steps: "f80" becomes "ff8800", then gains "ff" as opaque alpha.
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length == 6) s += "ff";
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        colour = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Rgba WithAlpha(double alpha) => this with { A = ToByte(alpha * 255) };

    /// <summary>Mixes towards white (amount &gt; 0) or black (amount &lt; 0); alpha is kept.</summary>
    public Rgba Shade(double amount)
    {
        var target = amount >= 0 ? White : Black;
        // The target takes this colour's alpha, so blending leaves alpha unchanged.
        return Lerp(this, target with { A = A }, Math.Abs(amount));
    }

    public static Rgba Lerp(Rgba a, Rgba b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(
            ToByte(a.R + (b.R - a.R) * t), ToByte(a.G + (b.G - a.G) * t),
            ToByte(a.B + (b.B - a.B) * t), ToByte(a.A + (b.A - a.A) * t));
    }

    public string ToHex() => A == 255 ? $"#{R:x2}{G:x2}{B:x2}" : $"#{R:x2}{G:x2}{B:x2}{A:x2}";

    public override string ToString() => ToHex();

    /// <summary>
    /// Halves round away from zero, so 127.5 becomes 128, and results outside 0..255 are clamped
    /// instead of wrapping.
    /// </summary>
    internal static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v, MidpointRounding.AwayFromZero), 0, 255);
}

using System.Globalization;
using System.Numerics;

namespace GameUtility;

public static partial class GameUtility
{
    // Index 0 is a blank: below a thousand no suffix is shown.
    private static readonly string tokens = " KMBtqQsSondUDT";

    // Below this every whole double is an exact long, and ×100 still fits.
    private const double ExactLongLimit = 9007199254740992d; // 2^53

    private const int MaxPower = 13; // the suffix table ends at U (10^36)

    /// <summary>
    /// A count in short form: 999, 1K, 1.15K, 999.99K, 1.5M ... with two decimals at most, cut (not
    /// rounded), trailing zeros dropped, always in the invariant culture. The cut is done in exact
    /// decimal arithmetic on the number as written, so 1150 shows 1.15K and 2010 shows 2.01K.
    /// </summary>
    public static string ShortenNumber(double count)
    {
        if (!(count >= 1000d) || double.IsInfinity(count))
            return count.ToString(CultureInfo.InvariantCulture);

        int p;
        long hundredths; // floor(count × 100 / 1000^(p-1))
        if (count < ExactLongLimit && count == Math.Floor(count))
        {
            (p, hundredths) = WholeHundredths((long)count);
        }
        else
        {
            // The shortest decimal that round-trips the double is the number a person wrote or saw.
            (BigInteger digits, int exponent, int digitCount) = ShortestDecimal(count);
            int integerDigits = digitCount + exponent;
            p = Math.Clamp((integerDigits - 1) / 3 + 1, 2, MaxPower);
            int shift = exponent + 2 - 3 * (p - 1);
            BigInteger scaled = shift >= 0 ? digits * BigInteger.Pow(10, shift) : digits / BigInteger.Pow(10, -shift);
            if (scaled > long.MaxValue) return count.ToString(CultureInfo.InvariantCulture);
            hundredths = (long)scaled;
        }
        return Format(hundredths, tokens[p - 1]);
    }

    /// <summary>value = digits × 10^exponent, digits without leading zeros, from the shortest round-trip text.</summary>
    private static (BigInteger digits, int exponent, int digitCount) ShortestDecimal(double value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        int e = text.IndexOfAny(['E', 'e']);
        int exponent = e >= 0 ? int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
        ReadOnlySpan<char> mantissa = e >= 0 ? text.AsSpan(0, e) : text.AsSpan();
        int dot = mantissa.IndexOf('.');
        string digitText = dot >= 0 ? string.Concat(mantissa[..dot], mantissa[(dot + 1)..]) : mantissa.ToString();
        if (dot >= 0) exponent -= mantissa.Length - dot - 1;
        digitText = digitText.TrimStart('0');
        return (BigInteger.Parse(digitText, NumberStyles.None, CultureInfo.InvariantCulture), exponent, digitText.Length);
    }

    /// <summary>The most characters <see cref="ShortenCount"/> writes.</summary>
    public const int ShortCountLength = 24;

    /// <summary>
    /// The short form of a whole count, the same text as <see cref="ShortenNumber(double)"/> gives,
    /// written into <paramref name="destination"/> (at least <see cref="ShortCountLength"/> long)
    /// without making a string; returns its length.
    /// </summary>
    public static int ShortenCount(int count, Span<char> destination)
    {
        if (count < 1000)
        {
            ((double)count).TryFormat(destination, out int written, default, CultureInfo.InvariantCulture);
            return written;
        }
        var (p, hundredths) = WholeHundredths(count);
        return Format(hundredths, tokens[p - 1], destination);
    }

    /// <summary>The power of a thousand a whole count (≥ 1000) is shown in, and the count in hundredths of it, rounded down.</summary>
    private static (int power, long hundredths) WholeHundredths(long n)
    {
        int p = 2;
        long bound = 1_000_000L;
        long divisor = 10L;
        while (n >= bound)
        {
            p++;
            bound *= 1000L;
            divisor *= 1000L;
        }
        return (p, n / divisor);
    }

    private static string Format(long hundredths, char suffix)
    {
        Span<char> text = stackalloc char[ShortCountLength];
        return new string(text[..Format(hundredths, suffix, text)]);
    }

    private static int Format(long hundredths, char suffix, Span<char> text)
    {
        long integral = hundredths / 100;
        int fraction = (int)(hundredths % 100);
        integral.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (fraction != 0)
        {
            text[n++] = '.';
            text[n++] = (char)('0' + fraction / 10);
            if (fraction % 10 != 0) text[n++] = (char)('0' + fraction % 10);
        }
        text[n++] = suffix;
        return n;
    }
}

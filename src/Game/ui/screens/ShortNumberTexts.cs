/// <summary>
/// The stream's counts in short form (<see cref="GameUtility.GameUtility.ShortenNumber(double)"/>),
/// each text made once: a count-up shows the same short texts again and again (all of 1,230 to 1,239
/// read "1.23K"), and later make-overs show the ones earlier ones made, so a warm count-up makes no
/// strings. Bounded: past <see cref="Limit"/> texts the table starts again.
/// </summary>
public static class ShortNumberTexts
{
    public const int Limit = 16384;

    // Made at its bound: grown a doubling at a time, the table would make a new store every few
    // make-overs (up to half a megabyte) until it first reached the bound.
    private static readonly Dictionary<long, string> texts = new(Limit);

    public static string For(int count)
    {
        long key = Key(count);
        if (texts.TryGetValue(key, out var text)) return text;
        if (texts.Count >= Limit) texts.Clear();
        text = GameUtil.ShortenNumber(count);
        texts[key] = text;
        return text;
    }

    /// <summary>Forgets every text, as at launch; for runs of the game in one process.</summary>
    internal static void ResetForTests() => texts.Clear();

    /// <summary>
    /// What the short form depends on: below a thousand the count itself; above, its power of a
    /// thousand and the hundredths of that unit it is cut to.
    /// </summary>
    private static long Key(int count)
    {
        if (count < 1000) return count;
        long power = 2, bound = 1_000_000L, divisor = 10L;
        while (count >= bound)
        {
            power++;
            bound *= 1000L;
            divisor *= 1000L;
        }
        return (power << 40) | (count / divisor);
    }
}

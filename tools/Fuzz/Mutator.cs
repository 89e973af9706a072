using System.Text;

namespace Fuzz;

/// <summary>
/// Makes broken variants of a good file, deterministically from a seed: flipped bits and bytes,
/// cut, doubled and swapped runs, and JSON-minded edits (a number or a string swapped for an
/// awkward one, a stray token). One to four edits per input, so most inputs stay close enough to
/// the good file to get past the first checks of a reader.
/// </summary>
public sealed class Mutator(int seed)
{
    private readonly Random random = new(seed);

    private static readonly string[] Tokens =
    [
        "\"\\ud800\"", "\"\\udfff\\ud800\"", "\"\\u0000\"", "null", "true", "[]", "{}", "\"\"", "-1", "0", "-0",
        "2147483648", "-2147483649", "9223372036854775808", "1e999", "-1e999", "1.5", "NaN", "\"NaN\"",
        "\"Infinity\"", "[[]]", "{\"\":{}}", "\"" + new string('x', 300) + "\"", ",", ":", "\"", "[", "]", "{", "}",
    ];

    public int Next(int max) => random.Next(max);

    public byte[] Mutate(byte[] good)
    {
        var data = new List<byte>(good);
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++) Edit(data);
        return data.ToArray();
    }

    private void Edit(List<byte> data)
    {
        int at = data.Count == 0 ? 0 : random.Next(data.Count);
        switch (random.Next(10))
        {
            case 0 when data.Count > 0: data[at] ^= (byte)(1 << random.Next(8)); break;
            case 1 when data.Count > 0: data[at] = (byte)random.Next(256); break;
            case 2: data.Insert(at, (byte)random.Next(256)); break;
            case 3 when data.Count > 0: data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16))); break;
            case 4 when data.Count > 0: data.RemoveRange(at, data.Count - at); break;
            case 5 when data.Count > 0:
                int len = Math.Min(data.Count - at, 1 + random.Next(64));
                data.InsertRange(random.Next(data.Count), data.GetRange(at, len));
                break;
            case 6: data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
            case 7: ReplaceValue(data, number: true); break;
            case 8: ReplaceValue(data, number: false); break;
            default:
                if (data.Count < 2) break;
                int a = random.Next(data.Count), b = random.Next(data.Count);
                (data[a], data[b]) = (data[b], data[a]);
                break;
        }
    }

    // Swaps one number, or one quoted string, of the text for an awkward token.
    private void ReplaceValue(List<byte> data, bool number)
    {
        var spots = new List<(int start, int end)>();
        for (int i = 0; i < data.Count; i++)
        {
            if (number && (char.IsAsciiDigit((char)data[i]) || data[i] == '-'))
            {
                int j = i;
                while (j < data.Count && (char.IsAsciiDigit((char)data[j]) || data[j] is (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+')) j++;
                spots.Add((i, j));
                i = j;
            }
            else if (!number && data[i] == '"')
            {
                int j = i + 1;
                while (j < data.Count && data[j] != '"') j += data[j] == '\\' ? 2 : 1;
                if (j < data.Count) spots.Add((i, j + 1));
                i = j;
            }
        }
        if (spots.Count == 0) return;
        var (s, e) = spots[random.Next(spots.Count)];
        data.RemoveRange(s, e - s);
        data.InsertRange(s, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
    }
}

using System.Text;

namespace Gallimore.Fuzz;

/// <summary>
/// Makes a damaged copy of a corpus text: one to eight stacked edits (characters flipped,
/// spans cut, doubled or moved, JSON tokens and hostile values dropped in, a cut at a random
/// point, a splice with another corpus text). Everything comes from the generator it is given.
/// </summary>
public static class Mutator
{
    // Tokens that break parsers in interesting ways: structure, numbers out of every range, odd text.
    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\uD800", "\\u0000", "null", "true", "false",
        "-", "-0", "0", "1", "-1", "1e309", "-1e309", "NaN", "Infinity", "99999999999999999999", "2147483648",
        "-2147483649", "0.5", "1.7976931348623157E+308", "\"\"", "[]", "{}", "\"a\":1,\"a\":2", "\uFEFF", "\u0000",
        "\uFFFD", "\uD800", "é", "🦊", "\n", "\r\n", "\t", " ", "#", "#56B4-9", "#GGGGGG", "#FFF", ",,", "|", "-", "--",
        "999999", "-999999", new string('[', 200), new string('{', 64), "1,1", "0,0|", "x",
    };

    public static string Mutate(string text, IReadOnlyList<string> corpus, Random random)
    {
        var s = new StringBuilder(text);
        var edits = 1 + random.Next(8);
        for (var i = 0; i < edits; i++) Edit(s, corpus, random);
        // As the text would come off the disk or the socket: decoded UTF-8, where a broken
        // sequence or half a surrogate pair has already become U+FFFD.
        return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s.ToString()));
    }

    private static void Edit(StringBuilder s, IReadOnlyList<string> corpus, Random random)
    {
        int At() => s.Length == 0 ? 0 : random.Next(s.Length + 1);
        switch (random.Next(10))
        {
            case 0 when s.Length > 0: // one character changed
                s[random.Next(s.Length)] = (char)random.Next(0, 128);
                break;
            case 1 when s.Length > 0: // a span cut out
            {
                var at = random.Next(s.Length);
                s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(16)));
                break;
            }
            case 2 when s.Length > 0: // a span doubled
            {
                var at = random.Next(s.Length);
                var span = s.ToString(at, Math.Min(s.Length - at, 1 + random.Next(64)));
                s.Insert(At(), span);
                break;
            }
            case 3 or 4: // a token dropped in
                s.Insert(At(), Tokens[random.Next(Tokens.Length)]);
                break;
            case 5 when s.Length > 0: // a number changed into another
                ReplaceNumber(s, random);
                break;
            case 6 when s.Length > 0: // cut short
                s.Length = random.Next(s.Length);
                break;
            case 7 when corpus.Count > 0: // spliced with another text
            {
                var other = corpus[random.Next(corpus.Count)];
                if (other.Length == 0) break;
                var from = random.Next(other.Length);
                s.Insert(At(), other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(128))));
                break;
            }
            case 8 when s.Length > 1: // two characters swapped
            {
                var (a, b) = (random.Next(s.Length), random.Next(s.Length));
                (s[a], s[b]) = (s[b], s[a]);
                break;
            }
            default: // any character at all
                s.Insert(At(), (char)random.Next(0, 0x10000));
                break;
        }
    }

    private static void ReplaceNumber(StringBuilder s, Random random)
    {
        var start = random.Next(s.Length);
        while (start < s.Length && !char.IsAsciiDigit(s[start])) start++;
        if (start == s.Length) return;
        var end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end])) end++;
        string[] numbers = { "0", "-1", "-7", "4096", "65536", "2147483647", "2147483648", "-2147483648", "1e309", "0.5", "NaN", "1E3", "00" };
        s.Remove(start, end - start).Insert(start, numbers[random.Next(numbers.Length)]);
    }
}

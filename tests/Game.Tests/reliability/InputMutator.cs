using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CrowdForge.Game.Tests.Reliability;

/// <summary>
/// Makes broken variants of a good data file, the way files really break or get edited badly:
/// flipped bytes, cut-off tails, a value swapped for one of the wrong kind, huge or non-finite
/// numbers, runaway nesting, duplicated or dropped punctuation. The same seed gives the same
/// variant, so a failing case can be named by its number and replayed.
/// </summary>
internal static class InputMutator
{
    private static readonly string[] s_WrongValues =
    {
        "null", "true", "\"text\"", "[]", "{}", "[1,2,3]", "-1", "0", "1e308", "-1e308", "1e999",
        "NaN", "Infinity", "-Infinity", "9223372036854775808", "-2147483649", "2147483648", "0.5",
        "\"\"", "\"../../etc/passwd\"", "{\"ref\": \"No/Such/Object\"}", "{\"Value\": \"x\"}", "[[[[[[]]]]]]",
    };

    private static readonly Regex s_Scalar = new(@"(?<=[:\[,]\s*)(-?\d+(\.\d+)?([eE][+-]?\d+)?|true|false|null|""[^""\\]*"")", RegexOptions.Compiled);

    public static string Mutate(string text, int seed)
    {
        var rng = new Random(seed);
        int steps = 1 + rng.Next(3);
        for (int i = 0; i < steps; i++) text = MutateOnce(text, rng);
        return text;
    }

    private static string MutateOnce(string text, Random rng)
    {
        if (text.Length == 0) return s_WrongValues[rng.Next(s_WrongValues.Length)];
        switch (rng.Next(8))
        {
            case 0: // flip a few bytes
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                int flips = 1 + rng.Next(4);
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return Encoding.UTF8.GetString(bytes);
            }
            case 1: // cut short, as a torn write would
                return text[..rng.Next(text.Length)];
            case 2: // a scalar of the wrong kind or size
            case 3:
            {
                var matches = s_Scalar.Matches(text);
                if (matches.Count == 0) goto case 0;
                var m = matches[rng.Next(matches.Count)];
                return text[..m.Index] + s_WrongValues[rng.Next(s_WrongValues.Length)] + text[(m.Index + m.Length)..];
            }
            case 4: // runaway nesting at a value position
            {
                int depth = 50 + rng.Next(5000);
                var matches = s_Scalar.Matches(text);
                if (matches.Count == 0) return new string('[', depth) + text;
                var m = matches[rng.Next(matches.Count)];
                return text[..m.Index] + new string('[', depth) + new string(']', rng.Next(2) == 0 ? depth : depth / 2) + text[(m.Index + m.Length)..];
            }
            case 5: // drop or double a punctuation mark
            {
                int at = FindPunctuation(text, rng);
                if (at < 0) goto case 0;
                return rng.Next(2) == 0 ? text.Remove(at, 1) : text.Insert(at, text[at].ToString());
            }
            case 6: // a huge number with many digits
            {
                var matches = s_Scalar.Matches(text);
                if (matches.Count == 0) goto case 0;
                var m = matches[rng.Next(matches.Count)];
                string huge = string.Create(CultureInfo.InvariantCulture, $"{rng.Next(1, 9)}{new string('9', 20 + rng.Next(400))}");
                return text[..m.Index] + huge + text[(m.Index + m.Length)..];
            }
            default: // swap two lines
            {
                var lines = text.Split('\n');
                if (lines.Length < 2) goto case 0;
                int a = rng.Next(lines.Length), b = rng.Next(lines.Length);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
            }
        }
    }

    private static int FindPunctuation(string text, Random rng)
    {
        for (int tries = 0; tries < 32; tries++)
        {
            int i = rng.Next(text.Length);
            if (text[i] is '{' or '}' or '[' or ']' or ',' or ':' or '"') return i;
        }
        return -1;
    }

    /// <summary>How many variants a fuzz test feeds: a thousand in a test run, more on request.</summary>
    public static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("CROWDFORGE_FUZZ_ITERATIONS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1000;
}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mudline.Content.Levels;

namespace Mudline.Bench;

/// <summary>
/// Mutates the shipped level files and runs every mutant through the level reader, counting what it
/// accepts, what it refuses as a format error and anything else that escapes it (which should be nothing).
/// `--fuzz-levels` runs 1000 mutants; `--fuzz-levels N` runs N; `--seed S` picks another sequence.
/// </summary>
public static class FuzzLevelsCommand
{
    public const string Switch = "--fuzz-levels";
    public const string SeedSwitch = "--seed";

    // Fragments that have broken readers before: bad text, number edge cases, enum lists, structure.
    private static readonly string[] Tokens =
    [
        "\"\\ud800\"", "\"\\udfff x\"", "\"Desert, Snow\"", "\"Mud,Rope\"", "\"2\"", "1e39", "-1e39", "1e400", "-0",
        "2147483648", "-2147483649", "0.5", "null", "true", "[]", "{}", "[[0,0]]", "\"\"", ",", ":", "{", "}", "[", "]",
        "\"mode\": 0,", "\"hazards\": [],", "\"kind\": \"Water\",", "//", "/*", "\"\\u0000\"",
    ];

    public static int Run(string[] args)
    {
        int count = IntAfter(args, Switch, 1000);
        int seed = IntAfter(args, SeedSwitch, 1);
        var files = Directory.GetFiles(LevelLibrary.DefaultDirectory, "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (Name: Path.GetFileName(f), Text: File.ReadAllText(f))).ToArray();
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"no level files in {LevelLibrary.DefaultDirectory}");
            return 2;
        }

        var random = new Random(seed);
        int accepted = 0, refused = 0;
        var refusedFields = new Dictionary<string, int>(StringComparer.Ordinal);
        var escaped = new List<string>();
        double slowestMs = 0;
        string slowest = "";
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var (name, text) = files[random.Next(files.Length)];
            string mutant = Mutate(text, random);
            long start = Stopwatch.GetTimestamp();
            try
            {
                LevelDefinitionReader.Parse(mutant, name);
                accepted++;
            }
            catch (LevelFormatException e)
            {
                refused++;
                string field = FieldGroup(e.Field);
                refusedFields[field] = refusedFields.GetValueOrDefault(field) + 1;
            }
            catch (Exception e)
            {
                escaped.Add($"mutant {i} of {name}: {e.GetType().Name}: {e.Message}");
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > slowestMs) (slowestMs, slowest) = (ms, $"mutant {i} of {name}");
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"level fuzz: {count} mutants of {files.Length} files (seed {seed}) in {clock.Elapsed.TotalSeconds:0.00} s"));
        Console.WriteLine($"  accepted {accepted}, refused as format errors {refused}, unhandled exceptions {escaped.Count}");
        Console.WriteLine(string.Create(inv, $"  slowest read {slowestMs:0.0} ms ({slowest})"));
        Console.WriteLine("  refused by field: " + string.Join(", ", refusedFields.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        foreach (var e in escaped.Take(20)) Console.WriteLine("  UNHANDLED " + e);
        return escaped.Count == 0 ? 0 : 1;
    }

    // Values a field may be swapped for; most mutants keep the document well formed, so the checks behind the parser run.
    private static readonly string[] Values =
    [
        "\"\\ud800\"", "\"a\\udc00b\"", "\"Desert, Snow\"", "\"Mud,Rope\"", "\"Jungle\"", "\"2\"", "\"drive\"", "\"Water\"",
        "1e39", "-1e39", "1e400", "-0", "0", "1", "3", "19", "20", "4097", "2147483648", "-2147483649", "0.5", "null", "true",
        "[]", "{}", "[[0,0]]", "[1,2,3]", "\"\"", "\"\\u0000\"",
    ];

    /// <summary>One to four random edits: value swaps, token insertions, deletions, duplications, byte changes, a long repeat.</summary>
    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = random.Next(sb.Length);
            switch (random.Next(11))
            {
                case 7 or 8 or 9 or 10: ReplaceValueAfter(sb, at, Values[random.Next(Values.Length)]); break;
                case 0: sb.Insert(at, Tokens[random.Next(Tokens.Length)]); break;
                case 1: sb.Remove(at, Math.Min(random.Next(1, 40), sb.Length - at)); break;
                case 2:
                    int len = Math.Min(random.Next(1, 80), sb.Length - at);
                    sb.Insert(at, sb.ToString(at, len));
                    break;
                case 3: sb[at] = (char)random.Next(32, 127); break;
                case 4: ReplaceValueAfter(sb, at, Tokens[random.Next(Tokens.Length)]); break;
                case 5: sb.Length = at; break; // a file cut short
                default:
                    // An element repeated many times, as a list grown past its bound would be.
                    int open = sb.ToString().IndexOf('{', at);
                    int close = open < 0 ? -1 : sb.ToString().IndexOf('}', open);
                    if (close > open) sb.Insert(close + 1, string.Concat(Enumerable.Repeat("," + sb.ToString(open, close - open + 1), random.Next(100, 3000))));
                    break;
            }
        }
        return sb.ToString();
    }

    // The value after the next colon, swapped for a token.
    private static void ReplaceValueAfter(StringBuilder sb, int at, string token)
    {
        string s = sb.ToString();
        int colon = s.IndexOf(':', at);
        if (colon < 0) return;
        int end = colon + 1;
        while (end < s.Length && s[end] is not (',' or '}' or '\n')) end++;
        // A list or object opened on that line would be cut in half: the parser would refuse the rest unseen.
        if (s.AsSpan(colon + 1, end - colon - 1).Trim() is ['[' or '{', ..]) return;
        sb.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + token);
    }

    // "hazards[12].kind" and "hazards[3].kind" count as one field.
    private static string FieldGroup(string field)
    {
        var sb = new StringBuilder(field.Length);
        bool inIndex = false;
        foreach (char c in field)
        {
            if (c == '[') { inIndex = true; sb.Append("[]"); }
            else if (c == ']') inIndex = false;
            else if (!inIndex) sb.Append(c);
        }
        return sb.ToString();
    }

    private static int IntAfter(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}

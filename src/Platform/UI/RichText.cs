namespace Mudline.Platform;

/// <summary>A stretch of displayed text in one colour; without <see cref="HasColor"/> it takes the text's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color);

/// <summary>
/// Reads colour markup in interface texts: <c>&lt;color=red&gt;</c>, <c>&lt;color="red"&gt;</c>,
/// <c>&lt;color=#ff0000&gt;</c> (also #rgb, #rgba and #rrggbbaa), closed by <c>&lt;/color&gt;</c>, nested
/// to any depth. Markup that is not well formed (an unknown colour, a tag never closed, a closing tag
/// with no opening) is shown as written.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Rgb(0x00ffff),
        ["cyan"] = Rgb(0x00ffff),
        ["black"] = Rgb(0x000000),
        ["blue"] = Rgb(0x0000ff),
        ["brown"] = Rgb(0xa52a2a),
        ["darkblue"] = Rgb(0x0000a0),
        ["fuchsia"] = Rgb(0xff00ff),
        ["magenta"] = Rgb(0xff00ff),
        ["green"] = Rgb(0x008000),
        ["grey"] = Rgb(0x808080),
        ["gray"] = Rgb(0x808080),
        ["lightblue"] = Rgb(0xadd8e6),
        ["lime"] = Rgb(0x00ff00),
        ["maroon"] = Rgb(0x800000),
        ["navy"] = Rgb(0x000080),
        ["olive"] = Rgb(0x808000),
        ["orange"] = Rgb(0xffa500),
        ["purple"] = Rgb(0x800080),
        ["red"] = Rgb(0xff0000),
        ["silver"] = Rgb(0xc0c0c0),
        ["teal"] = Rgb(0x008080),
        ["white"] = Rgb(0xffffff),
        ["yellow"] = Rgb(0xffff00),
    };

    [ThreadStatic] private static List<Tag>? _tags;
    [ThreadStatic] private static Stack<int>? _open;
    [ThreadStatic] private static Stack<Color>? _colours;
    [ThreadStatic] private static System.Text.StringBuilder? _builder;

    /// <summary>
    /// The text to display, with the markup taken out; <paramref name="runs"/> is refilled with its
    /// colour runs in order. A source without markup comes back as the same string, with one run.
    /// </summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        source ??= "";
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new TextRun(0, source.Length, false, default));
            return source;
        }

        var tags = _tags ??= new List<Tag>();
        var open = _open ??= new Stack<int>();
        tags.Clear();
        open.Clear();
        FindTags(source, tags);

        // Pair each closing tag with the nearest unclosed opening one; the rest stay literal.
        for (int i = 0; i < tags.Count; i++)
        {
            if (!tags[i].Closing) { open.Push(i); continue; }
            if (open.Count == 0) continue;
            int o = open.Pop();
            tags[o] = tags[o] with { Paired = true };
            tags[i] = tags[i] with { Paired = true };
        }
        bool any = false;
        foreach (var t in tags) any |= t.Paired;
        if (!any)
        {
            runs.Add(new TextRun(0, source.Length, false, default));
            return source;
        }

        var sb = _builder ??= new System.Text.StringBuilder();
        sb.Clear();
        var colours = _colours ??= new Stack<Color>();
        colours.Clear();
        int pos = 0;
        foreach (var t in tags)
        {
            if (!t.Paired) continue;
            AppendRun(sb, runs, source, pos, t.Start - pos, colours);
            if (t.Closing) colours.Pop();
            else colours.Push(t.Color);
            pos = t.Start + t.Length;
        }
        AppendRun(sb, runs, source, pos, source.Length - pos, colours);
        return sb.ToString();
    }

    /// <summary>A colour by name ("red") or hex ("#f00", "#ff0000", "#ff000080"), as colour markup reads it.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 1 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            Span<float> ch = stackalloc float[4];
            ch[3] = 1f;
            bool shortForm = hex.Length <= 4;
            int count = shortForm ? hex.Length : hex.Length / 2;
            for (int i = 0; i < count; i++)
            {
                int v;
                if (shortForm)
                {
                    int d = HexDigit(hex[i]);
                    if (d < 0) return false;
                    v = d * 17;
                }
                else
                {
                    int hi = HexDigit(hex[2 * i]), lo = HexDigit(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    v = hi * 16 + lo;
                }
                ch[i] = v / 255f;
            }
            color = new Color(ch[0], ch[1], ch[2], ch[3]);
            return true;
        }
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static void AppendRun(System.Text.StringBuilder sb, List<TextRun> runs, string source, int start, int length, Stack<Color> colours)
    {
        if (length <= 0) return;
        bool coloured = colours.Count > 0;
        var c = coloured ? colours.Peek() : default;
        // Neighbouring stretches of one colour make one run.
        if (runs.Count > 0 && runs[^1] is var last && last.HasColor == coloured && last.Color == c && last.Start + last.Length == sb.Length)
            runs[^1] = last with { Length = last.Length + length };
        else
            runs.Add(new TextRun(sb.Length, length, coloured, c));
        sb.Append(source, start, length);
    }

    private static void FindTags(string s, List<Tag> tags)
    {
        int i = 0;
        while ((i = s.IndexOf('<', i)) >= 0)
        {
            if (i + CloseTag.Length <= s.Length && s.AsSpan(i, CloseTag.Length).Equals(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                tags.Add(new Tag(i, CloseTag.Length, true, default, false));
                i += CloseTag.Length;
                continue;
            }
            if (TryReadOpening(s, i, out int length, out var color))
            {
                tags.Add(new Tag(i, length, false, color, false));
                i += length;
                continue;
            }
            i++;
        }
    }

    // <color=VALUE>, <color="VALUE"> or <color='VALUE'>, case-insensitive name.
    private static bool TryReadOpening(string s, int at, out int length, out Color color)
    {
        length = 0;
        color = default;
        const string head = "<color=";
        if (at + head.Length > s.Length || !s.AsSpan(at, head.Length).Equals(head, StringComparison.OrdinalIgnoreCase)) return false;
        int end = s.IndexOf('>', at + head.Length);
        if (end < 0) return false;
        var value = s.AsSpan(at + head.Length, end - at - head.Length).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.IndexOfAny('<', '"', '\'') >= 0 || !TryParseColor(value, out color)) return false;
        length = end - at + 1;
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static Color Rgb(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    private readonly record struct Tag(int Start, int Length, bool Closing, Color Color, bool Paired);
}

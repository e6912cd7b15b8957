/*
 * Draws Text elements from a cached layout, and single plain lines for the toast and the notice.
 * Draw picks the font and pixel size, LinesOf returns the stored lines or has Break rebuild them,
 * and DrawLines paints them, first as a shadow when there is one, then in colour. MeasureLine and
 * DrawLine bypass the cache and work on the string directly. Measuring and drawing step by the
 * same advance plus spacing, so a change to that sum must be made in all of them or alignment
 * drifts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Mudline.Platform.Desktop.UI;

/// <summary>
/// Lays texts out in lines (wrapping at spaces, shrinking to fit when asked) and draws them glyph by
/// glyph in their colour runs. A text's lines are measured again only when its characters, size,
/// font or width change; drawing an unchanged text allocates nothing.
/// </summary>
internal static class TextDrawer
{
    /// <summary>
    /// The measured lines of each text drawn, kept between frames. The table holds its texts weakly:
    /// an entry goes with its text, so nothing outlives the engine run that made the text.
    /// </summary>
    private static readonly ConditionalWeakTable<Text, TextLines> Measured = new();

    /// <summary>The measured lines of one text.</summary>
    private sealed class TextLines
    {
        public int Version = -1;
        public string Source = "";
        /// <summary>
        /// RequestedSize starts at 0 while Draw rejects sizes below 1, so a new entry never passes
        /// for measured.
        /// </summary>
        public float RequestedSize, MaxWidth, MaxHeight, LineSpacing;
        public bool Bold, Wrap, Shrink;
        /// <summary>
        /// The size the lines were broken at, after any shrinking; RequestedSize keeps the one
        /// asked for, which the cache check compares.
        /// </summary>
        public float Size;
        public int Count;
        /// <summary>
        /// Parallel arrays, grown together and valid only below Count; Ends is exclusive. Break
        /// resets Count but keeps the arrays, so measuring again seldom allocates.
        /// </summary>
        public int[] Starts = new int[4], Ends = new int[4];
        public float[] Widths = new float[4];

        public void Add(int start, int end, float width)
        {
            if (Count == Starts.Length)
            {
                Array.Resize(ref Starts, Count * 2);
                Array.Resize(ref Ends, Count * 2);
                Array.Resize(ref Widths, Count * 2);
            }
            Starts[Count] = start;
            Ends[Count] = end;
            Widths[Count] = width;
            Count++;
        }
    }

    public static void Draw(Text text, in UiDrawItem item, UiFonts fonts)
    {
        var display = text.DisplayText;
        if (display.Length == 0) return;
        var font = fonts.Get(text.Bold);
        var rect = item.Rect;
        float size = text.FontSize * item.Scale.Y;
        if (size < 1f) return;
        var lines = LinesOf(text, display, font, size, rect);
        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            // ShadowOffset has y pointing up and the screen has it down: (2, -2) at scale 1.5
            // becomes (3, 3), down and to the right.
            var offset = new Vector2(text.ShadowOffset.X * item.Scale.X, -text.ShadowOffset.Y * item.Scale.Y);
            DrawLines(text, display, lines, font, rect, offset, shadow, item.Alpha, true);
        }
        DrawLines(text, display, lines, font, rect, Vector2.Zero, text.TintedColor, item.Alpha, false);
    }

    /// <summary>The width in pixels of one line of text at a size, for boxes around it (the toast).</summary>
    public static float MeasureLine(UiFont font, string s, float size)
    {
        // Advances are stored at the font's BaseSize: with a base of 64 and size 32, an advance of
        // 40 becomes 20 pixels. Spacing is added after the last letter too.
        float k = size / font.Font.BaseSize, spacing = font.Spacing(size), x = 0f;
        for (int i = 0; i < s.Length; i++) x += font.Advance(s[i]) * k + spacing;
        return x;
    }

    /// <summary>Draws one line of plain text with its top-left corner at a point.</summary>
    public static void DrawLine(UiFont font, string s, Vector2 at, float size, Raylib_cs.Color color)
    {
        float k = size / font.Font.BaseSize, spacing = font.Spacing(size), x = MathF.Round(at.X), y = MathF.Round(at.Y);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != ' ') Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, y), size, color);
            x += font.Advance(c) * k + spacing;
        }
    }

    private static TextLines LinesOf(Text text, string display, UiFont font, float size, UiRect rect)
    {
        if (!Measured.TryGetValue(text, out var lines))
        {
            lines = new TextLines();
            Measured.Add(text, lines);
        }
        // Each input of the layout is compared here and stored below; a new one must be added in
        // both places, or stale lines would be drawn. Comparing the string by reference avoids
        // reading its characters.
        if (lines.Version == text.TextVersion && ReferenceEquals(lines.Source, display) && lines.RequestedSize == size
            && lines.MaxWidth == rect.Width && lines.MaxHeight == rect.Height && lines.Bold == text.Bold && lines.Wrap == text.Wrap
            && lines.Shrink == text.ShrinkToFit && lines.LineSpacing == text.LineSpacing)
            return lines;

        lines.Version = text.TextVersion;
        lines.Source = display;
        lines.RequestedSize = size;
        lines.MaxWidth = rect.Width;
        lines.MaxHeight = rect.Height;
        lines.Bold = text.Bold;
        lines.Wrap = text.Wrap;
        lines.Shrink = text.ShrinkToFit;
        lines.LineSpacing = text.LineSpacing;

        float s = size;
        Break(lines, display, font, s, rect.Width, text.Wrap);
        if (text.ShrinkToFit)
        {
            // Shrinks in small steps because smaller text may wrap into fewer lines, so one jump
            // to the full ratio could go too far. A block twice too high at size 40 first goes to
            // 40 * 0.9 * 0.99 = 35.64. Half the requested size is the floor, reached in at most
            // seven steps; text still too big there stays at that size and overflows.
            for (int attempt = 0; attempt < 8 && s > size * 0.5f; attempt++)
            {
                float widest = 0f;
                for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines.Widths[i]);
                float height = BlockHeight(lines.Count, s, text.LineSpacing);
                float fit = MathF.Min(widest > rect.Width ? rect.Width / widest : 1f, height > rect.Height ? rect.Height / height : 1f);
                if (fit >= 0.999f) break;
                s = MathF.Max(size * 0.5f, s * MathF.Max(fit, 0.9f) * 0.99f);
                Break(lines, display, font, s, rect.Width, text.Wrap);
            }
        }
        lines.Size = s;
        return lines;
    }

    /// <summary>
    /// Spacing counts only between lines: three lines at size 20 and spacing 1.2 take 20 + 2 * 24 =
    /// 68.
    /// </summary>
    private static float BlockHeight(int count, float size, float spacing) => size + (count - 1) * size * spacing;

    // Greedy breaking at spaces; a word longer than the line is broken where it overflows.
    private static void Break(TextLines lines, string s, UiFont font, float size, float maxWidth, bool wrap)
    {
        lines.Count = 0;
        float k = size / font.Font.BaseSize, spacing = font.Spacing(size);
        int start = 0, lastSpace = -1;
        float x = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                lines.Add(start, i, x);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = font.Advance(c) * k + spacing;
            // Spaces never force a break and may hang past the edge. Requiring i > start puts at
            // least one character on each line, however narrow the width.
            if (wrap && c != ' ' && x + adv > maxWidth && i > start)
            {
                // The line ends before the last space, which is dropped, and the word begun after
                // it moves down. If "one two" overflows at the w, the line is 0 to 3, start
                // becomes 4, and x is measured again for the "t" already passed.
                if (lastSpace >= start)
                {
                    lines.Add(start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    x = 0f;
                    for (int j = start; j < i; j++) x += font.Advance(s[j]) * k + spacing;
                }
                else
                {
                    lines.Add(start, i, x);
                    start = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            x += adv;
        }
        // Runs even when nothing is left, so there is always at least one line, and a trailing
        // newline yields an empty last one.
        lines.Add(start, s.Length, x);
    }

    private static void DrawLines(Text text, string s, TextLines lines, UiFont font, UiRect rect, Vector2 offset,
        Color baseColor, float alpha, bool shadow)
    {
        float size = lines.Size;
        float k = size / font.Font.BaseSize, spacing = font.Spacing(size);
        float lineHeight = size * text.LineSpacing;
        float h = text.Alignment.Horizontal(), v = text.Alignment.Vertical();
        // The vertical factor shares out the free height, 0.5 meaning half above; a block taller
        // than the rectangle makes it negative and starts above the top.
        float top = rect.Y + (rect.Height - BlockHeight(lines.Count, size, text.LineSpacing)) * v + offset.Y;
        var runs = text.Runs;
        // Kept across lines, since character indexes only rise; this relies on the runs being in
        // text order. Characters after the last run take that run's colour.
        int run = 0;
        var shadowColor = RaylibColors.ToRaylib(baseColor, alpha);
        for (int li = 0; li < lines.Count; li++)
        {
            float x = MathF.Round(rect.X + (rect.Width - lines.Widths[li]) * h + offset.X);
            float y = MathF.Round(top + li * lineHeight);
            for (int i = lines.Starts[li]; i < lines.Ends[li]; i++)
            {
                char c = s[i];
                float adv = font.Advance(c) * k + spacing;
                if (c != ' ')
                {
                    while (run < runs.Count - 1 && i >= runs[run].Start + runs[run].Length) run++;
                    Raylib_cs.Color color;
                    if (shadow) color = shadowColor;
                    else
                    {
                        var r = run < runs.Count ? runs[run] : default;
                        // A run replaces the base colour but keeps its fade: a run alpha of 0.8
                        // under a base alpha of 0.5 gives 0.4, before the element's own alpha.
                        color = r.HasColor
                            ? RaylibColors.ToRaylib(r.Color with { A = r.Color.A * baseColor.A }, alpha)
                            : RaylibColors.ToRaylib(baseColor, alpha);
                    }
                    Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, y), size, color);
                }
                x += adv;
            }
        }
    }
}

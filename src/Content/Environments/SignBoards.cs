using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>
/// Boards with words on them, drawn by code in a blocky letter of our own (five dots by seven): the
/// finish banner, the parking "P", the danger boards. A board is a texture for the whole face of a
/// box; the word sits in the middle, as large as the board's shape allows, inside a border.
/// </summary>
internal static class SignBoards
{
    private static readonly RunLocal<Dictionary<string, Material>> BoardsOfRun = new(() => new Dictionary<string, Material>());

    /// <summary>
    /// A material with <paramref name="text"/> in <paramref name="ink"/> on <paramref name="board"/>,
    /// for a face <paramref name="aspect"/> times as wide as it is high; with <paramref name="checkered"/>
    /// the ends of the board are a chequer (a finish banner). One per text, colours and shape in a run.
    /// </summary>
    public static Material For(string text, Color ink, Color board, float aspect, bool checkered = false)
    {
        string key = FormattableString.Invariant($"{text}|{ink}|{board}|{aspect:F2}|{checkered}");
        var boards = BoardsOfRun.Value;
        lock (boards)
        {
            if (!boards.TryGetValue(key, out var m))
                boards[key] = m = new Material(Color.White, Draw(text, ink, board, aspect, checkered), "sign " + text) { DoubleSided = false };
            return m;
        }
    }

    /// <summary>The finish banner of a theme: white letters on the theme's colour between chequered ends.</summary>
    public static Material Finish(LevelTheme theme, float aspect) =>
        For("FINISH", Color.FromHex("#FFFFFF"), theme switch
        {
            LevelTheme.Snow => Color.FromHex("#C8282E"),
            LevelTheme.Desert => Color.FromHex("#1F5FA8"),
            _ => Color.FromHex("#1A1A1A"),
        }, aspect, checkered: true);

    /// <summary>The blue parking sign with its white "P".</summary>
    public static Material Parking => For("P", Color.FromHex("#FFFFFF"), Color.FromHex("#1F5FA8"), 1f);

    /// <summary>A yellow warning board that says DANGER.</summary>
    public static Material Danger => For("DANGER", Color.FromHex("#1A1A1A"), Color.FromHex("#F2B632"), 1.7f);

    private static Texture2D Draw(string text, Color ink, Color board, float aspect, bool checkered)
    {
        const int height = 64;
        int width = Math.Clamp((int)MathF.Round(height * aspect / 8f) * 8, 16, 1024);
        var t = new Texture2D(width, height) { Name = "sign " + text };
        t.Fill(board);
        int border = Math.Max(2, height / 20);
        int ends = checkered ? Math.Min(width / 4, height * 2) : 0;
        if (checkered) Chequer(t, ends, height / 4);
        // The letters: each 5 dots and a gap of one, seven dots high, as large as fits inside the border.
        int columns = text.Length * 6 - 1;
        int room = width - 2 * ends - 4 * border;
        int dot = Math.Max(1, Math.Min((height - 4 * border) / 7, room / Math.Max(columns, 1)));
        int x0 = (width - columns * dot) / 2, y0 = (height - 7 * dot) / 2;
        for (int c = 0; c < text.Length; c++)
        {
            var rows = Glyph(text[c]);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    if (rows[row][col] != '#') continue;
                    for (int y = 0; y < dot; y++)
                        for (int x = 0; x < dot; x++)
                            t.SetPixel(x0 + (c * 6 + col) * dot + x, y0 + row * dot + y, ink);
                }
        }
        // The border round the board.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (x < border || y < border || x >= width - border || y >= height - border) t.SetPixel(x, y, ink);
        return t;
    }

    private static void Chequer(Texture2D t, int ends, int square)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                if (x >= ends && x < t.Width - ends) continue;
                bool dark = (x / square + y / square) % 2 == 0;
                t.SetPixel(x, y, dark ? Color.FromHex("#111111") : Color.FromHex("#F4F4F0"));
            }
    }

    /// <summary>The dots of a capital letter or digit, top row first; anything else is a space.</summary>
    private static string[] Glyph(char c) => c switch
    {
        'A' => [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        'B' => ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        'C' => [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        'D' => ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        'E' => ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        'F' => ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        'G' => [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####"],
        'H' => ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        'I' => ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        'K' => ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        'L' => ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        'M' => ["#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #"],
        'N' => ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        'O' => [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        'P' => ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        'R' => ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        'S' => [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        'T' => ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        'U' => ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        'V' => ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        'W' => ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        'Y' => ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        '!' => ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  "],
        _ => ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };
}

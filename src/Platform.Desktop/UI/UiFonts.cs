using System.Diagnostics;
using Raylib_cs;

namespace Mudline.Platform.Desktop.UI;

/// <summary>
/// The interface's two fonts, regular and bold, found on the system through fontconfig and loaded
/// once at a large size with mipmaps, so they stay smooth from small labels to big titles. Without a
/// TTF font both fall back to raylib's built-in font.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Glyph height the fonts are rasterised at; text is drawn scaled from it.</summary>
    public const int BaseSize = 64;

    private UiFonts(UiFont regular, UiFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public UiFont Regular { get; }
    public UiFont Bold { get; }

    public UiFont Get(bool bold) => bold ? Bold : Regular;

    public static UiFonts Load(Engine engine)
    {
        var regular = LoadOne(engine, "DejaVu Sans");
        var bold = LoadOne(engine, "DejaVu Sans:bold");
        return new UiFonts(regular, bold);
    }

    private static UiFont LoadOne(Engine engine, string pattern)
    {
        var path = FindFontFile(pattern);
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                engine.Log.Info($"ui: font '{pattern}' from {path}");
                return new UiFont(font, owned: true);
            }
            engine.Log.Warning($"ui: font file {path} could not be loaded; using the built-in font");
        }
        else
        {
            engine.Log.Warning($"ui: no TTF font for '{pattern}' found through fontconfig; using the built-in font");
        }
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Asks fontconfig for the file of the best match; null when there is no fontconfig or no file.</summary>
    private static string? FindFontFile(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000) || p.ExitCode != 0) return null;
            bool ttf = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return ttf && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation and symbols game texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in "ŒœŠšŸŽžƒ–—‘’‚“”„†‡•…‰‹›€™←↑→↓★☆✓✔✕✖●○■□▲▶▼◀♥") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}

/// <summary>A loaded font with a table of glyph advances, so measuring text needs no native calls for common letters.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly float[] _advance = new float[256];
    private readonly bool _owned;

    public UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        IsBuiltIn = !owned;
        for (int c = 0; c < _advance.Length; c++) _advance[c] = MeasureGlyph(c);
    }

    public Font Font { get; }

    /// <summary>raylib's own bitmap font: it needs letter spacing added, a TTF does not.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>Horizontal advance of a character at <see cref="Font.BaseSize"/>.</summary>
    public float Advance(char c) => c < _advance.Length ? _advance[c] : MeasureGlyph(c);

    /// <summary>Extra space between letters for a font size in pixels.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    private float MeasureGlyph(int c)
    {
        var f = Font;
        if (f.GlyphCount <= 0 || f.Glyphs == null) return f.BaseSize * 0.5f;
        int index = Raylib.GetGlyphIndex(f, c);
        var glyph = f.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}

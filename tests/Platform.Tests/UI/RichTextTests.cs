/*
 * Checks how colour tags in a string become displayed text plus a list of coloured runs, and that
 * markup which cannot be paired or read stays in the text as written. Each row of the main theory
 * gives a source, the expected display text and the expected runs; the test parses the source and
 * flattens the runs into one string with Describe and Hex, so a single comparison covers order,
 * extent and colour. Two smaller tests cover text without tags and the reading of a bare colour
 * value.
 */
namespace Mudline.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>The runs as "text|colour" pieces, the colour as #rrggbbaa or "-" for the text's own.</summary>
    private static string Describe(string display, List<TextRun> runs) => string.Join(" ", runs.Select(r =>
        string.Concat(display.AsSpan(r.Start, r.Length), "|", r.HasColor ? Hex(r.Color) : "-")));

    /// <summary>
    /// Rounds before the cast because a cast alone truncates, and a channel such as 136/255 may
    /// come back as just under 136. Alpha is written too, so #f008 is expected as #ff000088.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(int)MathF.Round(c.A * 255):x2}";

    /// <summary>
    /// Pieces are joined by one space, so a run that itself ends or starts with a space shows more
    /// of them. Neighbouring runs of equal colour are expected as one, and a closing tag pairs with
    /// the innermost open one: in "&lt;color=red&gt;&lt;color=blue&gt;in&lt;/color&gt; out" only
    /// the red tag stays literal.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain|-")]
    [InlineData("", "", "")]
    [InlineData("Lap <color=\"red\">2</color>/3", "Lap 2/3", "Lap |- 2|#ff0000ff /3|-")]
    [InlineData("<color=#00ff00>go</color>", "go", "go|#00ff00ff")]
    [InlineData("<color=red>a</color>", "a", "a|#ff0000ff")]
    [InlineData("<COLOR='Orange'>x</Color>", "x", "x|#ffa500ff")]
    [InlineData("<color=#f008>half</color>", "half", "half|#ff000088")]
    [InlineData("<color=#11223344>a</color>", "a", "a|#11223344")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "abcd", "a|#ff0000ff b|#0000ffff c|#ff0000ff d|-")]
    [InlineData("<color=red>a</color><color=red>b</color>", "ab", "ab|#ff0000ff")]
    // Bad markup shows as written.
    [InlineData("<color=red>never closed", "<color=red>never closed", "<color=red>never closed|-")]
    [InlineData("stray </color> close", "stray </color> close", "stray </color> close|-")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>", "<color=notacolour>x</color>|-")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>", "<color=#12345>x</color>|-")]
    [InlineData("<color=\"red>x</color>", "<color=\"red>x</color>", "<color=\"red>x</color>|-")]
    [InlineData("<color=red x</color>", "<color=red x</color>", "<color=red x</color>|-")]
    [InlineData("a < b > c", "a < b > c", "a < b > c|-")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "<b>bold</b>|-")]
    [InlineData("<color=red><color=blue>in</color> out", "<color=red>in out", "<color=red>|- in|#0000ffff  out|-")]
    [InlineData("<color=red>a</color></color>", "a</color>", "a|#ff0000ff </color>|-")]
    public void Colour_markup_becomes_runs_and_bad_markup_stays_literal(string source, string display, string runs)
    {
        // Run positions must count in the display text, not the source, because Describe slices
        // the returned string with them.
        var list = new List<TextRun>();
        var shown = RichText.Parse(source, list);
        Assert.Equal(display, shown);
        Assert.Equal(runs, Describe(shown, list));
    }

    [Fact]
    public void Text_without_markup_is_shown_as_the_same_string()
    {
        // Same compares references, so an equal but newly built string would fail.
        var source = "Speed 120";
        Assert.Same(source, RichText.Parse(source, new List<TextRun>()));
    }

    /// <summary>
    /// "#ggg" has a valid length but no hex digits, so a length check alone would not pass these
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("#fff", true)]
    [InlineData("#FFFFFF", true)]
    [InlineData("grey", true)]
    [InlineData("#ggg", false)]
    [InlineData("#", false)]
    [InlineData("", false)]
    [InlineData("rouge", false)]
    public void Colour_values_are_read_by_name_or_hex(string value, bool ok) =>
        Assert.Equal(ok, RichText.TryParseColor(value, out _));
}

using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// A text label of the interface. <see cref="Value"/> may carry colour markup
/// (<c>&lt;color=red&gt;2&lt;/color&gt;</c>, see <see cref="RichText"/>), read once per change of the value.
/// Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so a label on a
/// button leaves the press to the button.
/// </summary>
public class Text : Graphic
{
    private string _value = "";
    private bool _richText = true;
    private bool _parsed;
    private string _display = "";
    private readonly List<TextRun> _runs = new();
    private List<TextRun>? _colorRuns;
    private Color[]? _characterColors;
    private int _characterColorCount;
    private bool _colorRunsValid;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            Changed();
        }
    }

    /// <summary>Height of a line's letters in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise lines run past its edges.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Shrinks the letters (never below half size) until the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Whether colour markup is read; when off the value shows as written.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Changed();
        }
    }

    /// <summary>A drop shadow behind the letters; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(1.5f, -1.5f);

    /// <summary>Grows whenever the displayed text changes; renderers re-measure against it.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The characters shown: the value with its markup taken out.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    /// <summary>The colour runs of <see cref="DisplayText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            if (_characterColorCount == 0) return _runs;
            if (!_colorRunsValid) BuildColorRuns();
            return _colorRuns!;
        }
    }

    /// <summary>Whether per-character colours (<see cref="SetCharacterColors"/>) replace the markup colours.</summary>
    public bool HasCharacterColors => _characterColorCount > 0;

    /// <summary>
    /// Gives each character of <see cref="DisplayText"/> its own colour, by index, in place of the
    /// markup colours (a gradient effect recolours a text this way); characters past the end of
    /// <paramref name="colors"/> keep the text's colour. The colours stay until cleared or set again.
    /// </summary>
    public void SetCharacterColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length == 0)
        {
            ClearCharacterColors();
            return;
        }
        if (_characterColors == null || _characterColors.Length < colors.Length) _characterColors = new Color[colors.Length];
        colors.CopyTo(_characterColors);
        _characterColorCount = colors.Length;
        _colorRunsValid = false;
    }

    public void ClearCharacterColors()
    {
        _characterColorCount = 0;
        _colorRunsValid = false;
    }

    // One run per stretch of equal colour, so a gradient costs a run per character and plain text one run.
    private void BuildColorRuns()
    {
        var runs = _colorRuns ??= new List<TextRun>();
        runs.Clear();
        int length = _display.Length;
        for (int i = 0; i < length; i++)
        {
            bool has = i < _characterColorCount;
            var c = has ? _characterColors![i] : default;
            if (runs.Count > 0 && runs[^1] is var last && last.HasColor == has && last.Color == c)
                runs[^1] = last with { Length = last.Length + 1 };
            else
                runs.Add(new TextRun(i, 1, has, c));
        }
        _colorRunsValid = true;
    }

    private void Changed()
    {
        _parsed = false;
        _colorRunsValid = false;
        TextVersion++;
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        if (_richText)
        {
            _display = RichText.Parse(_value, _runs);
        }
        else
        {
            _runs.Clear();
            if (_value.Length > 0) _runs.Add(new TextRun(0, _value.Length, false, default));
            _display = _value;
        }
        _parsed = true;
    }
}

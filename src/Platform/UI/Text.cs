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
            return _runs;
        }
    }

    internal List<TextRun> RunList
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    private void Changed()
    {
        _parsed = false;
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

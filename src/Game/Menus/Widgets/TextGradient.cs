
namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Recolours a text with a two-colour gradient whenever the text changes: the top edge (vertical) or
/// the right edge (horizontal) takes <see cref="StartColor"/>, the bottom or left edge
/// <see cref="EndColor"/>; a positive <see cref="Offset"/> moves the gradient toward the start side,
/// so more of the text shows the end colour. The colours are worked out per vertex of the letters'
/// quads and replace the text's own; each letter then shows the mean of its four corners, which is
/// as fine as the interface draws letter colours. The quads are laid out one cell per character and
/// one row per line of the text, which is where the interface puts them up to the font's widths.
/// </summary>
public sealed class TextGradient : Behaviour
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public Rgba32 StartColor = Rgba32.White;
    public Rgba32 EndColor = Rgba32.Black;

    private Text? _text;
    private int _appliedVersion = -1;
    private (Type, float, Rgba32, Rgba32) _appliedSettings;
    private Vector2[] _vertices = Array.Empty<Vector2>();
    private Rgba32[] _vertexColors = Array.Empty<Rgba32>();
    private Color[] _letterColors = Array.Empty<Color>();

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        _appliedVersion = -1;
        Rebuild();
    }

    protected override void OnDisable()
    {
        // Without the effect the text draws in its own colours again.
        _text?.ClearCharacterColors();
    }

    /// <summary>Rebuilds only when the text or a setting changed since the last pass.</summary>
    protected override void LateUpdate() => Rebuild();

    private void Rebuild()
    {
        if (_text == null) return;
        var settings = (GradientType, Offset, StartColor, EndColor);
        if (_appliedVersion == _text.TextVersion && settings == _appliedSettings) return;
        _appliedVersion = _text.TextVersion;
        _appliedSettings = settings;

        var display = _text.DisplayText;
        int quads = LayOutQuads(display);
        if (quads == 0)
        {
            _text.ClearCharacterColors();
            return;
        }
        ModifyVertices(_vertices.AsSpan(0, quads * 4), _vertexColors.AsSpan(0, quads * 4));

        if (_letterColors.Length < display.Length) _letterColors = new Color[display.Length];
        int q = 0;
        for (int i = 0; i < display.Length; i++)
        {
            if (char.IsWhiteSpace(display[i]))
            {
                _letterColors[i] = default;
                continue;
            }
            _letterColors[i] = Mean(_vertexColors.AsSpan(q * 4, 4));
            q++;
        }
        _text.SetCharacterColors(_letterColors.AsSpan(0, display.Length));
    }

    /// <summary>
    /// The gradient over a mesh: each vertex colour becomes EndColor + t × (StartColor − EndColor) per
    /// channel, truncated, with t its place between the lowest and highest coordinate on the gradient
    /// axis less <see cref="Offset"/>, clamped to 0..1. When every vertex has the same coordinate
    /// there is no gradient to spread, and all take <see cref="StartColor"/>.
    /// </summary>
    public void ModifyVertices(ReadOnlySpan<Vector2> positions, Span<Rgba32> colors)
    {
        if (!IsActiveAndEnabled || positions.Length == 0) return;
        bool vertical = GradientType == Type.Vertical;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < positions.Length; i++)
        {
            float v = vertical ? positions[i].Y : positions[i].X;
            if (v < lo) lo = v;
            if (v > hi) hi = v;
        }
        float span = hi - lo;
        for (int i = 0; i < positions.Length; i++)
        {
            if (span <= 0f)
            {
                colors[i] = StartColor;
                continue;
            }
            float v = vertical ? positions[i].Y : positions[i].X;
            float t = Math.Clamp((v - lo) / span - Offset, 0f, 1f);
            colors[i] = new Rgba32(Channel(EndColor.R, StartColor.R, t), Channel(EndColor.G, StartColor.G, t),
                Channel(EndColor.B, StartColor.B, t), Channel(EndColor.A, StartColor.A, t));
        }
    }

    private static byte Channel(byte end, byte start, float t) => (byte)(end + t * (start - end));

    /// <summary>One unit cell per visible character, rows going down a unit per line; returns the quad count.</summary>
    private int LayOutQuads(string display)
    {
        int visible = 0;
        for (int i = 0; i < display.Length; i++)
            if (!char.IsWhiteSpace(display[i])) visible++;
        if (_vertices.Length < visible * 4)
        {
            _vertices = new Vector2[visible * 4];
            _vertexColors = new Rgba32[visible * 4];
        }
        int q = 0, column = 0, line = 0;
        for (int i = 0; i < display.Length; i++)
        {
            char c = display[i];
            if (c == '\n')
            {
                line++;
                column = 0;
                continue;
            }
            if (!char.IsWhiteSpace(c))
            {
                float left = column, right = column + 1, top = -line, bottom = -line - 1;
                int v = q * 4;
                _vertices[v] = new Vector2(left, bottom);
                _vertices[v + 1] = new Vector2(left, top);
                _vertices[v + 2] = new Vector2(right, top);
                _vertices[v + 3] = new Vector2(right, bottom);
                q++;
            }
            column++;
        }
        return q;
    }

    private static Color Mean(ReadOnlySpan<Rgba32> corners)
    {
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var c in corners)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            a += c.A;
        }
        float k = 1f / (255f * corners.Length);
        return new Color(r * k, g * k, b * k, a * k);
    }
}

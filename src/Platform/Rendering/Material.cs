using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// How a surface looks: a colour, an optional main texture with offset and scale (a water surface
/// scrolls its offset every frame), lit or unlit, opaque or transparent. Materials are shared by
/// reference; a change shows on every renderer that uses the material.
/// </summary>
public class Material
{
    /// <summary>The name of the main texture in <see cref="SetTextureOffset"/> and its relatives.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The name of the main colour in <see cref="SetColor"/>.</summary>
    public const string ColorName = "_Color";

    private Dictionary<string, Vector2>? _otherOffsets;
    private Dictionary<string, Vector2>? _otherScales;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, Texture2D? texture = null, string name = "Material") : this(name)
    {
        Color = color;
        MainTexture = texture;
    }

    /// <summary>A copy with the same values (and the same texture); changing one leaves the other as it was.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        PerPixelLight = source.PerPixelLight;
        Specular = source.Specular;
        if (source._otherOffsets != null) _otherOffsets = new Dictionary<string, Vector2>(source._otherOffsets);
        if (source._otherScales != null) _otherScales = new Dictionary<string, Vector2>(source._otherScales);
    }

    public string Name { get; set; }

    /// <summary>Multiplied with the texture and the vertex colours; its alpha matters for transparent materials.</summary>
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }

    /// <summary>Added to the texture coordinates after scaling; whole numbers wrap round.</summary>
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full colour, untouched by light (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, furthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces of each triangle are drawn (leaves, flags, water seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Asks for light and a highlight worked out for every pixel where the quality allows it: for the
    /// few surfaces whose shine is looked at (vehicles, water). Everything else is lit per vertex.
    /// </summary>
    public bool PerPixelLight { get; set; }

    /// <summary>How bright the sun's highlight is on a surface lit per pixel (0 none); water and fresh paint shine more than the default.</summary>
    public float Specular { get; set; } = 0.22f;

    /// <summary>Sets the offset of the named texture; "_MainTex" is the main texture, other names are kept but not drawn.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureName) MainTextureOffset = offset;
        else (_otherOffsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = offset;
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTextureName ? MainTextureOffset : _otherOffsets != null && _otherOffsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureName) MainTextureScale = scale;
        else (_otherScales ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = scale;
    }

    public Vector2 GetTextureScale(string name) =>
        name == MainTextureName ? MainTextureScale : _otherScales != null && _otherScales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>"_Color" sets <see cref="Color"/>; other names are ignored.</summary>
    public void SetColor(string name, Color color)
    {
        if (name == ColorName) Color = color;
    }

    public Color GetColor(string name) => name == ColorName ? Color : Color.White;

    public override string ToString() => Name;
}

/// <summary>
/// A sky drawn behind everything: a vertical gradient from <see cref="BottomColor"/> through
/// <see cref="HorizonColor"/> to <see cref="TopColor"/>, with a sun disc and its glow, and clouds.
/// </summary>
public sealed class SkyboxMaterial : Material
{
    public SkyboxMaterial(string name = "Skybox") : base(name)
    {
    }

    public Color TopColor { get; set; } = new(0.22f, 0.42f, 0.78f);
    public Color HorizonColor { get; set; } = new(0.72f, 0.82f, 0.92f);
    public Color BottomColor { get; set; } = new(0.36f, 0.36f, 0.34f);

    /// <summary>The direction from the viewer towards the sun (normalised when drawn).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, 0.5f, -0.75f));
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>The sun disc's angular radius in degrees; 0 hides the sun.</summary>
    public float SunSize { get; set; } = 2.5f;

    /// <summary>How sharply the gradient bends from the horizon colour to the top and bottom colours (1 is linear).</summary>
    public float Exponent { get; set; } = 1.5f;

    /// <summary>How many clouds stand round the sky above the horizon (0 none); where they stand follows <see cref="CloudSeed"/>.</summary>
    public int Clouds { get; set; }

    /// <summary>The clouds' lit colour (their undersides are a little darker); the alpha is how solid they are.</summary>
    public Color CloudColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    public int CloudSeed { get; set; } = 1;
}

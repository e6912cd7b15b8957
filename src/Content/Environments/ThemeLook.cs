using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>The colours and materials of one theme's land, road and props.</summary>
internal sealed class ThemeLook
{
    private static readonly RunLocal<Dictionary<LevelTheme, ThemeLook>> LooksOfRun = new(() => new Dictionary<LevelTheme, ThemeLook>());

    private ThemeLook(LevelTheme theme)
    {
        Theme = theme;
        (Color groundDark, Color groundLight) = theme switch
        {
            LevelTheme.Jungle => (Color.FromHex("#2F4F1F"), Color.FromHex("#5E7F35")),
            LevelTheme.Desert => (Color.FromHex("#C79A5B"), Color.FromHex("#E8C68B")),
            LevelTheme.Snow => (Color.FromHex("#C9D6E2"), Color.FromHex("#F4F8FB")),
            _ => (Color.FromHex("#4C7A3C"), Color.FromHex("#78A457")),
        };
        int seed = 10 + (int)theme;
        var detail = SurfaceTextures.LandDetail(theme, seed);
        GroundTint = Color.Lerp(groundDark, groundLight, 0.5f);
        Ground = new Material(Color.Lerp(GroundTint, groundLight, 0.4f), detail, $"{theme} ground");
        Land = new Material(Color.White, detail, $"{theme} land");
        Road = new Material(Color.White, SurfaceTextures.Road(theme, seed + 5), $"{theme} road");
        // Wet: where the quality lights per pixel, the sun glints on it.
        Mud = new Material(Color.White, SurfaceTextures.Mud(seed + 9), "mud") { PerPixelLight = true, Specular = 0.6f };
        Trunk = new Material(Color.FromHex("#5B3A24"), null, "trunk");
        Leaves = new Material(theme == LevelTheme.Snow ? Color.FromHex("#2E5A45") : Color.FromHex("#3E7B2E"), null, "leaves");
        LeavesLight = new Material(theme switch
        {
            LevelTheme.Snow => Color.FromHex("#F2F6F8"),
            LevelTheme.Desert => Color.FromHex("#7F8F3A"),
            _ => Color.FromHex("#5FA03A"),
        }, null, "leaves light");
        Rock = new Material(theme switch
        {
            LevelTheme.Desert => Color.FromHex("#B0784A"),
            LevelTheme.Snow => Color.FromHex("#8E97A3"),
            _ => Color.FromHex("#7A7A72"),
        }, null, "rock");
        Cactus = new Material(Color.FromHex("#4F7F3A"), null, "cactus");
        Concrete = new Material(Color.White, Textures.Noise(32, Color.FromHex("#9A9A9A"), Color.FromHex("#BDBDBD"), seed + 3, cells: 6), "concrete");
        Asphalt = new Material(Color.White, Textures.Noise(32, Color.FromHex("#3A3A3F"), Color.FromHex("#505057"), seed + 4, cells: 8), "asphalt");
        Paint = new Material(Color.FromHex("#F5F5F0"), null, "paint") { Unlit = true };
        Accent = new Material(Color.FromHex("#F2A900"), null, "accent");
        Checker = new Material(Color.White, Textures.Checker(64, Color.Black, Color.White, 8), "checker") { DoubleSided = true };
        Banner = new Material(Color.White, Textures.Stripes(64, Color.FromHex("#2E8B57"), Color.FromHex("#F5F5F0"), 6, vertical: true), "banner") { DoubleSided = true };
        Hazard = new Material(Color.White, Textures.Stripes(64, Color.FromHex("#F2A900"), Color.FromHex("#1A1A1A"), 8, vertical: false), "hazard stripes");
        Metal = new Material(Color.FromHex("#4A4F55"), null, "metal");
        Tyre = new Material(Color.FromHex("#1C1C1C"), null, "tyre");
        TyreWall = new Material(Color.White, SurfaceTextures.TyreWall(), "tyre wall");
        Cone = new Material(Color.FromHex("#FF6A13"), null, "cone");
        // The interface's embossed coin on both faces: its rim and raised star read as the disc turns.
        Coin = new Material(Color.White, Menus.IconArt.CoinFace, "coin") { Unlit = true };
        Glass = new Material(Color.FromHex("#223344"), null, "glass");
    }

    public static ThemeLook For(LevelTheme theme)
    {
        var looks = LooksOfRun.Value;
        lock (looks)
        {
            // The constructor runs inside the lock, so a theme is built once per table even when
            // two threads ask together. The first request pays for generating the textures, and
            // requests for other themes wait meanwhile, since the lock covers the whole table.
            if (!looks.TryGetValue(theme, out var look)) looks[theme] = look = new ThemeLook(theme);
            return look;
        }
    }

    public LevelTheme Theme { get; }
    /// <summary>Flat ground with no painted colours of its own (the parking yard): the theme's ground colour over the detail.</summary>
    public Material Ground { get; }

    /// <summary>The land of a mission level: the detail alone, under the colours painted into its vertices.</summary>
    public Material Land { get; }

    /// <summary>The ground's colour at a glance, for the map.</summary>
    public Color GroundTint { get; }
    public Material Road { get; }
    public Material Mud { get; }
    public Material Trunk { get; }
    public Material Leaves { get; }
    public Material LeavesLight { get; }
    public Material Rock { get; }
    public Material Cactus { get; }
    public Material Concrete { get; }
    public Material Asphalt { get; }
    public Material Paint { get; }
    public Material Accent { get; }
    public Material Checker { get; }
    public Material Banner { get; }
    public Material Hazard { get; }
    public Material Metal { get; }
    public Material Tyre { get; }

    /// <summary>A stack of three race tyres painted red, white and red, with the dark seams between them.</summary>
    public Material TyreWall { get; }
    public Material Cone { get; }
    public Material Coin { get; }
    public Material Glass { get; }
}

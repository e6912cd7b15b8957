using Mudline.Content.Environments;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Content.Vehicles;

namespace Mudline.Content.Menus;

/// <summary>What a mode card shows: a stretch of one of the game's own lands.</summary>
internal enum CardScene { Offroad, Parking, Challenge, Jungle, Desert, Snow }

/// <summary>
/// The mode cards' pictures, made from the game's own scenes: the first time a card's picture is
/// asked for in a run, a small set of its land (painted ground, the road, the theme's scenery, a
/// vehicle and the mode's sky) is built far off in the scene being built, and its camera draws the
/// picture once in the window; then the set goes. Later menus reuse the picture. Until it is drawn
/// (and without a window) the picture is a plain wash of the land's colours under its sky.
/// </summary>
internal static class CardPictures
{
    public const int Width = 320, Height = 224;

    private static readonly RunLocal<Dictionary<CardScene, Texture2D>> Made = new(() => new Dictionary<CardScene, Texture2D>());

    /// <summary>Frames a set waits for its picture before it goes anyway (no window draws it).</summary>
    public const int PatienceFrames = 20;

    public static Texture2D For(CardScene scene)
    {
        var made = Made.Value;
        lock (made)
        {
            if (made.TryGetValue(scene, out var picture)) return picture;
            made[scene] = picture = Wash(scene);
            BuildSet(scene, picture, (int)scene);
            return picture;
        }
    }

    private static LevelTheme Theme(CardScene scene) => scene switch
    {
        CardScene.Jungle or CardScene.Offroad => LevelTheme.Jungle,
        CardScene.Desert => LevelTheme.Desert,
        CardScene.Snow => LevelTheme.Snow,
        _ => LevelTheme.Challenge,
    };

    private static SkyboxMaterial Sky(LevelTheme theme) => theme switch
    {
        LevelTheme.Jungle => GamePlayEffects.JungleSky(),
        LevelTheme.Desert => GamePlayEffects.DesertSky(),
        LevelTheme.Snow => GamePlayEffects.SnowSky(),
        _ => GamePlayEffects.ChallengeSky(),
    };

    /// <summary>The stand-in: the sky's colours above, the land's below.</summary>
    private static Texture2D Wash(CardScene scene)
    {
        var theme = Theme(scene);
        var sky = Sky(theme);
        var land = LandPalette.For(theme);
        var t = new Texture2D(Width, Height) { Name = $"Card {scene}", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Height; y++)
        {
            float v = (float)y / Height;
            var colour = v < 0.45f ? Color.Lerp(sky.TopColor, sky.HorizonColor, v / 0.45f) : Color.Lerp(land.Flat, land.FlatAlternate, (v - 0.45f) / 0.55f);
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, colour);
        }
        return t;
    }

    private static void BuildSet(CardScene scene, Texture2D picture, int index)
    {
        var theme = Theme(scene);
        var look = ThemeLook.For(theme);
        var root = new SceneObject($"Card Set {scene}");
        // Far from everything else, and from each other.
        root.Transform.Position = new Vector3(6000f + index * 400f, 0f, 6000f);
        var r = root.Transform;
        Land(r, theme, look, scene == CardScene.Parking);
        var rng = new Random(40 + index);
        if (scene == CardScene.Parking) Course(r, look);
        else
        {
            var road = new SceneObject("road", r);
            road.Transform.LocalPosition = new Vector3(0f, 0.08f, -10f);
            MeshRenderer.AddTo(road, Meshes.Plane(7f, 70f), look.Road);
            for (int i = 0; i < 26; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                var at = new Vector3(side * (6f + (float)rng.NextDouble() * 22f), 0f, -40f + (float)rng.NextDouble() * 46f);
                at.Y = Height01(at.X, at.Z) * HillHeight;
                PropFactory.Scenery(look, r, at, 0.8f + (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() * 360f, rng.Next(3), solid: false);
            }
        }
        var vehicle = VehicleRoster.All[scene switch { CardScene.Challenge => 6, CardScene.Snow => 4, CardScene.Desert => 2, CardScene.Parking => 1, _ => 0 } % VehicleRoster.All.Count];
        var model = VehicleModelBuilder.BuildModel(vehicle, r);
        model.Transform.LocalPosition = new Vector3(scene == CardScene.Parking ? 0f : 0.6f, 0.08f, 0f);
        model.Transform.LocalEulerAngles = new Vector3(0f, scene == CardScene.Parking ? 160f : 200f, 0f);
        BlobShadow.Lay(model.Transform, new Vector3(0f, 0.04f, 0f), new Vector2(vehicle.Track * 1.5f, (vehicle.Wheelbase + 1.8f) * 1.15f), 0.6f);

        var eye = new SceneObject("card camera", r);
        // Close on the vehicle, which stands above the card's title band.
        eye.Transform.LocalPosition = new Vector3(-4.6f, 2.3f, 6.2f);
        eye.Transform.LookAt(r.TransformPoint(new Vector3(0.3f, -0.3f, 1.2f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 150f;
        camera.Skybox = Sky(theme);
        camera.TargetTexture = picture;
        root.AddComponent<CardSetTakedown>(c =>
        {
            c.picture = picture;
            c.patience = PatienceFrames;
        });
    }

    private const float HillHeight = 14f;

    /// <summary>The set's land: flat round the road, rising to hills behind and at the sides, 0 to 1.</summary>
    private static float Height01(float x, float z)
    {
        float side = Math.Clamp((MathF.Abs(x) - 8f) / 30f, 0f, 1f);
        float back = Math.Clamp((-z - 20f) / 40f, 0f, 1f);
        float rise = MathF.Max(side, back);
        return rise * rise * (0.6f + 0.4f * MathF.Sin(x * 0.13f + z * 0.07f));
    }

    private static void Land(Transform root, LevelTheme theme, ThemeLook look, bool flat)
    {
        var map = Heightmap.FromFunction(41, 41, 3f, (x, z) => flat ? 0f : Height01(x, z) * HillHeight);
        var ground = Terrain.Create("card land", map, look.Land, chunkCells: 40, textureTile: 5f, parent: root);
        var palette = LandPalette.For(theme);
        var patches = new ValueNoise(71);
        foreach (var renderer in ground.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            var colours = new Color[mesh.VertexCount];
            for (int i = 0; i < colours.Length; i++)
            {
                var p = mesh.Vertices[i];
                float fromRoad = flat ? 30f : MathF.Abs(p.X) - 3.5f;
                colours[i] = palette.At(mesh.Normals[i].Y, p.Y / HillHeight, fromRoad, 0.5f + 0.5f * patches.Sample(p.X / 20f, p.Z / 20f), 0f);
            }
            mesh.SetData(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, colours);
        }
    }

    /// <summary>The parking card's yard: asphalt, two lines of cones leading to a marked bay with its sign.</summary>
    private static void Course(Transform root, ThemeLook look)
    {
        var yard = new SceneObject("yard", root);
        yard.Transform.LocalPosition = new Vector3(0f, 0.05f, -12f);
        MeshRenderer.AddTo(yard, Meshes.Plane(16f, 50f), look.Asphalt);
        for (int i = 0; i < 9; i++)
            foreach (float side in new[] { -2.6f, 2.6f })
                Shapes.Cone(root, "cone", look.Cone, new Vector3(side, 0.05f, 4f - i * 2.6f), 0.25f, 0.75f);
        Shapes.Box(root, "bay line", look.Paint, new Vector3(0f, 0.07f, -22f), new Vector3(5.5f, 0.02f, 0.2f));
        Shapes.Box(root, "sign post", look.Metal, new Vector3(3.6f, 1.3f, -22f), new Vector3(0.12f, 2.6f, 0.12f));
        Shapes.Box(root, "sign", SignBoards.Parking, new Vector3(3.6f, 2.7f, -22f), new Vector3(1.1f, 1.1f, 0.08f));
    }
}

/// <summary>Takes a card's set down once its camera has drawn the picture, or after a few frames without a window.</summary>
internal sealed class CardSetTakedown : Behaviour
{
    public Texture2D? picture;
    public int patience = CardPictures.PatienceFrames;

    private int _version = -1;

    protected override void Start() => _version = picture?.Version ?? 0;

    protected override void LateUpdate()
    {
        if (picture != null && picture.Version != _version || --patience <= 0) SceneObject.Destroy(SceneObject);
    }
}

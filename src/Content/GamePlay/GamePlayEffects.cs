using Mudline.Game.Gameplay;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The mission scene's effects: the mode skies, the weather emitters that ride along with the
/// camera, the coin and confetti bursts, and the low-poly crowds at the start and the end point.
/// </summary>
internal static class GamePlayEffects
{
    public static SkyboxMaterial JungleSky() => new("Jungle Sky")
    {
        TopColor = Color.FromHex("#2F6FB0"),
        HorizonColor = Color.FromHex("#A9D6C2"),
        BottomColor = Color.FromHex("#3F5A34"),
        SunColor = new Color(1f, 0.96f, 0.84f),
        Clouds = 8,
        CloudSeed = 3,
    };

    public static SkyboxMaterial DesertSky() => new("Desert Sky")
    {
        TopColor = Color.FromHex("#6E9CC4"),
        HorizonColor = Color.FromHex("#F0D2A2"),
        BottomColor = Color.FromHex("#A8804F"),
        SunColor = new Color(1f, 0.9f, 0.7f),
        SunSize = 3.2f,
        Exponent = 1.1f,
        Clouds = 3,
        CloudColor = new Color(1f, 0.97f, 0.92f, 0.75f),
        CloudSeed = 5,
    };

    public static SkyboxMaterial SnowSky() => new("Snow Sky")
    {
        TopColor = Color.FromHex("#8FA9C2"),
        HorizonColor = Color.FromHex("#E6EEF4"),
        BottomColor = Color.FromHex("#C9D3DC"),
        SunColor = new Color(0.95f, 0.97f, 1f),
        SunSize = 1.8f,
        Clouds = 7,
        CloudColor = new Color(0.93f, 0.95f, 0.98f, 0.9f),
        CloudSeed = 8,
    };

    public static SkyboxMaterial ChallengeSky() => new("Challenge Sky")
    {
        TopColor = Color.FromHex("#2B63C6"),
        HorizonColor = Color.FromHex("#BFD9F2"),
        BottomColor = Color.FromHex("#4F5D4A"),
        Clouds = 9,
        CloudSeed = 12,
    };

    // ----- weather -----

    /// <summary>The holder of the weather emitters, kept at the camera's position (not its turn).</summary>
    public static Transform WeatherRoot(Transform camera)
    {
        var root = new SceneObject("Weather");
        // Centred a little ahead of the camera: the levels are driven every way, and flakes blown past
        // a moving camera must start out in front of it.
        root.AddComponent<FollowPosition>(f =>
        {
            f.target = camera;
            f.lead = 8f;
        });
        return root.Transform;
    }

    /// <summary>Streaks falling from a sheet above the camera; <paramref name="rate"/> says how hard it rains.</summary>
    public static ParticleSystem Rain(Transform parent, string name, float rate, float alpha) => Emitter(parent, name, e =>
    {
        e.Shape = ParticleShape.Box;
        e.BoxSize = new Vector3(46f, 46f, 1f);
        e.StartSpeed = new FloatRange(17f, 22f);
        e.StartLifetime = new FloatRange(0.9f, 1.1f);
        e.StartSize = new FloatRange(0.025f, 0.035f);
        e.StartColor = new Color(0.72f, 0.78f, 0.88f, alpha);
        e.VelocityStretch = 0.03f;
        e.RateOverTime = rate;
        e.MaxParticles = (int)(rate * 1.3f);
    }, height: 16f);

    /// <summary>Flakes drifting down; a storm adds a side wind.</summary>
    public static ParticleSystem Snow(Transform parent, string name, float rate, bool storm) => Emitter(parent, name, e =>
    {
        e.Shape = ParticleShape.Box;
        // A storm's flakes are driven fast and thick round the camera, and live only until they reach the ground.
        e.BoxSize = storm ? new Vector3(34f, 34f, 1f) : new Vector3(40f, 40f, 1f);
        e.StartSpeed = storm ? new FloatRange(5f, 8f) : new FloatRange(1.2f, 2f);
        e.StartLifetime = storm ? new FloatRange(2f, 2.6f) : new FloatRange(5f, 7f);
        e.StartSize = storm ? new FloatRange(0.16f, 0.3f) : new FloatRange(0.09f, 0.14f);
        e.StartColor = new Color(1f, 1f, 1f, storm ? 0.85f : 0.9f);
        e.RateOverTime = rate;
        e.MaxParticles = (int)(rate * 8f);
        e.Prewarm = true;
    }, height: 11f, tilt: storm ? 35f : 0f);

    /// <summary>A warm haze of large soft motes round the camera; a storm is thicker and blows sideways.</summary>
    public static ParticleSystem Dust(Transform parent, string name, bool storm) => Emitter(parent, name, e =>
    {
        e.Shape = ParticleShape.Sphere;
        e.Radius = storm ? 14f : 26f;
        e.StartSpeed = storm ? new FloatRange(3f, 6f) : new FloatRange(0.2f, 0.8f);
        e.StartLifetime = new FloatRange(4f, 6f);
        e.StartSize = storm ? new FloatRange(2.5f, 5f) : new FloatRange(2f, 4f);
        e.StartColor = new Color(0.86f, 0.72f, 0.5f, storm ? 0.42f : 0.12f);
        e.EndColor = new Color(0.86f, 0.72f, 0.5f, 0f);
        e.RateOverTime = storm ? 220f : 40f;
        e.MaxParticles = storm ? 1100 : 300;
        e.Prewarm = true;
    }, height: 2f);

    /// <summary>Drops bursting on the ground round the camera while <paramref name="rain"/> falls: a child of it, so they stop with it.</summary>
    public static ParticleSystem Splashes(SceneObject rain, float rate)
    {
        var obj = new SceneObject("rain splashes", rain.Transform);
        // The rain sheet hangs 16 m over the camera, which rides about 3 m over the road; the
        // splashes' sheet lies on the road, turned to throw its drops up.
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -18.6f);
        obj.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var e = obj.AddComponent<ParticleSystem>();
        e.SimulationSpace = ParticleSpace.World;
        e.Shape = ParticleShape.Box;
        e.BoxSize = new Vector3(22f, 22f, 0.1f);
        e.StartSpeed = new FloatRange(0.6f, 1.3f);
        e.GravityModifier = 0.8f;
        e.StartLifetime = new FloatRange(0.12f, 0.22f);
        e.StartSize = new FloatRange(0.05f, 0.09f);
        e.EndSizeFactor = 3f;
        e.StartColor = new Color(0.85f, 0.9f, 0.96f, 0.6f);
        e.EndColor = new Color(0.85f, 0.9f, 0.96f, 0f);
        e.RateOverTime = rate;
        e.MaxParticles = (int)(rate * 0.3f) + 8;
        return e;
    }

    /// <summary>Gives a weather's object the light it brings while it is on (<see cref="WeatherMood"/>).</summary>
    public static SceneObject Mood(SceneObject weather, float fogEnd, Color fogColour, float sunShare)
    {
        weather.AddComponent<WeatherMood>(m =>
        {
            m.fogEnd = fogEnd;
            m.fogColour = fogColour;
            m.sunShare = sunShare;
        });
        return weather;
    }

    private static ParticleSystem Emitter(Transform parent, string name, Action<ParticleSystem> configure, float height, float tilt = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Facing straight down: the box and cone shapes emit along the object's forward.
        obj.Transform.LocalEulerAngles = new Vector3(-90f + tilt, 0f, 0f);
        var emitter = obj.AddComponent<ParticleSystem>();
        emitter.SimulationSpace = ParticleSpace.World;
        configure(emitter);
        return emitter;
    }

    // ----- bursts -----

    /// <summary>Coloured paper bursting upwards in front of the camera, once each time it comes on.</summary>
    public static SceneObject Confetti(Transform camera)
    {
        var burst = Burst(camera, "Confetti", new Vector3(0f, -1.5f, -7f), 4f, 180);
        burst.AddBurst(0.35f, 120);
        burst.ConeAngle = 38f;
        burst.Radius = 0.6f;
        burst.StartSpeed = new FloatRange(7f, 12f);
        burst.StartLifetime = new FloatRange(2.5f, 3.5f);
        burst.StartSize = new FloatRange(0.12f, 0.2f);
        burst.GravityModifier = 0.45f;
        burst.Drag = 0.9f;
        burst.StartPalette =
        [
            Color.FromHex("#F2A900"), Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"),
            Color.FromHex("#4D8DF7"), Color.FromHex("#F4F1DE"), Color.FromHex("#9B5DE5"),
        ];
        burst.SimulationSpace = ParticleSpace.World;
        burst.SceneObject.SetActive(false);
        return burst.SceneObject;
    }

    /// <summary>Gold sparks the vehicle's coin pick-ups play, in front of the camera.</summary>
    public static ParticleSystem CoinSparks(Transform camera)
    {
        var sparks = Burst(camera, "CoinPartical", new Vector3(0f, -0.6f, -4f), 1f, 40);
        sparks.PlayOnAwake = false;
        sparks.ConeAngle = 50f;
        sparks.StartSpeed = new FloatRange(2f, 4f);
        sparks.StartLifetime = new FloatRange(0.5f, 0.8f);
        sparks.StartSize = new FloatRange(0.05f, 0.09f);
        sparks.StartColor = Color.FromHex("#FFD34D");
        sparks.EndColor = new Color(1f, 0.8f, 0.2f, 0f);
        sparks.GravityModifier = 0.6f;
        return sparks;
    }

    /// <summary>A one-cycle cone burst pointing up, riding with the camera at <paramref name="at"/>.</summary>
    private static ParticleSystem Burst(Transform camera, string name, Vector3 at, float seconds, int count)
    {
        var obj = new SceneObject(name, camera);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var burst = obj.AddComponent<ParticleSystem>();
        burst.Shape = ParticleShape.Cone;
        burst.Looping = false;
        burst.Duration = seconds;
        burst.RateOverTime = 0f;
        burst.AddBurst(0f, count);
        // Sized to the burst, and so made while the scene is built, not in the frame it first goes off.
        burst.MaxParticles = count;
        return burst;
    }

    // ----- crowds -----

    private static readonly Color[] Shirts =
    [
        Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#F2A900"), Color.FromHex("#4D8DF7"), Color.FromHex("#9B5DE5"),
    ];

    /// <summary>Three figures hopping and swaying side by side: the celebration at the end point.</summary>
    public static SceneObject WinDance()
    {
        var group = new SceneObject("win_dance");
        for (int i = 0, n = CrowdOf(group.Engine, 3); i < n; i++)
        {
            var figure = Figure(group.Transform, i, new Vector3((i - 1) * 1.1f, 0f, 0f), armsUp: true);
            BlobShadow.Lay(group.Transform, new Vector3((i - 1) * 1.1f, 0.06f, 0f), new Vector2(0.9f, 0.7f), 0.45f);
            float phase = i * 0.12f;
            var home = figure.Transform.LocalPosition;
            figure.AddComponent<Animator>().Clip = new AnimationClip("dance " + i, loop: true,
                new PoseKey(0f, home, new Vector3(0f, 0f, 0f)),
                new PoseKey(0.3f + phase, home + new Vector3(0f, 0.35f, 0f), new Vector3(0f, 15f, 8f)),
                new PoseKey(0.6f + phase, home, new Vector3(0f, 0f, 0f)),
                new PoseKey(0.9f + phase, home + new Vector3(0f, 0.35f, 0f), new Vector3(0f, -15f, -8f)),
                new PoseKey(1.2f + 2f * phase, home, new Vector3(0f, 0f, 0f)));
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>Four figures cheering in a loose row, bouncing gently: the welcome at the start point.</summary>
    public static SceneObject PeopleCheer()
    {
        var group = new SceneObject("peopleCheer");
        for (int i = 0, n = CrowdOf(group.Engine, 4); i < n; i++)
        {
            var figure = Figure(group.Transform, i + 1, new Vector3((i - 1.5f) * 1.2f, 0f, (i % 2) * 0.6f), armsUp: i % 2 == 0);
            BlobShadow.Lay(group.Transform, new Vector3((i - 1.5f) * 1.2f, 0.06f, (i % 2) * 0.6f), new Vector2(0.9f, 0.7f), 0.45f);
            var home = figure.Transform.LocalPosition;
            figure.AddComponent<Animator>().Clip = new AnimationClip("cheer " + i, loop: true,
                new PoseKey(0f, home, Vector3.Zero),
                new PoseKey(0.25f + i * 0.05f, home + new Vector3(0f, 0.15f, 0f), Vector3.Zero),
                new PoseKey(0.5f + i * 0.1f, home, Vector3.Zero));
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>How many of <paramref name="figures"/> the script-side quality lets a crowd have; at least one.</summary>
    private static int CrowdOf(Engine engine, int figures) => Math.Max(1, (int)MathF.Round(figures * engine.Platform.Graphics.Script.CrowdScale));

    /// <summary>A person of boxes and a ball: legs, a shirt, arms (up or down), a head, feet at the object's origin.</summary>
    private static SceneObject Figure(Transform parent, int look, Vector3 position, bool armsUp)
    {
        var shirt = new Material(Shirts[look % Shirts.Length], null, "shirt");
        var trousers = new Material(Color.FromHex(look % 2 == 0 ? "#2B3A55" : "#4A3B2A"), null, "trousers");
        var skin = new Material(Color.FromHex(look % 3 == 0 ? "#C68B59" : look % 3 == 1 ? "#8D5524" : "#F1C27D"), null, "skin");

        var figure = new SceneObject("Person " + look, parent);
        figure.Transform.LocalPosition = position;
        Block(figure.Transform, "LegL", new Vector3(-0.12f, 0.42f, 0f), new Vector3(0.18f, 0.84f, 0.2f), trousers);
        Block(figure.Transform, "LegR", new Vector3(0.12f, 0.42f, 0f), new Vector3(0.18f, 0.84f, 0.2f), trousers);
        Block(figure.Transform, "Body", new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.66f, 0.28f), shirt);
        float armY = armsUp ? 1.75f : 1.1f;
        Block(figure.Transform, "ArmL", new Vector3(-0.35f, armY, 0f), new Vector3(0.14f, 0.62f, 0.16f), armsUp ? skin : shirt);
        Block(figure.Transform, "ArmR", new Vector3(0.35f, armY, 0f), new Vector3(0.14f, 0.62f, 0.16f), armsUp ? skin : shirt);
        var head = new SceneObject("Head", figure.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        MeshRenderer.AddTo(head, Meshes.Sphere(0.17f, 12, 8), skin);
        return figure;
    }

    private static void Block(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
    }
}

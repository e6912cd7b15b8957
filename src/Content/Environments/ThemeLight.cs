using Mudline.Content.Levels;
using Mudline.Game.Gameplay;

namespace Mudline.Content.Environments;

/// <summary>
/// The sun and the ambient light of one theme: where the sun stands and its colour, the sky's
/// light on what faces up and the ground's bounce on what faces down. The jungle has a high warm
/// sun over a green bounce, the desert a hot low sun over sand, the snow a pale low sun and blue
/// shade, the challenge park a clear midday.
/// </summary>
internal readonly record struct ThemeLight(Vector3 SunEuler, Color SunColor, float Intensity, Color Sky, Color Ground)
{
    /// <summary>Where the haze begins and where it hides the land, in metres: the far hills fade into the sky.</summary>
    public const float HazeFrom = 140f, HazeTo = 640f;

    public static ThemeLight For(LevelTheme theme) => theme switch
    {
        LevelTheme.Jungle => new(new Vector3(-48f, 35f, 0f), new Color(1f, 0.92f, 0.76f), 1.05f, new Color(0.5f, 0.58f, 0.66f), new Color(0.3f, 0.33f, 0.2f)),
        LevelTheme.Desert => new(new Vector3(-38f, 60f, 0f), new Color(1f, 0.86f, 0.64f), 1.15f, new Color(0.55f, 0.58f, 0.66f), new Color(0.52f, 0.4f, 0.26f)),
        LevelTheme.Snow => new(new Vector3(-30f, 20f, 0f), new Color(0.96f, 0.95f, 1f), 0.95f, new Color(0.55f, 0.64f, 0.78f), new Color(0.5f, 0.53f, 0.6f)),
        _ => new(new Vector3(-55f, 40f, 0f), new Color(1f, 0.96f, 0.88f), 1.1f, new Color(0.52f, 0.56f, 0.64f), new Color(0.32f, 0.34f, 0.26f)),
    };

    /// <summary>The direction the sunlight travels in.</summary>
    public Vector3 SunTravel => Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEuler(SunEuler));

    /// <summary>Sets the engine's strongest sun, its ambient light, the haze and the sky's sun disc to this look.</summary>
    public void Apply(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        var env = world.Environment;
        env.AmbientLight = Sky;
        env.AmbientGroundLight = Ground;
        // The haze of the land's own air, in the colour of its horizon (never the menu's dusk).
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = env.Skybox is SkyboxMaterial horizon ? horizon.HorizonColor : Sky;
        env.FogStartDistance = HazeFrom;
        env.FogEndDistance = HazeTo;
        if (world.MainLight is not { } sun) return;
        sun.Transform.LocalEulerAngles = SunEuler;
        sun.Color = SunColor;
        sun.Intensity = Intensity;
        // The sky's sun stands where the light comes from, so the shade falls away from it.
        if (world.Environment.Skybox is SkyboxMaterial sky) sky.SunDirection = -sun.Direction;
        // Weather that came on before the land was built eases away from this light, not the menu's.
        foreach (var mood in engine.Scenes.FindComponents<WeatherMood>()) mood.Rebase();
    }
}

using Mudline.Game.Gameplay;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Look;

/// <summary>A storm closes the view and dims the sun while it lasts, and leaves the world as it was.</summary>
[Collection("Engine")]
public sealed class WeatherMoodTests
{
    [Fact]
    public void A_storm_eases_the_fog_in_and_the_sun_down_then_puts_both_back()
    {
        using var host = HeadlessHost.Create();
        var env = RenderWorld.Of(host.Engine).Environment;
        env.Fog = false;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 1.2f;
        var storm = new SceneObject("storm");
        storm.SetActive(false);
        storm.AddComponent<WeatherMood>(m =>
        {
            m.fogEnd = 55f;
            m.fogColour = new Color(0.76f, 0.6f, 0.42f);
            m.sunShare = 0.5f;
            m.fadeSeconds = 2f;
        });

        storm.SetActive(true);
        host.StepSeconds(1f);
        // Half way in over a land without fog: from six times the storm's distance, in the storm's colour, the sun between.
        Assert.True(env.Fog);
        Assert.InRange(env.FogEndDistance, 180f, 205f);
        Assert.Equal(new Color(0.76f, 0.6f, 0.42f), env.FogColor);
        Assert.InRange(sun.Intensity, 0.85f, 0.95f);
        host.StepSeconds(1.5f);
        Assert.Equal(55f, env.FogEndDistance, 2);
        Assert.Equal(0.6f, sun.Intensity, 3);
        Assert.Equal(new Color(0.76f, 0.6f, 0.42f), env.FogColor);

        storm.SetActive(false);
        Assert.False(env.Fog);
        Assert.Equal(1.2f, sun.Intensity, 4);
    }

    [Fact]
    public void Over_a_land_haze_the_storm_closes_in_from_that_haze_and_a_later_light_becomes_the_clear_weather()
    {
        using var host = HeadlessHost.Create();
        var env = RenderWorld.Of(host.Engine).Environment;
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = new Color(0.2f, 0.4f, 0.6f);
        env.FogStartDistance = 30f;
        env.FogEndDistance = 300f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 1f;
        var storm = new SceneObject("storm").AddComponent<WeatherMood>(m =>
        {
            m.fogEnd = 100f;
            m.fogColour = new Color(0.8f, 0.8f, 0.8f);
            m.sunShare = 0.5f;
            m.fadeSeconds = 2f;
        });
        host.StepSeconds(1f);
        // Half way from the haze's 300 m to the storm's 100 m, from the haze's colour, the fog starting a tenth of the way out.
        Assert.InRange(env.FogEndDistance, 180f, 220f);
        Assert.Equal(env.FogEndDistance * 0.1f, env.FogStartDistance, 3);
        Assert.InRange(env.FogColor.R, 0.4f, 0.6f);

        // The land sets its own light while the storm is on: the storm keeps its weight and goes back to that light.
        env.FogEndDistance = 500f;
        env.FogColor = new Color(0f, 0f, 0f);
        sun.Intensity = 2f;
        storm.Rebase();
        Assert.InRange(env.FogEndDistance, 101f, 499f);
        Assert.InRange(sun.Intensity, 1.01f, 1.99f);
        host.StepSeconds(2f);
        Assert.Equal(100f, env.FogEndDistance, 2);
        Assert.Equal(1f, sun.Intensity, 3);
        storm.SceneObject.SetActive(false);
        Assert.Equal(500f, env.FogEndDistance, 3);
        Assert.Equal(2f, sun.Intensity, 3);
        // Switched off twice, it gives back nothing more.
        env.FogEndDistance = 42f;
        storm.Enabled = false;
        Assert.Equal(42f, env.FogEndDistance);
    }

    [Fact]
    public void The_vehicle_lamps_glow_while_the_day_is_dark_and_go_out_in_daylight()
    {
        using var mission = LevelMission.Drive(0, 1);
        // The jungle rains two times in five, which darkens the day: a clear day first.
        mission.Manager.rainObj?.SetActive(false);
        mission.Host.Step(3);
        var lamps = mission.Vehicle.GetComponent<LampGlow>()!;
        var sun = RenderWorld.Of(mission.Host.Engine).MainLight!;
        Assert.Equal(4, lamps.glows.Length);
        Assert.False(lamps.Lit);
        Assert.All(lamps.glows, g => Assert.Equal(0, g.ParticleCount));

        float day = sun.Intensity;
        // Just at the mark is still day.
        sun.Intensity = lamps.darkBelow;
        mission.Host.Step(3);
        Assert.False(lamps.Lit);
        sun.Intensity = 0.6f;
        mission.Host.Step(3);
        Assert.True(lamps.Lit);
        Assert.All(lamps.glows, g => Assert.Equal(1, g.ParticleCount));
        // A halo stays put on its lamp while the vehicle drives on.
        mission.Gas.pressing = true;
        mission.Host.StepSeconds(2f);
        Assert.All(lamps.glows, g => Assert.Equal(1, g.ParticleCount));

        sun.Intensity = day;
        mission.Host.Step(3);
        Assert.False(lamps.Lit);
        Assert.All(lamps.glows, g => Assert.Equal(0, g.ParticleCount));
    }
}

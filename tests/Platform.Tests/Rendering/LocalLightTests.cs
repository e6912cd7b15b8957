/*
 * Checks which lamps RenderWorld hands out for a viewpoint and which values a Light accepts. Lamp
 * places a point or spot light in the current engine run; the tests then ask the world of the same
 * host for the nearest ones or read the light's properties back.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class LocalLightTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static Light Lamp(string name, Vector3 at, float range, LightType type = LightType.Point, float intensity = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    [Fact]
    public void The_lights_nearest_the_eye_by_their_reach_are_chosen_and_dark_or_switched_off_ones_are_not()
    {
        // Left with its default type, this light is the one that must remain MainLight however
        // many lamps are added.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // What counts is the distance to the edge of a lamp's reach: near gives 5 - 2 = 3, wide 30
        // - 28 = 2 and far 50 - 5 = 45. So wide comes before near although it stands six times as
        // far away.
        var near = Lamp("near", new Vector3(5f, 0f, 0f), 2f);
        var wide = Lamp("wide", new Vector3(30f, 0f, 0f), 28f, LightType.Spot);
        var far = Lamp("far", new Vector3(50f, 0f, 0f), 5f);
        // Both unlit lamps stand 1 m from the eye, so either would be picked first if it counted.
        Lamp("dimmed", new Vector3(1f, 0f, 0f), 5f, intensity: 0f);
        var off = Lamp("off", new Vector3(1f, 0f, 0f), 5f);
        off.Enabled = false;

        var world = RenderWorld.Of(_host.Engine);
        var two = new Light[2];
        // The array's length is the limit and the return value says how many places were filled;
        // the array of four below gets only three.
        Assert.Equal(2, world.NearestLocalLights(Vector3.Zero, two));
        Assert.Equal(new[] { wide, near }, two);

        var four = new Light[4];
        Assert.Equal(3, world.NearestLocalLights(Vector3.Zero, four));
        Assert.Equal(far, four[2]);
        // Lamps never take the sun's place.
        Assert.Same(sun, world.MainLight);
    }

    [Fact]
    public void Range_and_cone_stay_within_what_a_light_can_be()
    {
        var lamp = Lamp("lamp", Vector3.Zero, -3f, LightType.Spot);
        Assert.Equal(0f, lamp.Range);
        lamp.SpotAngle = 400f;
        Assert.Equal(179f, lamp.SpotAngle);
        // NaN needs a case of its own: it fails every comparison, and Math.Clamp would hand it
        // through.
        lamp.Range = float.NaN;
        Assert.Equal(0f, lamp.Range);
        // A spot light stays local even with no range at all, so it cannot turn into a sun.
        Assert.True(lamp.IsLocal);
    }
}

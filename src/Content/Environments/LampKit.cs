using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>Lamps whose light pulses by a curve at the check points and the end, and beacons whose lamp swings round by a curve.</summary>
internal static class LampKit
{
    private static readonly RunLocal<AnimationCurve> Pulse = new(() => AnimationCurve.Smooth((0f, 0.9f), (0.6f, 1.6f), (1.2f, 0.9f), (2.4f, 1.2f), (3f, 0.9f)));
    private static readonly RunLocal<AnimationCurve> Sweep = new(() => AnimationCurve.Smooth((0f, 4f), (1.5f, 6f), (3f, 4f)));

    /// <summary>A post with a glowing lamp on top that lights the ground round it, gently pulsing; it stands still, so it joins <paramref name="still"/>.</summary>
    public static SceneObject Lamp(Transform parent, Vector3 at, Color light, SceneryBatch? still = null)
    {
        var root = new SceneObject("lamp", parent);
        root.Transform.LocalPosition = at;
        Shapes.Box(root.Transform, "post", PropMaterials.Steel, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f));
        Shapes.Sphere(root.Transform, "bulb", PropMaterials.LampGlow, new Vector3(0f, 3.35f, 0f), 0.22f);
        var holder = new SceneObject("light", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);
        var lamp = holder.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = light;
        lamp.Range = 14f;
        lamp.Intensity = 1f;
        holder.AddComponent<LightAnimation>(a =>
        {
            a.lightIntenseCurve = Pulse.Value;
            a.m_DefaultIntensity = 0.9f;
            a.m_LoopAnimation = true;
        });
        still?.Join(root);
        return root;
    }

    /// <summary>A warning beacon: an orange dome whose lamp sweeps a beam round and round; its post joins <paramref name="still"/>, the head turns.</summary>
    public static SceneObject Beacon(Transform parent, Vector3 at, SceneryBatch? still = null)
    {
        var root = new SceneObject("beacon", parent);
        root.Transform.LocalPosition = at;
        var post = Shapes.Box(root.Transform, "post", PropMaterials.SignMark, new Vector3(0f, 0.8f, 0f), new Vector3(0.15f, 1.6f, 0.15f));
        still?.Join(post);
        var head = new SceneObject("head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        Shapes.Sphere(head.Transform, "dome", PropMaterials.BeaconGlow, Vector3.Zero, 0.2f);
        Shapes.Box(head.Transform, "reflector", PropMaterials.Steel, new Vector3(0f, 0f, 0.12f), new Vector3(0.3f, 0.22f, 0.04f));
        head.AddComponent<Rotator>(r =>
        {
            r.curve = Sweep.Value;
            r.speed = 1f;
        });
        var beam = new SceneObject("beam", head.Transform);
        beam.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = Color.FromHex("#FF9A3C");
        spot.Range = 22f;
        spot.SpotAngle = 40f;
        spot.Intensity = 1.6f;
        return root;
    }
}

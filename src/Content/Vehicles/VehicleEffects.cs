using Mudline.Game.Gameplay;

namespace Mudline.Content.Vehicles;

/// <summary>What a player vehicle carries besides its model and its physics: its shadow on the ground, the burst a hit throws, the spray its wheels throw up, the ruts they leave and its lamps' glow in the dark.</summary>
internal static class VehicleEffects
{
    public static void AddTo(SceneObject root, Transform model, VehicleSpec vehicle, float width, float length)
    {
        var (head, tail) = VehicleModelBuilder.LampPoints(vehicle);
        var glows = new List<ParticleSystem>();
        foreach (var at in head) glows.Add(Glow(model, "Head Glow", at, new Color(1f, 0.93f, 0.75f, 0.55f), 0.95f));
        foreach (var at in tail) glows.Add(Glow(model, "Tail Glow", at, new Color(1f, 0.15f, 0.1f, 0.5f), 0.55f));
        root.AddComponent<LampGlow>().glows = glows.ToArray();
        root.AddComponent<BlobShadow>(s =>
        {
            s.size = new Vector2(width * 1.35f, length * 1.12f);
            s.strength = 0.55f;
            s.centre = new Vector3(0f, 0.3f, 0f);
        });
        root.AddComponent<ImpactFeedback>().sparks = Sparks(root.Transform);
        root.AddComponent<WheelSpray>().spray = Spray(root.Transform);
        root.AddComponent<TyreTracks>(t =>
        {
            t.left = Rut(root.Transform, "Left Rut", vehicle.WheelRadius * 0.72f);
            t.right = Rut(root.Transform, "Right Rut", vehicle.WheelRadius * 0.72f);
        });
    }

    /// <summary>A flat ribbon a tyre wide, for a rut; its places are in the world, so the vehicle can drive away from it.</summary>
    private static LineRenderer Rut(Transform root, string name, float width)
    {
        var line = new SceneObject(name, root).AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.Ground;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = width;
        return line;
    }

    /// <summary>Soft puffs thrown back and up from the rear wheels, growing as they fade; coloured by the land when driven.</summary>
    private static ParticleSystem Spray(Transform root)
    {
        var obj = new SceneObject("Wheel Spray", root);
        var spray = obj.AddComponent<ParticleSystem>();
        spray.SimulationSpace = ParticleSpace.World;
        spray.PlayOnAwake = false;
        spray.RateOverTime = 0f;
        spray.Shape = ParticleShape.Cone;
        spray.ConeAngle = 28f;
        spray.Radius = 0.6f;
        spray.StartSpeed = new FloatRange(1.5f, 3.5f);
        // Small and short-lived: the camera rides right behind them, and every pixel of a puff is paid for.
        spray.StartLifetime = new FloatRange(0.5f, 0.9f);
        spray.StartSize = new FloatRange(0.25f, 0.5f);
        spray.EndSizeFactor = 2f;
        spray.GravityModifier = 0.15f;
        spray.Drag = 1.4f;
        spray.MaxParticles = 60;
        return spray;
    }

    /// <summary>A halo round a lamp: one still particle that lives as long as the lamp is lit.</summary>
    private static ParticleSystem Glow(Transform model, string name, Vector3 at, Color colour, float size)
    {
        var obj = new SceneObject(name, model);
        obj.Transform.LocalPosition = at;
        var glow = obj.AddComponent<ParticleSystem>();
        glow.SimulationSpace = ParticleSpace.Local;
        glow.PlayOnAwake = false;
        glow.Looping = false;
        glow.RateOverTime = 0f;
        glow.Shape = ParticleShape.Sphere;
        glow.Radius = 0f;
        glow.StartSpeed = 0f;
        glow.StartLifetime = LampGlow.Forever;
        glow.StartSize = size;
        glow.StartColor = colour;
        glow.MaxParticles = 1;
        return glow;
    }

    /// <summary>Hot sparks and grit: fast, short-lived, falling; emitted on a hit only.</summary>
    private static ParticleSystem Sparks(Transform root)
    {
        var obj = new SceneObject("Impact Sparks", root);
        var sparks = obj.AddComponent<ParticleSystem>();
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.RateOverTime = 0f;
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 70f;
        sparks.Radius = 0.2f;
        sparks.StartSpeed = new FloatRange(3f, 8f);
        sparks.StartLifetime = new FloatRange(0.35f, 0.7f);
        sparks.StartSize = new FloatRange(0.05f, 0.12f);
        sparks.StartPalette = [Color.FromHex("#FFE9A8"), Color.FromHex("#FFB23F"), Color.FromHex("#FF7A1A"), Color.FromHex("#6B5A48"), Color.FromHex("#8A7760")];
        sparks.EndSizeFactor = 0.4f;
        sparks.GravityModifier = 1.2f;
        sparks.Drag = 0.6f;
        sparks.VelocityStretch = 0.02f;
        sparks.MaxParticles = 60;
        return sparks;
    }
}

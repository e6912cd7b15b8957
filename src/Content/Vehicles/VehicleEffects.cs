using Mudline.Game.Gameplay;

namespace Mudline.Content.Vehicles;

/// <summary>What a player vehicle carries besides its model and its physics: its shadow on the ground, the burst a hit throws and the spray its wheels throw up.</summary>
internal static class VehicleEffects
{
    public static void AddTo(SceneObject root, float width, float length)
    {
        root.AddComponent<BlobShadow>(s =>
        {
            s.size = new Vector2(width * 1.35f, length * 1.12f);
            s.strength = 0.55f;
            s.centre = new Vector3(0f, 0.3f, 0f);
        });
        root.AddComponent<ImpactFeedback>().sparks = Sparks(root.Transform);
        root.AddComponent<WheelSpray>().spray = Spray(root.Transform);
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
        spray.StartLifetime = new FloatRange(0.7f, 1.2f);
        spray.StartSize = new FloatRange(0.35f, 0.7f);
        spray.EndSizeFactor = 2.6f;
        spray.GravityModifier = 0.15f;
        spray.Drag = 1.4f;
        spray.MaxParticles = 120;
        return spray;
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

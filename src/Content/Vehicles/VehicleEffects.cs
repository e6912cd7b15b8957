using Mudline.Game.Gameplay;

namespace Mudline.Content.Vehicles;

/// <summary>What a player vehicle carries besides its model and its physics: its shadow on the ground and the burst a hit throws.</summary>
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

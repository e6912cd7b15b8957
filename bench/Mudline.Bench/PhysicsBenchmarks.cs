using BenchmarkDotNet.Attributes;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Bench;

/// <summary>
/// One physics step of a driving scene: a car steered round a 50 m circle over a 512 x 512 heightmap,
/// among 200 static props and in and out of 50 triggers. The step is the whole physics system's: sync,
/// the car's wheels, the simulation, write-back and the trigger calls. Targets: at most 0.3 ms per
/// step (mean) and no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsSystem _physics = null!;
    private CarController _car = null!;
    private const float Circle = 50f;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _physics = _host.Engine.GetSystem<PhysicsSystem>()!;
        var map = Heightmap.FromFunction(512, 512, 2f, (x, z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.025f));
        new SceneObject("Ground").AddComponent<TerrainCollider>().Heightmap = map;

        var rng = new Random(1234);
        for (int i = 0; i < 200; i++)
        {
            // Props scattered over the land, clear of the car's circle.
            float angle = (float)rng.NextDouble() * MathF.Tau, radius = 80f + (float)rng.NextDouble() * 400f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var prop = new SceneObject("Prop " + i);
            prop.Transform.Position = at with { Y = map.SampleHeight(at.X, at.Z) + 1f };
            switch (i % 3)
            {
                case 0: prop.AddComponent<BoxCollider>().Size = new Vector3(2f); break;
                case 1: prop.AddComponent<SphereCollider>().Radius = 1f; break;
                default: prop.AddComponent<CapsuleCollider>().Height = 3f; break;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            // Half the triggers on the car's circle, so it keeps driving in and out of them.
            float angle = i * MathF.Tau / 50f;
            float radius = i % 2 == 0 ? Circle : 300f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var zone = new SceneObject("Zone " + i);
            zone.Transform.Position = at with { Y = map.SampleHeight(at.X, at.Z) + 1f };
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 3f, 3f);
            box.IsTrigger = true;
            zone.AddComponent<DragZone>();
        }

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(Circle, map.SampleHeight(Circle, 0f) + 1.2f, 0f);
        car.AddComponent<Rigidbody>();
        var hull = car.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.8f, 0.7f, 4.2f);
        _car = car.AddComponent<CarController>();
        _car.wheelDrive = WheelDrive.AWD;
        _car.maxSpeed = 60f;
        _host.StepSeconds(6f, 0.02f);
        for (int i = 0; i < 300; i++) Step();
        // Guard the figure: it is only meaningful for a car that is really driving round its circle.
        if (_car.SpeedKmh < 20f || MathF.Abs(new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length() - Circle) > 20f)
            throw new InvalidOperationException($"the car is not circling: {_car.SpeedKmh:0} km/h at {car.Transform.Position}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "physics step: car on 512x512 terrain, 200 props, 50 triggers")]
    public void Step()
    {
        Steer();
        _physics.Simulate(0.02f);
    }

    /// <summary>A simple autopilot, as the game's: aim at a point a little further round the circle.</summary>
    private void Steer()
    {
        var t = _car.Transform;
        var p = t.Position;
        float ahead = MathF.Atan2(p.Z, p.X) + 0.35f;
        var target = new Vector3(MathF.Cos(ahead) * Circle, p.Y, MathF.Sin(ahead) * Circle);
        var to = Vector3.Normalize(target - p);
        var f = t.Forward;
        float side = f.Z * to.X - f.X * to.Z; // up component of forward x to: negative when the target is to the right
        _car.SetInput(Math.Clamp(-side * 2f, -1f, 1f), 0.8f, 0f, false);
    }

    /// <summary>Slows whatever enters, as mud does, and lets it go when it leaves.</summary>
    private sealed class DragZone : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = 0.5f;
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = 0.05f;
        }
    }
}

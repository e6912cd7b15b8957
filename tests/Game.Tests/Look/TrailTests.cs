using Mudline.Game.Gameplay;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Look;

/// <summary>What a moving vehicle leaves behind: spray off the land and ruts in soft ground, by the land it drives.</summary>
[Collection("Engine")]
public sealed class TrailTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void Driving_on_soft_land_leaves_ruts_on_the_ground_behind_and_throws_spray(int mode, bool soft)
    {
        using var mission = LevelMission.Drive(mode, 1);
        var tracks = mission.Vehicle.GetComponent<TyreTracks>()!;
        var wheels = mission.Vehicle.GetComponent<WheelSpray>()!;
        var spray = wheels.spray!;
        var car = mission.Vehicle.GetComponent<Mudline.Platform.Vehicles.CarController>()!;
        // Standing, the wheels throw nothing.
        mission.Host.Step(20);
        Assert.Equal(0, spray.ParticleCount);
        mission.Gas.pressing = true;
        int most = 0;
        bool behind = true, rated = false;
        for (int i = 0; i < 200; i++)
        {
            mission.Host.Step();
            most = Math.Max(most, spray.ParticleCount);
            var t = mission.Vehicle.Transform;
            if (spray.IsEmitting)
            {
                behind &= Vector3.Dot(spray.Transform.Position - t.Position, t.Forward) < 0f;
                float kmh = car.SpeedKmh;
                // The rate follows the speed over the mark, up to its most.
                rated |= MathF.Abs(spray.RateOverTime - MathF.Min(wheels.mostRate, (kmh - wheels.fromKmh) * wheels.ratePerKmh)) < 0.5f && kmh > wheels.fromKmh + 5f;
            }
        }
        var rut = tracks.left!;
        Assert.True(most > 0, "the wheels threw spray");
        Assert.True(behind, "the spray came from behind the vehicle");
        Assert.True(rated, "the spray's rate followed the speed");
        if (!soft)
        {
            Assert.Equal(0, rut.PositionCount);
            return;
        }
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        foreach (var line in new[] { tracks.left!, tracks.right! })
        {
            Assert.InRange(line.PositionCount, 10, TyreTracks.Points);
            var ps = line.Positions;
            foreach (var p in ps) Assert.InRange(p.Y - ground.SampleHeight(p.X, p.Z), 0.05f, 0.4f);
            // A place every 0.6 m or so: no two on top of each other, no gap a frame could not cover.
            for (int i = 1; i < ps.Length; i++) Assert.InRange(Vector3.Distance(ps[i - 1], ps[i]), 0.59f, 1.2f);
        }
        // Oldest first: the newest place is the one nearest the vehicle.
        var vehicle = mission.Vehicle.Transform.Position;
        Assert.True(Vector3.Distance(rut.Positions[^1], vehicle) < Vector3.Distance(rut.Positions[0], vehicle));
        // The spray comes off the ground just behind the rear wheels, thrown back and up.
        var rear = (car.GetWheel(2).ContactPoint + car.GetWheel(3).ContactPoint) * 0.5f;
        var from = spray.Transform.Position - rear;
        Assert.InRange(Vector3.Dot(from, -mission.Vehicle.Transform.Forward), 0.3f, 0.5f);
        Assert.InRange(from.Y, 0.1f, 0.2f);
        Assert.True(spray.Transform.Forward.Y > 0.3f && Vector3.Dot(spray.Transform.Forward, mission.Vehicle.Transform.Forward) < -0.6f);

        // Lifted clear of the ground, the tyres start new ruts and the wheels throw nothing.
        mission.Body.Position += Vector3.UnitY * 4f;
        mission.Body.Velocity = mission.Vehicle.Transform.Forward * 15f;
        mission.Host.Step(2);
        Assert.Equal(0, tracks.left!.PositionCount);
        Assert.Equal(0, tracks.right!.PositionCount);
        Assert.False(spray.IsEmitting);
    }
}

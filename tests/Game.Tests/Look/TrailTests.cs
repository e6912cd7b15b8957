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
        Assert.InRange(rut.PositionCount, 10, TyreTracks.Points);
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        foreach (var p in rut.Positions) Assert.InRange(p.Y - ground.SampleHeight(p.X, p.Z), 0.05f, 0.4f);
        // Oldest first: the newest place is the one nearest the vehicle.
        var vehicle = mission.Vehicle.Transform.Position;
        Assert.True(Vector3.Distance(rut.Positions[^1], vehicle) < Vector3.Distance(rut.Positions[0], vehicle));
    }
}

using Mudline.Game.Gameplay.Props;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>Scenery beside the road forgives a driver who leaves it: small props give way, rocks let the vehicle slide off.</summary>
[Collection("Engine")]
public sealed class ForgivingSceneryTests
{
    /// <summary>Drives at full throttle from 12 m before a prop straight at it (with a sideways offset) and reports how far past it the vehicle got.</summary>
    private static float DriveAt(LevelMission mission, Vector3 prop, float offset, float seconds)
    {
        var start = mission.Manager.levelInfo!.truckStartPos!.Position;
        var towards = Vector2.Normalize(new Vector2(prop.X - start.X, prop.Z - start.Z));
        var side = new Vector2(-towards.Y, towards.X) * offset;
        var from = new Vector2(prop.X, prop.Z) - towards * 12f + side;
        mission.Place(from.X, from.Y, towards);
        mission.Gas.pressing = true;
        mission.Host.StepSeconds(seconds);
        var p = mission.Vehicle.Transform.Position;
        return Vector2.Dot(new Vector2(p.X - prop.X, p.Z - prop.Z), towards);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_small_prop_hit_by_the_vehicle_tips_over_and_lets_it_drive_on(int mode)
    {
        using var mission = LevelMission.Drive(mode, 1);
        var prop = SceneObject.FindObjectsOfType<GiveWay>().OrderBy(g => g.Transform.Position.Length()).First();

        float past = DriveAt(mission, prop.Transform.Position, 0.3f, 5f);

        Assert.True(prop.Down, "the prop was knocked over");
        Assert.True(prop.Transform.Up.Y < 0.5f, $"the prop leans {prop.Transform.Up}");
        Assert.True(past > 8f, $"the vehicle is {past:0.0} m past the prop");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_rock_beside_the_road_lets_the_vehicle_slide_off_instead_of_holding_it(int mode)
    {
        using var mission = LevelMission.Drive(mode, 1);
        var rock = SceneObject.FindObjectsOfType<SphereCollider>()
            .Where(c => !c.IsTrigger && c.SceneObject.Name.EndsWith(" prop", StringComparison.Ordinal))
            .OrderBy(c => c.Transform.Position.Length()).First();

        float past = DriveAt(mission, rock.Transform.Position, 0f, 6f);

        Assert.True(past > 5f, $"the vehicle is {past:0.0} m past the rock");
    }
}

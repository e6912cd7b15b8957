using Mudline.Content.Parking;
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Parking;

/// <summary>
/// The parked rule of the bay and the hearts the barriers take, on real parking levels: the vehicle
/// is put where the case needs it and the frames run.
/// </summary>
[Collection("Engine")]
public sealed class ParkingBayAndHeartsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // inside and still
    [InlineData(25f, 0f, 0f, false)]    // inside but crooked
    [InlineData(0f, 0f, 2.5f, false)]   // inside but rolling
    [InlineData(0f, 1.9f, 0f, false)]   // a side over the line
    [InlineData(180f, 0f, 0f, false)]   // facing the wrong way
    public void The_bay_counts_the_vehicle_parked_only_inside_straight_and_still_for_a_second_and_a_half(float yaw, float sideways, float rollingKmh, bool parks)
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.PlaceInBay(yaw, sideways);
        // Placed at its ride height, the vehicle stands still from the first frame.
        float placedAt = Time.TimeSinceStart;
        world.Host.Step(10);

        bool parked = world.Host.StepUntil(() =>
        {
            // Rolling slowly along the bay, kept at that pace.
            if (rollingKmh > 0f) world.Body.Velocity = world.Bay.Transform.Forward * (rollingKmh / 3.6f);
            return m.isGameOver;
        }, 4f);

        Assert.Equal(parks, parked);
        if (parks)
        {
            Assert.InRange(Time.TimeSinceStart - placedAt, 1.4f, 1.8f);
            Assert.Equal(1, world.Unlocked);
        }
        else
        {
            Assert.Equal(0f, m.parkingFillBar!.FillAmount);
            Assert.Equal(0, world.Unlocked);
        }
    }

    [Fact]
    public void The_fill_bar_shows_the_hold_and_empties_when_the_vehicle_moves_off()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.PlaceInBay();
        world.Host.StepSeconds(0.9f);
        Assert.True(m.parkingFillBar!.SceneObject.ActiveSelf);
        Assert.InRange(m.parkingFillBar.FillAmount, 0.2f, 0.8f);

        world.PlaceInBay(sideways: 4f);
        world.Host.Step(3);
        Assert.False(m.parkingFillBar.SceneObject.ActiveSelf);
        Assert.Equal(0f, world.Bay.Held);
    }

    [Fact]
    public void The_bay_is_not_armed_before_the_player_starts()
    {
        using var world = ParkingWorld.Start();
        world.PlaceInBay();
        world.Host.StepSeconds(3f);

        Assert.False(world.Manager.isGameOver);
    }

    [Fact]
    public void The_parked_vehicle_is_held_frozen_where_it_stopped()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.PlaceInBay();
        Assert.True(world.Host.StepUntil(() => m.isGameOver, 3f));
        var parkedAt = m.vehicleObj!.Transform.Position;

        // A shove after parking moves nothing.
        world.Body.AddForce(new Vector3(0f, 0f, -50000f), ForceMode.Impulse);
        world.Host.StepSeconds(1f);

        Assert.True(world.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
        Assert.True(Vector3.Distance(parkedAt, m.vehicleObj.Transform.Position) < 0.01f);
    }

    // ----- hearts -----

    private static SceneObject FirstCone() =>
        SceneObject.FindObjectsOfType<BoxCollider>().First(c => c.SceneObject.CompareTag(ParkingLevelBuilder.BarrierTag) && c.SceneObject.Name == "cone").SceneObject;

    /// <summary>The level started and driven for a second; the first cone and its paint.</summary>
    private static (SceneObject Cone, Material Paint) DrivingToACone(ParkingWorld world)
    {
        world.Manager.StartGame();
        world.Host.StepSeconds(1f);
        var cone = FirstCone();
        return (cone, cone.GetComponentInChildren<MeshRenderer>()!.Material!);
    }

    /// <summary>Drops the vehicle onto the object from a little above it: one new contact.</summary>
    /// <param name="across">Turned across the course, so it lands on one cone of a line and not on two.</param>
    private static void DropOnto(ParkingWorld world, Vector3 top, bool across = false)
    {
        var body = world.Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var turn = across ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        body.Transform.SetPositionAndRotation(top + new Vector3(0f, 1.6f, 0f), turn);
        body.WakeUp();
        world.Host.StepSeconds(0.7f);
    }

    [Fact]
    public void Three_barrier_hits_leave_no_heart_and_the_level_running_and_the_fourth_fails_it()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        var (coneObject, paint) = DrivingToACone(world);
        var cone = coneObject.Transform.Position;
        var own = paint.Color;

        DropOnto(world, cone, across: true);
        Assert.Equal([true, true, false], world.Hearts);
        // The hit cone flashes red and ends in its own colour.
        Assert.True(world.Host.StepUntil(() => paint.Color == new Color(1f, 0f, 0f, 1f), 2f));
        world.Host.StepSeconds(2.2f);
        Assert.Equal(own, paint.Color);
        DropOnto(world, cone, across: true);
        Assert.Equal([true, false, false], world.Hearts);
        DropOnto(world, cone, across: true);
        Assert.Equal([false, false, false], world.Hearts);
        Assert.False(m.isGameOver);

        DropOnto(world, cone, across: true);
        Assert.True(m.isGameOver);
        Assert.Equal("Level Failed", m.failReasonText!.Value);
        world.Host.StepSeconds(1f);
        Assert.True(m.missionFailPanel!.ActiveSelf);
    }

    [Fact]
    public void A_barrier_touched_after_the_time_ran_out_costs_no_heart_and_only_flashes()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        var (coneObject, paint) = DrivingToACone(world);

        m.MissionFail(1);
        // The vehicle stays on the course for a second after the failure.
        DropOnto(world, coneObject.Transform.Position, across: true);

        Assert.Equal([true, true, true], world.Hearts);
        Assert.Equal(0, m.carController!.count);
        Assert.Equal("Time's Up", m.failReasonText!.Value);
        Assert.True(world.Host.StepUntil(() => paint.Color == new Color(1f, 0f, 0f, 1f), 2f));
    }

    public static TheoryData<string> NotBarriers() => new() { "ground", "hump", "crate" };

    [Theory]
    [MemberData(nameof(NotBarriers))]
    public void A_collision_with_anything_that_is_not_a_barrier_costs_no_heart(string what)
    {
        // The sixth level has a hump across its course.
        using var world = ParkingWorld.Start(level: 5);
        var m = world.Manager;
        m.StartGame();
        world.Host.StepSeconds(1f);
        Vector3 top = what switch
        {
            "ground" => m.levelInfo!.truckStartPos!.Position + new Vector3(0f, -1f, -6f),
            "hump" => world.Host.Find("Hump")!.Transform.Position + new Vector3(0f, 0.5f, 0f),
            _ => Crate(m.levelInfo!.truckStartPos!.Position + new Vector3(0f, 0f, -8f)),
        };

        DropOnto(world, top);
        DropOnto(world, top);

        Assert.Equal(0, m.carController!.count);
        Assert.Equal([true, true, true], world.Hearts);
        Assert.False(m.isGameOver);
    }

    private static Vector3 Crate(Vector3 at)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 5f);
        return at + new Vector3(0f, 1f, 0f);
    }
}

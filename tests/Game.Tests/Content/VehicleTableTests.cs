/*
 * Holds each vehicle of the roster to fixed limits on how it climbs, brakes, corners and moves
 * through mud. The fixture puts the whole roster through VehicleTable.Measure, and xUnit hands
 * that one instance to each test, so the tests only read finished rows and may run in any order.
 * Rows keep the order of VehicleRoster.All, which is why an index taken from the roster also finds
 * the right row.
 */
using Mudline.Content.Vehicles;
using Mudline.Content.Vehicles.Proving;

namespace Mudline.Game.Tests.Content;

/// <summary>The roster measured once through the driving trials (simulated time, the same on every machine).</summary>
public sealed class VehicleTableFixture
{
    public IReadOnlyList<VehicleTableRow> Rows { get; } = VehicleRoster.All.Select(VehicleTable.Measure).ToList();
}

/// <summary>How the roster drives: climbing by drive type, top speed, pull, brakes, hold, body, mud.</summary>
[Collection("Engine")]
public sealed class VehicleTableTests(VehicleTableFixture table) : IClassFixture<VehicleTableFixture>
{
    /// <summary>
    /// Index into the rows, so three tests depend on this vehicle standing first in the roster.
    /// </summary>
    private const int FreeVehicle = 0;

    /// <summary>
    /// Gives the indexes 0 to Count - 1, so a vehicle added to the roster gets its own case. It
    /// reads the roster because a static member can't reach the fixture instance.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleRoster.All.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_free_vehicle_climbs_30_degrees_of_grass_with_all_wheel_drive_less_with_rear_drive_least_with_front_drive()
    {
        var r = table.Rows[FreeVehicle];
        Assert.True(r.ClimbAwd >= 30f, $"all-wheel drive climbs {r.ClimbAwd}°");
        Assert.True(r.ClimbRear < r.ClimbAwd && r.ClimbFront < r.ClimbRear, $"{r.ClimbAwd}/{r.ClimbRear}/{r.ClimbFront}°");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_vehicle_drives_brakes_holds_and_rides_within_its_tolerances(int index)
    {
        var r = table.Rows[index];
        string name = r.Vehicle.DisplayName;
        Assert.True(r.TopSpeedShare is >= 0.95f and <= 1.01f, $"{name} reaches {r.TopSpeedShare:P0} of its top speed");
        // Both comparisons are strict: two drive types that climb equally well fail.
        Assert.True(r.ClimbAwd >= 30f && r.ClimbAwd > r.ClimbRear && r.ClimbRear > r.ClimbFront, $"{name} climbs {r.ClimbAwd}/{r.ClimbRear}/{r.ClimbFront}°");
        Assert.True(r.BrakingRatio is >= 0.95f and <= 1.1f, $"{name} stops in {r.BrakingRatio:0.00} of the grip limit");
        Assert.True(r.SlopeCreep < 0.05f && r.ParkedCreep < 0.05f, $"{name} creeps {r.SlopeCreep:0.00} m (parked {r.ParkedCreep:0.00} m) down 30°");
        Assert.True(r.RollPerG is >= 3f and <= 5f, $"{name} rolls {r.RollPerG:0.0}° per g");
        // At least 30% of the clearance must be left: with 0.30 m, the body may sink less than
        // 0.21 m.
        Assert.True(r.DropSag < r.DropClearance * 0.7f, $"{name} sinks {r.DropSag:0.00} m after a 2 m drop, clearance {r.DropClearance:0.00} m");
        Assert.False(r.RollsOver, $"{name} rolled over in a hard turn on the flat");
        Assert.True(r.TipAngle is >= 25f and <= 60f, $"{name} tips across a {r.TipAngle}° slope");
        // With 10 km/h on rear drive, all-wheel drive must exceed 13 km/h, while the biased figure
        // below may equal the rear one.
        Assert.True(r.MudAwd > r.MudRear * 1.3f, $"{name} in mud: all-wheel {r.MudAwd:0.0} km/h, rear {r.MudRear:0.0} km/h");
        Assert.True(r.MudBiased >= r.MudRear, $"{name} in mud: biased {r.MudBiased:0.0} km/h, rear {r.MudRear:0.0} km/h");
        // Trucks get a lower floor than the other styles; the ceiling of 1.5 is shared, and both
        // ends are allowed.
        float stability = r.Vehicle.Style == BodyStyle.Truck ? 1.05f : 1.2f;
        Assert.InRange(r.StaticStability, stability, 1.5f);
    }

    [Fact]
    public void Full_key_lock_at_80_km_h_pulls_the_free_vehicle_round_at_half_a_g_or_more()
    {
        var r = table.Rows[FreeVehicle];
        Assert.True(r.LateralAt80 >= 0.5f, $"the keys turn the {r.Vehicle.DisplayName} at {r.LateralAt80:0.00} g at 80 km/h");
        // This upper bound guards the measurement, not the handling.
        Assert.True(r.LateralAt80 <= 1.3f, $"{r.LateralAt80:0.00} g is more than the tyres can hold: the measure counts a slide");
    }

    [Fact]
    public void The_trucks_are_less_stable_than_the_jeeps_and_some_vehicle_lifts_a_wheel_in_a_hard_turn()
    {
        var trucks = table.Rows.Where(r => r.Vehicle.Style == BodyStyle.Truck).ToList();
        var jeeps = table.Rows.Where(r => r.Vehicle.Style == BodyStyle.Jeep).ToList();
        // The best truck is compared with the worst jeep, so the order holds for every pair. Max
        // and Min throw on an empty list, so the test also fails if the roster loses either style.
        Assert.True(trucks.Max(r => r.StaticStability) < jeeps.Min(r => r.StaticStability), "the trucks should be the less stable");
        Assert.True(trucks.Max(r => r.TipAngle) < jeeps.Min(r => r.TipAngle), "the trucks should tip on a gentler side slope");
        Assert.Contains(table.Rows, r => r.WheelLifts);
    }

    /// <summary>
    /// The pair loop skips vehicles that are close: against 50 kW/t the limit is 60, so 60 is not
    /// judged and 61 is.
    /// </summary>
    [Fact]
    public void The_light_scout_is_quicker_off_the_line_than_the_trucks_and_pull_follows_power_to_weight()
    {
        var scout = table.Rows[FreeVehicle];
        foreach (var truck in table.Rows.Where(r => r.Vehicle.Style == BodyStyle.Truck))
            Assert.True(scout.ZeroTo50Seconds < truck.ZeroTo50Seconds, $"Scout {scout.ZeroTo50Seconds:0.0} s, {truck.Vehicle.DisplayName} {truck.ZeroTo50Seconds:0.0} s");
        // Of any two vehicles whose power to weight differs by a fifth or more, the stronger reaches 50 km/h first.
        foreach (var a in table.Rows)
            foreach (var b in table.Rows)
                if (a.PowerToWeight > b.PowerToWeight * 1.2f)
                    Assert.True(a.ZeroTo50Seconds < b.ZeroTo50Seconds,
                        $"{a.Vehicle.DisplayName} ({a.PowerToWeight:0} kW/t) {a.ZeroTo50Seconds:0.0} s, {b.Vehicle.DisplayName} ({b.PowerToWeight:0} kW/t) {b.ZeroTo50Seconds:0.0} s");
    }
}

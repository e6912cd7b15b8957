/*
 * Measures one roster vehicle's driving figures and lays them out as a line of a fixed-width text
 * table. Measure runs the trials in VehicleTrials, which simulate the vehicle in worlds of their
 * own, and gathers the results into a VehicleTableRow. Format turns such a row into text whose
 * columns stand under Header. Nothing is kept between calls, so vehicles can be measured in any
 * order.
 */
using System.Globalization;
using System.Text;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Vehicles.Proving;

/// <summary>One vehicle's trial figures; <see cref="VehicleTable"/> measures and prints them.</summary>
public sealed record VehicleTableRow(
    VehicleSpec Vehicle,
    float PowerKw,
    float TopSpeedShare,
    float ZeroTo50Seconds,
    float ClimbAwd,
    float ClimbRear,
    float ClimbFront,
    float BrakingRatio,
    float SlopeCreep,
    float ParkedCreep,
    float RollPerG,
    float StaticStability,
    bool WheelLifts,
    bool RollsOver,
    float TipAngle,
    float DropSag,
    float DropClearance,
    float MudRear,
    float MudBiased,
    float MudAwd,
    float LateralAt80)
{
    /// <summary>Peak power per tonne, kW/t.</summary>
    public float PowerToWeight => PowerKw / Vehicle.Mass * 1000f;
}

/// <summary>The roster's driving figures side by side, as the bench prints them and the tests check them.</summary>
public static class VehicleTable
{
    /// <summary>
    /// Slow for a simple-looking call: each trial builds and steps its own world, and each climb
    /// limit bisects 0 to 50 degrees, taking five or six runs. The arguments are positional and
    /// mostly floats, so two swapped ones would still compile.
    /// </summary>
    public static VehicleTableRow Measure(VehicleSpec v)
    {
        // These two trials each yield a pair, so they run once here and are unpacked into the row
        // below.
        var (lifted, rolled) = VehicleTrials.HardTurn(v);
        var (sag, clearance) = VehicleTrials.Drop(v);
        return new VehicleTableRow(v,
            VehicleTrials.PeakPowerKw(v),
            VehicleTrials.TopSpeed(v) / v.TopSpeedKmh,
            VehicleTrials.ZeroTo50(v),
            VehicleTrials.ClimbLimit(v, WheelDrive.AWD),
            VehicleTrials.ClimbLimit(v, WheelDrive.Rear),
            VehicleTrials.ClimbLimit(v, WheelDrive.Front),
            VehicleTrials.BrakingRatio(v),
            VehicleTrials.SlopeCreep(v),
            VehicleTrials.SlopeCreep(v, parked: true),
            VehicleTrials.RollPerG(v),
            VehicleTrials.StaticStability(v),
            lifted, rolled, VehicleTrials.TipAngle(v), sag, clearance,
            VehicleTrials.MudSpeed(v, WheelDrive.Rear),
            VehicleTrials.MudSpeed(v, WheelDrive.BIASED),
            VehicleTrials.MudSpeed(v, WheelDrive.AWD),
            VehicleTrials.LateralAtSpeed(v, 80f));
    }

    /// <summary>
    /// Column order and spacing mirror Format; change both together.
    /// </summary>
    public const string Header =
        "vehicle          kg    kW  kW/t  top%  0-50s  climb AWD/RWD/FWD  brake  creep/parked m  roll/g  SSF  lift roll  tips°  drop sag/clear m  mud RWD/BIAS/AWD km/h  lock@80 g";

    public static string Format(VehicleTableRow r)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        // Widths pad but never cut, so a name over 15 characters pushes its line right.
        // TopSpeedShare is a fraction: 0.97 prints as 97.
        b.Append(c, $"{r.Vehicle.DisplayName,-15} {r.Vehicle.Mass,5:0} {r.PowerKw,5:0} {r.PowerToWeight,5:0} {r.TopSpeedShare * 100f,5:0} {r.ZeroTo50Seconds,6:0.0}");
        b.Append(c, $"  {r.ClimbAwd,7:0}/{r.ClimbRear,2:0}/{r.ClimbFront,2:0}     {r.BrakingRatio,5:0.00}  {r.SlopeCreep,6:0.00}/{r.ParkedCreep,-6:0.00}  {r.RollPerG,6:0.0}");
        b.Append(c, $"  {r.StaticStability,4:0.00}  {(r.WheelLifts ? "yes" : "no"),4} {(r.RollsOver ? "yes" : "no"),4}  {r.TipAngle,5:0}  {r.DropSag,7:0.00}/{r.DropClearance,-8:0.00}");
        b.Append(c, $"  {r.MudRear,5:0.0}/{r.MudBiased:0.0}/{r.MudAwd:0.0}  {r.LateralAt80,11:0.00}");
        return b.ToString();
    }
}

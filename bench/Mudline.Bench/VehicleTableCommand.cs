using Mudline.Content.Vehicles;
using Mudline.Content.Vehicles.Proving;

namespace Mudline.Bench;

/// <summary>
/// `--vehicle-table`: every roster vehicle through the driving trials, one line each (simulated
/// time, so the figures do not depend on the machine). `--vehicle-table 0` measures one vehicle.
/// </summary>
public static class VehicleTableCommand
{
    public const string Switch = "--vehicle-table";

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, Switch);
        int? only = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int i) ? i : null;
        if (only is { } o && (o < 0 || o >= VehicleRoster.All.Count))
        {
            Console.Error.WriteLine($"no vehicle {o}: the roster has 0 to {VehicleRoster.All.Count - 1}");
            return 2;
        }
        Console.WriteLine(VehicleTable.Header);
        foreach (var v in VehicleRoster.All)
        {
            if (only is { } pick && v.Index != pick) continue;
            Console.WriteLine(VehicleTable.Format(VehicleTable.Measure(v)));
        }
        return 0;
    }
}

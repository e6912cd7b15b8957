namespace Mudline.Content.Vehicles;

/// <summary>How a vehicle is built: an open jeep or a cab-and-bed truck.</summary>
public enum BodyStyle { Jeep, Pickup, Truck }

/// <summary>
/// One vehicle of the showroom: what it is called, what it costs, how the showroom rates it (0..1),
/// how it looks and how it handles. The handling figures are physical: kilograms, the engine's peak
/// power in kilowatts, km/h, metres.
/// </summary>
public sealed record VehicleSpec(
    int Index,
    string ResourceName,
    string DisplayName,
    int Price,
    float SpeedRating,
    float PowerRating,
    float GripRating,
    BodyStyle Style,
    Color BodyColor,
    Color TrimColor,
    float Mass,
    float EnginePowerKw,
    float TopSpeedKmh,
    float TyreGrip,
    float SuspensionTravel,
    float WheelRadius,
    float Wheelbase,
    float Track);

/// <summary>
/// The nine vehicles in showroom order. The first is the player's from the start; prices climb so
/// the last one is a long-term goal (the missions of all modes together pay about 100,000 coins).
/// </summary>
public static class VehicleRoster
{
    public static readonly IReadOnlyList<VehicleSpec> All = new VehicleSpec[]
    {
        new(0, "Scout", "Scout 4x4", 0, 0.45f, 0.40f, 0.50f, BodyStyle.Jeep, Color.FromHex("#C8552B"), Color.FromHex("#2B2B2B"), 1250f, 90f, 95f, 1.00f, 0.22f, 0.40f, 2.5f, 1.6f),
        new(1, "Ranger", "Ranger", 2000, 0.50f, 0.50f, 0.55f, BodyStyle.Jeep, Color.FromHex("#4E7D3A"), Color.FromHex("#D9C7A0"), 1350f, 100f, 100f, 1.05f, 0.24f, 0.42f, 2.6f, 1.65f),
        new(2, "Dune Runner", "Dune Runner", 5000, 0.62f, 0.50f, 0.55f, BodyStyle.Pickup, Color.FromHex("#E3B23C"), Color.FromHex("#3A3A3A"), 1450f, 125f, 110f, 1.05f, 0.26f, 0.44f, 2.9f, 1.7f),
        new(3, "Trailblazer", "Trailblazer", 9000, 0.60f, 0.62f, 0.62f, BodyStyle.Pickup, Color.FromHex("#2F5D8A"), Color.FromHex("#E8E8E8"), 1550f, 130f, 110f, 1.10f, 0.27f, 0.45f, 3.0f, 1.75f),
        new(4, "Mud Bison", "Mud Bison", 14000, 0.55f, 0.75f, 0.72f, BodyStyle.Truck, Color.FromHex("#6B4A2F"), Color.FromHex("#C9A227"), 2100f, 125f, 100f, 1.15f, 0.30f, 0.50f, 3.4f, 1.9f),
        new(5, "Glacier", "Glacier", 20000, 0.66f, 0.70f, 0.78f, BodyStyle.Jeep, Color.FromHex("#E9F1F7"), Color.FromHex("#1F6FB2"), 1500f, 130f, 115f, 1.20f, 0.28f, 0.46f, 2.7f, 1.7f),
        new(6, "Canyon King", "Canyon King", 28000, 0.74f, 0.78f, 0.74f, BodyStyle.Pickup, Color.FromHex("#9E2A2B"), Color.FromHex("#1A1A1A"), 1750f, 175f, 125f, 1.18f, 0.30f, 0.48f, 3.1f, 1.8f),
        new(7, "Ironhide", "Ironhide Hauler", 38000, 0.70f, 0.90f, 0.82f, BodyStyle.Truck, Color.FromHex("#3D4B55"), Color.FromHex("#F2A900"), 2600f, 180f, 115f, 1.22f, 0.32f, 0.55f, 3.8f, 2.0f),
        new(8, "Apex", "Apex Raptor", 50000, 0.92f, 0.92f, 0.90f, BodyStyle.Pickup, Color.FromHex("#111111"), Color.FromHex("#E63946"), 1800f, 230f, 140f, 1.28f, 0.32f, 0.50f, 3.2f, 1.85f),
    };

    /// <summary>The resource names in showroom order, as the mission manager and the parking manager index them.</summary>
    public static string[] ResourceNames()
    {
        var names = new string[All.Count];
        for (int i = 0; i < names.Length; i++) names[i] = All[i].ResourceName;
        return names;
    }
}

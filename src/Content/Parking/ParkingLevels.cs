using Mudline.Content.Levels;

namespace Mudline.Content.Parking;

/// <summary>
/// Registers every parking level as a built-in resource, "ParkingLevels/" + its name, in level
/// order. A level whose file failed its checks is registered too, with a builder that reports the
/// problem, so choosing it says what is wrong.
/// </summary>
public static class ParkingLevels
{
    public const string Folder = "ParkingLevels/";

    private static ParkingLevelLibrary? _shipped;

    /// <summary>The levels beside the executable, read once; the problems are left to <see cref="Register"/> to report.</summary>
    public static ParkingLevelLibrary Shipped => _shipped ??= ParkingLevelLibrary.Load(ParkingLevelLibrary.DefaultDirectory);

    /// <summary>Resource names by level index, as the parking manager indexes them.</summary>
    public static string[] Names() => Shipped.Names.ToArray();

    public static void Register(Engine engine)
    {
        var library = Shipped;
        foreach (var problem in library.Problems.Values) engine.Log.Error(problem);
        if (library.Names.Count == 0) engine.Log.Error($"no parking levels in '{ParkingLevelLibrary.DefaultDirectory}'");
        foreach (var name in library.Names)
        {
            var def = library.Find(name);
            library.Problems.TryGetValue(name, out var problem);
            engine.Resources.RegisterTemplate(Folder + name, def != null
                ? () => ParkingLevelBuilder.Build(def)
                : () => throw new InvalidDataException(problem ?? $"there is no level data for '{name}'"));
        }
    }
}

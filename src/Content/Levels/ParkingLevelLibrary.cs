namespace Mudline.Content.Levels;

/// <summary>
/// The parking levels shipped with the game, read from the data files beside the executable and
/// ordered by level number. A file that fails its checks keeps its place in the order, with its
/// problem, so its button and its scene report the error instead of shifting the levels after it.
/// </summary>
public sealed class ParkingLevelLibrary
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, ParkingLevelDefinition> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _problems = new(StringComparer.Ordinal);

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data", "ParkingLevels");

    /// <summary>Resource names by level index (the file names without ".json").</summary>
    public IReadOnlyList<string> Names => _names;

    public IReadOnlyDictionary<string, string> Problems => _problems;

    public ParkingLevelDefinition? Find(string name) => _levels.TryGetValue(name, out var d) ? d : null;

    /// <summary>The level of a zero-based index, or null.</summary>
    public ParkingLevelDefinition? At(int index) => (uint)index < (uint)_names.Count ? Find(_names[index]) : null;

    /// <summary>Reads every *.json file of the directory; problems are collected and reported, not thrown.</summary>
    public static ParkingLevelLibrary Load(string directory, Action<string>? reportError = null)
    {
        var lib = new ParkingLevelLibrary();
        if (!Directory.Exists(directory))
        {
            reportError?.Invoke($"parking level directory '{directory}' does not exist");
            return lib;
        }
        var ordered = new List<(int Level, string Name)>();
        var taken = new Dictionary<int, string>();
        foreach (var file in Directory.GetFiles(directory, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            int? named = NumberOf(name);
            try
            {
                var def = ParkingLevelReader.ReadFile(file);
                if (named is { } number && number != def.Level)
                    throw new LevelFormatException(def.SourceFile, "level", $"is {def.Level}, but the file name says level {number}");
                if (!taken.TryAdd(def.Level, def.SourceFile))
                    throw new LevelFormatException(def.SourceFile, "level", $"repeats level {def.Level} of '{taken[def.Level]}'");
                lib._levels[name] = def;
                ordered.Add((def.Level, name));
            }
            catch (LevelFormatException e)
            {
                reportError?.Invoke(e.Message);
                lib._problems[name] = e.Message;
                // A broken file keeps the place its name's number gives it ("parking-07" is level 7).
                ordered.Add((named ?? int.MaxValue, name));
            }
        }
        // A level number that no file holds keeps its place too, so the levels after it stay where they are.
        int highest = 0;
        foreach (var (level, _) in ordered)
            if (level != int.MaxValue) highest = Math.Max(highest, level);
        for (int level = 1; level <= highest; level++)
        {
            if (ordered.Exists(o => o.Level == level)) continue;
            string name = FormattableString.Invariant($"parking-{level:00}");
            string message = $"parking level {level} has no level file ('{name}.json' is missing)";
            reportError?.Invoke(message);
            lib._problems[name] = message;
            ordered.Add((level, name));
        }
        foreach (var (_, name) in ordered.OrderBy(o => o.Level).ThenBy(o => o.Name, StringComparer.Ordinal)) lib._names.Add(name);
        return lib;
    }

    /// <summary>The level number a file name such as "parking-07" gives, or null.</summary>
    private static int? NumberOf(string name)
    {
        int dash = name.LastIndexOf('-');
        return dash >= 0 && int.TryParse(name.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}

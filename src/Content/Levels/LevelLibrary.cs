using Mudline.Game.Shared.Levels;
namespace Mudline.Content.Levels;

/// <summary>
/// The mission levels shipped with the game, read from the data files beside the executable. A file
/// that fails its checks is left out with an error in the log; its scene then reports the error.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<(int Mode, int Level), LevelDefinition> _levels = new();
    private readonly Dictionary<(int Mode, int Level), string> _problems = new();

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data", "Levels");

    public IReadOnlyDictionary<(int Mode, int Level), LevelDefinition> Levels => _levels;
    public IReadOnlyDictionary<(int Mode, int Level), string> Problems => _problems;

    /// <summary>Reads every *.json file of the directory; problems are collected, not thrown.</summary>
    public static LevelLibrary Load(string directory, Action<string>? reportError = null)
    {
        var lib = new LevelLibrary();
        if (!Directory.Exists(directory))
        {
            reportError?.Invoke($"level directory '{directory}' does not exist");
            return lib;
        }
        foreach (var file in Directory.GetFiles(directory, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                var def = LevelDefinitionReader.ReadFile(file);
                // A file that says it is another level would take that level's place and have its own file refused.
                if (TryGuessKey(file, out var named) && named != (def.Mode, def.Level))
                    throw new LevelFormatException(def.SourceFile, "level",
                        $"is mode {def.Mode} level {def.Level}, but the file name says mode {named.Mode} level {named.Level}");
                if (!lib._levels.TryAdd((def.Mode, def.Level), def))
                    throw new LevelFormatException(def.SourceFile, "level",
                        $"repeats mode {def.Mode} level {def.Level} of '{lib._levels[(def.Mode, def.Level)].SourceFile}'");
            }
            catch (LevelFormatException e)
            {
                lib.Refuse(file, e.Message, reportError);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault the checks did not foresee still costs only this file, never the other levels.
                lib.Refuse(file, $"level file '{Path.GetFileName(file)}' cannot be read: {e.GetType().Name}: {e.Message}", reportError);
            }
        }
        return lib;
    }

    private void Refuse(string file, string message, Action<string>? reportError)
    {
        reportError?.Invoke(message);
        if (TryGuessKey(file, out var key)) _problems[key] = message;
    }

    public LevelDefinition? Find(int mode, int level) => _levels.TryGetValue((mode, level), out var d) ? d : null;

    /// <summary>The mode and level a file name such as "jungle-03.json" stands for.</summary>
    internal static bool TryGuessKey(string file, out (int Mode, int Level) key)
    {
        key = default;
        var name = Path.GetFileNameWithoutExtension(file);
        int dash = name.LastIndexOf('-');
        if (dash < 0 || !int.TryParse(name[(dash + 1)..], out int level)) return false;
        GameMode? mode = name[..dash] switch { "jungle" => GameMode.Jungle, "desert" => GameMode.Desert, "snow" => GameMode.Snow, "challenge" => GameMode.Challenge, _ => null };
        if (mode == null) return false;
        key = ((int)mode.Value, level);
        return true;
    }
}

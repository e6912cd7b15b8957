using System.Globalization;
using System.Text.RegularExpressions;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Logging;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The recorded runs in the data folder's <c>runs/</c>, one file each, named by when the run finished
/// and its level ("20270102-141503-250-m0-l01.mudrun"). After each save the folder is pruned to the
/// runs that set a level's best and the ten newest; files of other names are left alone. Names that
/// come back from the store are checked before they are opened.
/// </summary>
public sealed partial class RunLibrary
{
    public const string FolderName = "runs";

    /// <summary>How many of the newest runs are kept besides the best ones.</summary>
    public const int KeptLatest = 10;

    private readonly EngineLog _log;
    private readonly Func<DateTime> _clock;

    public RunLibrary(string dataDirectory, EngineLog log, Func<DateTime>? clock = null)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
    }

    public string Folder { get; }

    /// <summary>Writes the run to a new file (whole or not at all) and returns its name; null, with the reason in the log, when it cannot be written.</summary>
    public string? Save(RunRecording run)
    {
        try
        {
            var bytes = RunFile.Write(run);
            Directory.CreateDirectory(Folder);
            string stem = string.Create(CultureInfo.InvariantCulture, $"{_clock():yyyyMMdd-HHmmss-fff}-m{(int)run.Mode}-l{run.Level + 1:00}");
            string name = stem + RunFile.Extension;
            for (int n = 2; File.Exists(Path.Combine(Folder, name)); n++) name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{RunFile.Extension}");
            string path = Path.Combine(Folder, name), part = path + ".part";
            File.WriteAllBytes(part, bytes);
            File.Move(part, path, overwrite: false);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"the run ({run}) could not be kept for a replay: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads the run kept as <paramref name="name"/> for this <paramref name="gameVersion"/>; null with the
    /// reason in <paramref name="error"/> when the name is not one of ours, the file is gone, or it cannot be replayed.
    /// </summary>
    public RunRecording? Load(string name, string gameVersion, out string? error)
    {
        error = null;
        if (!IsRunName(name))
        {
            error = $"'{name}' is not the name of a kept run";
            return null;
        }
        string path = Path.Combine(Folder, name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"the run {name} is no longer kept";
                return null;
            }
            if (info.Length > RunFile.MaxFileBytes)
            {
                error = $"the run {name} cannot be replayed: it is larger than a run can be ({info.Length} bytes)";
                return null;
            }
            return RunFile.Read(File.ReadAllBytes(path), gameVersion);
        }
        catch (InvalidDataException e)
        {
            error = $"{name}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the run {name} cannot be read: {e.Message}";
        }
        return null;
    }

    /// <summary>Deletes the kept runs that are neither a level's best (<paramref name="isBest"/> of mode, level index, name) nor among the ten newest.</summary>
    public void Prune(Func<GameMode, int, string, bool> isBest)
    {
        string[] names;
        try
        {
            if (!Directory.Exists(Folder)) return;
            names = Directory.GetFiles(Folder, "*" + RunFile.Extension).Select(Path.GetFileName).OfType<string>().Where(IsRunName).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the kept runs could not be listed: {e.Message}");
            return;
        }
        // The names begin with the finishing time, so their order is the runs' order.
        Array.Sort(names, StringComparer.Ordinal);
        for (int i = 0; i < names.Length - KeptLatest; i++)
        {
            var (mode, level) = LevelOf(names[i]);
            if (isBest(mode, level, names[i])) continue;
            try
            {
                File.Delete(Path.Combine(Folder, names[i]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"the old run {names[i]} could not be deleted: {e.Message}");
            }
        }
    }

    /// <summary>Whether <paramref name="name"/> is a run's file name as this library makes them (and nothing with a folder in it).</summary>
    public static bool IsRunName(string? name) => name != null && RunName().IsMatch(name);

    private static (GameMode Mode, int Level) LevelOf(string name)
    {
        var m = RunName().Match(name);
        return ((GameMode)int.Parse(m.Groups["mode"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture) - 1);
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}-m(?<mode>[0-4])-l(?<level>\d{2,3})(-\d{1,4})?\.mudrun\z", RegexOptions.CultureInvariant)]
    private static partial Regex RunName();
}

namespace Mudline.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>
/// The engine's log: information, warnings and errors go to the console and to a log file in the
/// data directory. Tests read <see cref="Entries"/> to see what was said.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private StreamWriter? _file;

    /// <summary>Whether lines are echoed to the console; the headless test host turns it off.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>How many entries are kept in memory for <see cref="Entries"/>.</summary>
    public int MemoryCapacity { get; set; } = 2000;

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Starts appending to <paramref name="path"/>; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate) _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        lock (_gate)
        {
            _entries.Add(entry);
            if (_entries.Count > MemoryCapacity) _entries.RemoveRange(0, _entries.Count - MemoryCapacity);
            var line = Format(entry);
            if (EchoToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        Written?.Invoke(entry);
    }

    /// <summary>Whether any entry of the level contains the text; for tests and tools.</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static string Format(LogEntry e) =>
        $"{e.Utc:HH:mm:ss.fff} {(e.Level == LogLevel.Info ? "info" : e.Level == LogLevel.Warning ? "warn" : "error")} {e.Message}";

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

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
    private string? _filePath;
    private long _fileBytes;

    /// <summary>Whether lines are echoed to the console; the headless test host turns it off.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>How many entries are kept in memory for <see cref="Entries"/>.</summary>
    public int MemoryCapacity { get; set; } = 2000;

    /// <summary>Size at which the log file is moved to <c>.1</c> (older ones to <c>.2</c>, …) and a new one begun.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>How many moved-away log files are kept beside the current one.</summary>
    public int KeptFiles { get; set; } = 3;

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
            lock (_gate)
            {
                _filePath = path;
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                OpenAppending(path);
            }
        }
        catch (Exception e)
        {
            lock (_gate) _filePath = null;
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    private void OpenAppending(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    // mudline.log.2 -> .3, .1 -> .2, mudline.log -> .1; the oldest beyond KeptFiles goes.
    private void Rotate(string path)
    {
        _file?.Dispose();
        _file = null;
        File.Delete($"{path}.{KeptFiles}");
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
        if (KeptFiles > 0 && File.Exists(path)) File.Move(path, $"{path}.1", overwrite: true);
        else File.Delete(path);
    }

    // Called under the gate with a line about to be written.
    private void WriteToFile(string line)
    {
        if (_file is null) return;
        long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        if (_fileBytes + bytes > MaxFileBytes && _fileBytes > 0 && _filePath is { } path)
        {
            try
            {
                Rotate(path);
                OpenAppending(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StopFile($"log file {path} cannot be rotated: {e.Message}");
                return;
            }
        }
        try
        {
            _file!.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, say: a log line is never worth ending the game for.
            StopFile($"log file {_filePath} cannot be written ({e.Message}); logging goes on in memory and on the console only");
        }
    }

    // Keeps the log in memory and on the console; the file stops here, with one line saying why, rather than failing every line.
    private void StopFile(string reason)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // what it still held cannot be written either
        try { Console.Error.WriteLine(reason); }
        catch (IOException) { }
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
                try
                {
                    if (level == LogLevel.Info) Console.Out.WriteLine(line);
                    else Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    EchoToConsole = false; // an output sent to a full disk or a closed pipe
                }
            }
            WriteToFile(line);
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
            var file = _file;
            _file = null;
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

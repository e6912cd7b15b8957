using System.Globalization;
using System.Text;

namespace Mudline.Platform.Analytics;

/// <summary>What the crash suite's dependency check found.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }

/// <summary>The crash suite's application object, there once the suite is usable.</summary>
public sealed class CrashApp
{
    internal CrashApp(string name) => Name = name;
    public string Name { get; }
}

/// <summary>A push message as the messaging part of the suite hands it over.</summary>
public sealed class CrashSuiteMessage
{
    public CrashSuiteMessage(string from) => From = from;
    public string From { get; }
}

/// <summary>How the stand-in suite behaves: what its dependency check answers and how long it takes. Tests set it.</summary>
public sealed class CrashSuiteSettings
{
    public DependencyStatus CheckAnswer { get; set; } = DependencyStatus.Available;
    public TimeSpan CheckDelay { get; set; } = TimeSpan.FromMilliseconds(30);
}

/// <summary>
/// The crash-report and messaging suite. With fatal reporting on, an exception that nothing
/// caught writes a report (message, stack, version, the last log lines) to the data directory's
/// <c>crashes/</c> before the process ends, and the next start says in the log that it is there.
/// The dependency check answers on a worker thread, as the real kind does.
/// </summary>
public sealed class CrashReports : IEngineSystem
{
    public const string FolderName = "crashes";
    public const string NoticedKey = "CrashReportNoticed";
    public const int LogLinesInReport = 50;
    public const int MaxReportsKept = 20;

    private readonly Engine _engine;
    private bool _fatal;

    private CrashReports(Engine engine)
    {
        _engine = engine;
        Folder = Path.Combine(engine.DataDirectory, FolderName);
        NoticeEarlierReports();
    }

    public static CrashReports Of(Engine engine) =>
        engine.GetSystem<CrashReports>() ?? engine.AddSystem(new CrashReports(engine));

    public CrashSuiteSettings Settings { get; } = new();
    public string Folder { get; }
    public CrashApp? DefaultInstance { get; private set; }

    public event Action<string>? TokenReceived;
    public event Action<CrashSuiteMessage>? MessageReceived;

    /// <summary>Checks the suite's parts off the main thread; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var settings = Settings;
        return Task.Run(async () =>
        {
            await Task.Delay(settings.CheckDelay).ConfigureAwait(false);
            if (settings.CheckAnswer == DependencyStatus.Available) DefaultInstance ??= new CrashApp("[DEFAULT]");
            return settings.CheckAnswer;
        });
    }

    /// <summary>Whether an exception nothing caught is written as a fatal report.</summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _fatal;
        set
        {
            if (_fatal == value) return;
            _fatal = value;
            if (value) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            else AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
    }

    /// <summary>What the messaging service delivers: a registration token, a message.</summary>
    public void DeliverToken(string token) => TokenReceived?.Invoke(token);
    public void DeliverMessage(CrashSuiteMessage message) => MessageReceived?.Invoke(message);

    void IDisposable.Dispose() => ReportUncaughtExceptionsAsFatal = false;

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        var path = WriteReport(e.ExceptionObject as Exception, e.IsTerminating);
        if (path != null) Console.Error.WriteLine("mudline: a crash report was written to " + path);
    }

    /// <summary>Writes a report now; returns its path, or null when it could not be written.</summary>
    public string? WriteReport(Exception? exception, bool fatal)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var now = DateTime.UtcNow;
            var path = Path.Combine(Folder, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
            var text = new StringBuilder();
            text.Append("Mudline crash report").Append('\n');
            text.Append("time: ").Append(now.ToString("O", CultureInfo.InvariantCulture)).Append('\n');
            text.Append("application: ").Append(_engine.Platform.ApplicationIdentifier).Append(' ').Append(_engine.Platform.Version).Append('\n');
            text.Append("fatal: ").Append(fatal ? "yes" : "no").Append('\n');
            text.Append("exception: ").Append(exception?.GetType().FullName ?? "unknown").Append('\n');
            text.Append("message: ").Append(exception?.Message ?? "").Append('\n');
            text.Append("stack:\n").Append(exception?.ToString() ?? "").Append('\n');
            text.Append("last log lines:\n");
            var entries = _engine.Log.Entries;
            for (int i = Math.Max(0, entries.Count - LogLinesInReport); i < entries.Count; i++)
                text.Append(entries[i].Utc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(entries[i].Level).Append(' ').Append(entries[i].Message).Append('\n');
            File.WriteAllText(path, text.ToString());
            PruneOldReports();
            return path;
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("mudline: the crash report could not be written: " + writeFailure.Message);
            return null;
        }
    }

    private void PruneOldReports()
    {
        var reports = Directory.GetFiles(Folder, "crash-*.txt");
        if (reports.Length <= MaxReportsKept) return;
        Array.Sort(reports, StringComparer.Ordinal);
        for (int i = 0; i < reports.Length - MaxReportsKept; i++) File.Delete(reports[i]);
    }

    /// <summary>Says in the log which reports earlier runs left that no start has mentioned yet.</summary>
    private void NoticeEarlierReports()
    {
        if (!Directory.Exists(Folder)) return;
        string[] reports;
        try
        {
            reports = Directory.GetFiles(Folder, "crash-*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (reports.Length == 0) return;
        Array.Sort(reports, StringComparer.Ordinal);
        var noticed = _engine.Store.GetString(NoticedKey);
        var newest = Path.GetFileName(reports[^1]);
        foreach (var report in reports)
        {
            var name = Path.GetFileName(report);
            if (string.CompareOrdinal(name, noticed) <= 0) continue;
            _engine.Log.Warning("an earlier run ended in a crash; its report is " + report);
        }
        if (string.CompareOrdinal(newest, noticed) > 0) _engine.Store.SetString(NoticedKey, newest);
    }
}

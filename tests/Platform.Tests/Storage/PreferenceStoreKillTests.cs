/*
 * Starts the helper process, collects the lines it prints, kills it and then opens the same folder
 * in this process to compare. A line has the form kind, key, value, and the kind decides which
 * getter checks it. Lines the writer prints after the last one read are not checked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>
/// A separate process writes preferences and reports each one once the store has returned; it is then
/// killed without warning. Everything it reported must be in the store afterwards.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int ReportedWrites = 600;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Every_write_reported_before_a_hard_kill_is_in_the_store()
    {
        var start = StoreHelperProcess.StartInfo(role: null, _dir.Path);

        var reported = new List<string[]>();
        var errors = new StringBuilder();
        using (var writer = Process.Start(start)!)
        {
            // Errors are drained in the background so that a full pipe cannot stall the writer;
            // the handler runs on another thread, hence the lock.
            writer.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            writer.BeginErrorReadLine();
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            try
            {
                while (reported.Count < ReportedWrites)
                {
                    string? line = await writer.StandardOutput.ReadLineAsync(deadline.Token);
                    if (line is null)
                    {
                        // A null line means the output has ended; ExitCode can be read once the
                        // process has exited.
                        await writer.WaitForExitAsync(deadline.Token);
                        lock (errors) Assert.Fail($"the writer stopped after {reported.Count} writes with exit code {writer.ExitCode}: {errors}");
                    }
                    // The limit of 3 keeps spaces inside a string value: "string k a b" becomes
                    // "string", "k" and "a b".
                    reported.Add(line.Split(' ', 3));
                }
            }
            finally
            {
                // On success this is the kill under test, and on failure it is the clean-up. The
                // wait ignores the deadline, which may already have passed, so the process is gone
                // before the store opens.
                writer.Kill(entireProcessTree: true);
                await writer.WaitForExitAsync(CancellationToken.None);
            }
        }

        using var log = new EngineLog { EchoToConsole = false };
        using var store = PreferenceStore.Open(_dir.Path, log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        foreach (var fields in reported)
        {
            string kind = fields[0], key = fields[1], value = fields[2];
            Assert.True(store.HasKey(key), $"'{key}' was reported as written but is missing");
            switch (kind)
            {
                // The fallbacks int.MinValue, NaN and "<missing>" make a value of the wrong kind
                // stand out from one that was written.
                case "int": Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), store.GetInt(key, int.MinValue)); break;
                case "float": Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), store.GetFloat(key, float.NaN)); break;
                case "string": Assert.Equal(value, store.GetString(key, "<missing>")); break;
                default: Assert.Fail($"unexpected line from the writer: {string.Join(' ', fields)}"); break;
            }
        }
    }
}

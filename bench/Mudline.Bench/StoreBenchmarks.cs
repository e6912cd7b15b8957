using BenchmarkDotNet.Attributes;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Bench;

/// <summary>
/// Preference store costs. Targets: a read (served from memory) at most 5 µs median, a durable write (committed
/// to the write-ahead log before it returns) at most 100 µs median. Op/s of the write row is writes per second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[OperationsPerSecond]
public class StoreBenchmarks : IDisposable
{
    private string _directory = "";
    private EngineLog _log = null!;
    private PreferenceStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "mudline-bench", Guid.NewGuid().ToString("N"));
        _log = new EngineLog { EchoToConsole = false };
        _store = PreferenceStore.Open(_directory, _log);
        // A store of realistic size: progress keys for every vehicle, mode and level.
        for (int i = 0; i < 200; i++) _store.SetInt("Vehicle" + i, i);
        _store.SetInt("TotalCoins", 12345);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _store.Dispose();
        _log.Dispose();
        Directory.Delete(_directory, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "GetInt, existing key")]
    public int ReadInt() => _store.GetInt("TotalCoins");

    // A new value every call: writing the value a key already holds is skipped and would measure nothing.
    [Benchmark(Description = "SetInt, durable write")]
    public void WriteInt() => _store.SetInt("TotalCoins", ++_next);
}

/*
 * Measures one 0.02 s engine step while thousands of endless routines wait in it. Setup starts
 * them on one Runner in a headless host, Frame steps that host, and Cleanup disposes it.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Mudline.Platform.Hosting;

namespace Mudline.Bench;

/// <summary>One frame of the routine scheduler with 10,000 routines yielding the shared waits.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds Step = new(0.02f);
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Routines;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // The remainder of i / 3 picks the kind, so 10,000 routines split into 3,334 per-frame,
        // 3,333 one-second and 3,333 counting ones.
        for (int i = 0; i < Routines; i++) runner.StartRoutine((i % 3) switch { 0 => EveryFrame(), 1 => EverySecond(), _ => CountUp() });
        // Stepping here keeps the cost of starting the routines out of the measured frame.
        _host.Step(100);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with 10k routines")]
    public void Frame() => _host.Engine.Step(0.02f);

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EverySecond()
    {
        while (true) yield return OneSecond;
    }

    private static IEnumerator CountUp()
    {
        while (true)
        {
            for (int i = 0; i < 50; i++) yield return Step;
            yield return WaitForEndOfFrame.Shared;
        }
    }

    private sealed class Runner : Behaviour
    {
    }
}

/*
 * Runs FrameLoop against a headless engine and checks why it ends, how many frames it counts and
 * what delta time it passes on. Fixed timing gives exact numbers, while the real-time test can
 * only set lower limits on elapsed time. RecordingBackend logs the calls around each step, and
 * QuitOnThirdUpdate ends a run from inside the game. xUnit builds a new instance, and so a new
 * host, for each test, and the shared collection keeps engine tests from running side by side.
 */
using System.Diagnostics;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>Notes each call around the engine's steps and asks to stop after a number of frames.</summary>
    private sealed class RecordingBackend(Engine engine, int stopAfter = int.MaxValue) : IFrameBackend
    {
        /// <summary>
        /// Each entry carries the engine's frame count, which shows that the count advances between
        /// the two calls: "before 0" is followed by "after 1".
        /// </summary>
        public readonly List<string> Calls = new();
        public bool WantsToStop => engine.Time.FrameCount >= stopAfter;
        /// <summary>
        /// Invariant formatting keeps the decimal point, so the expected strings match under any
        /// culture.
        /// </summary>
        public void BeforeStep(float deltaTime) => Calls.Add(FormattableString.Invariant($"before {engine.Time.FrameCount} {deltaTime:0.00}"));
        public void AfterStep() => Calls.Add($"after {engine.Time.FrameCount}");
    }

    private sealed class QuitOnThirdUpdate : Behaviour
    {
        private int _updates;
        protected override void Update()
        {
            if (++_updates == 3) App.Quit();
        }
    }

    [Fact]
    public void A_fixed_step_loop_runs_its_frame_budget_with_the_backend_around_each_step()
    {
        var backend = new RecordingBackend(_host.Engine);
        var loop = new FrameLoop(_host.Engine, FrameTiming.Fixed(0.05f), backend);

        Assert.Equal(FrameLoopEnd.FrameBudget, loop.Run(maxFrames: 3));

        Assert.Equal(3, loop.Frames);
        Assert.Equal(["before 0 0.05", "after 1", "before 1 0.05", "after 2", "before 2 0.05", "after 3"], backend.Calls);
        // Three steps of 0.05 s add up to 0.15 s of engine time.
        Assert.Equal(0.15, _host.Engine.Time.UnscaledTimeAsDouble, 5);
        Assert.Equal(0, loop.Stats.Count); // still inside the warm-up
        Assert.Equal(3, loop.Stats.FramesSeen);
    }

    [Fact]
    public void The_loop_stops_when_the_game_quits_when_the_backend_wants_to_and_when_cancelled()
    {
        new SceneObject("quitter").AddComponent<QuitOnThirdUpdate>();
        var quitting = new FrameLoop(_host.Engine, FrameTiming.Fixed(0.02f));
        Assert.Equal(FrameLoopEnd.Quit, quitting.Run(maxFrames: 100));
        // The frame whose update asks to quit is still finished and counted, so the result is 3
        // and not 2.
        Assert.Equal(3, quitting.Frames);

        using var other = HeadlessHost.Create();
        var closing = new FrameLoop(other.Engine, FrameTiming.Fixed(0.02f), new RecordingBackend(other.Engine, stopAfter: 4));
        // Run gets no frame budget here, so the backend's wish to stop after frame 4 is what ends
        // it.
        Assert.Equal(FrameLoopEnd.Closed, closing.Run());
        Assert.Equal(4, closing.Frames);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var stopped = new FrameLoop(other.Engine, FrameTiming.Fixed(0.02f));
        // The token is cancelled before Run, so no frame is stepped. The count belongs to the
        // loop: it is 0 although this engine has already done 4 frames.
        Assert.Equal(FrameLoopEnd.Stopped, stopped.Run(stop: cancel.Token));
        Assert.Equal(0, stopped.Frames);
    }

    [Fact]
    public void A_stop_asked_from_another_thread_ends_an_unbounded_loop()
    {
        using var cancel = new CancellationTokenSource();
        var loop = new FrameLoop(_host.Engine, FrameTiming.Fixed(0.02f));
        // The timer fires on another thread while Run keeps this one busy.
        cancel.CancelAfter(TimeSpan.FromMilliseconds(100));
        Assert.Equal(FrameLoopEnd.Stopped, loop.Run(stop: cancel.Token));
        Assert.True(loop.Frames > 0);
    }

    [Fact]
    public void A_real_time_loop_waits_out_each_frames_share_of_the_target_rate_and_times_frames_by_the_clock()
    {
        _host.Engine.Time.TargetFrameRate = 50;
        var backend = new RecordingBackend(_host.Engine);
        var loop = new FrameLoop(_host.Engine, FrameTiming.RealTime, backend);
        var clock = Stopwatch.StartNew();

        loop.Run(maxFrames: 10);

        // Ten frames at 50 a second cannot end before 0.18 s (the last frame's wait counts too).
        Assert.True(clock.Elapsed.TotalSeconds >= 0.18, $"{clock.Elapsed.TotalSeconds:0.000} s");
        // The first frame has no earlier one to measure from, so it gets the target's share, 1 /
        // 50 = 0.02 s.
        Assert.Equal("before 0 0.02", backend.Calls[0]);
        Assert.True(_host.Engine.Time.UnscaledTimeAsDouble >= 0.17, $"{_host.Engine.Time.UnscaledTimeAsDouble:0.000} s of engine time");
        // The budget follows the target rate: 1000 ms / 50 = 20 ms.
        Assert.Equal(20.0, loop.Stats.BudgetMs, 6);
    }

    [Fact]
    public void The_test_host_steps_through_its_loop()
    {
        _host.Step(5);
        // Five frames are done, so three more reach 8; both ways of stepping must add to the same
        // loop's count.
        Assert.True(_host.StepUntil(() => _host.Engine.Time.FrameCount == 8, 1f));
        Assert.Equal(8, _host.Loop.Frames);
        Assert.Equal(8, _host.Loop.Stats.FramesSeen);
    }
}

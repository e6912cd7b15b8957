/*
 * Checks the engine's routine scheduler: when routines resume, how they stop and what they leave
 * behind, along with the delayed calls made by action or by name. The constructor puts a Runner on
 * a scene object in a fresh headless engine; tests start iterators on it, step frames of 0.02 s
 * and read logs, counters or the scheduler's routine count. Flag acts once after a wait, and Count
 * acts at every frame. StartRoutine runs an iterator up to its first yield before it returns, so
 * expected counts include that first run.
 */
using System.Collections;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// One wait object serves many routines at once, so the scheduler cannot keep a routine's
    /// progress in it.
    /// </summary>
    private static readonly WaitForSeconds OneSecond = new(1f);
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly Runner _runner;

    public RoutineTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Unscaled, so measured durations are real seconds whatever the time scale.
    /// </summary>
    private float Now => _host.Engine.Time.UnscaledTime;

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var log = new List<string>();
        _runner.StartRoutine(Steps(log));
        Assert.Equal(new[] { "first" }, log);
        _host.Step();
        Assert.Equal(new[] { "first", "second" }, log);

        static IEnumerator Steps(List<string> log)
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }
    }

    [Fact]
    public void Routines_sharing_one_wait_object_each_wait_their_own_full_duration()
    {
        var ends = new List<float>();
        _runner.StartRoutine(WaitShared(ends));
        _host.StepSeconds(0.5f);
        _runner.StartRoutine(WaitShared(ends));
        _host.StepSeconds(2f);
        Assert.Equal(2, ends.Count);
        // The routines start at 0 s and 0.5 s, so they end near 1 s and 1.5 s. A start time kept
        // in the shared object would shift one of them.
        Assert.InRange(ends[0], 0.99f, 1.05f);
        Assert.InRange(ends[1], 1.49f, 1.55f);

        IEnumerator WaitShared(List<float> into)
        {
            yield return OneSecond;
            into.Add(Now);
        }
    }

    /// <summary>
    /// One game second takes 1 / scale real seconds: 1 / 0.3 = 3.33.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 3.33f)]
    public void Scaled_waits_follow_the_time_scale(float scale, float expectedRealSeconds)
    {
        float? end = null;
        _host.Engine.Time.TimeScale = scale;
        _runner.StartRoutine(Wait());
        _host.StepUntil(() => end != null, 10f);
        Assert.NotNull(end);
        Assert.InRange(end!.Value, expectedRealSeconds - 0.05f, expectedRealSeconds + 0.05f);

        IEnumerator Wait()
        {
            yield return OneSecond;
            end = Now;
        }
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_never_end_and_real_time_waits_do()
    {
        bool scaled = false, real = false;
        _host.Engine.Time.TimeScale = 0f;
        _runner.StartRoutine(Flag(new WaitForSeconds(2f), () => scaled = true));
        _runner.StartRoutine(Flag(new WaitForSecondsRealtime(2f), () => real = true));
        _host.StepSeconds(5f);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_resume_at_their_points()
    {
        var log = new List<string>();
        _runner.StartRoutine(Flag(WaitForEndOfFrame.Shared, () => log.Add("end")));
        _runner.StartRoutine(Flag(WaitForFixedUpdate.Shared, () => log.Add("fixed")));
        // Drawing serves as a marker: the physics wait resumes before it and the end-of-frame wait
        // after it, although the latter was started first.
        _host.Engine.Rendering += () => log.Add("draw");
        _host.Step();
        Assert.Equal(new[] { "fixed", "draw", "end" }, log);
    }

    [Fact]
    public void A_nested_routine_is_waited_for()
    {
        var log = new List<string>();
        _runner.StartRoutine(Outer());
        _host.StepSeconds(1.5f);
        Assert.Equal(new[] { "inner", "outer" }, log);

        IEnumerator Outer()
        {
            // Yielding another iterator makes this one wait until that has finished, here after
            // about 1 s.
            yield return Inner();
            log.Add("outer");
        }

        IEnumerator Inner()
        {
            yield return OneSecond;
            log.Add("inner");
        }
    }

    [Fact]
    public void Routines_stop_by_handle_and_when_the_component_is_disabled_or_its_object_deactivated()
    {
        int a = 0, b = 0, c = 0;
        var handle = _runner.StartRoutine(Count(() => a++));
        _host.Step(2);
        _runner.StopRoutine(handle);
        Assert.False(handle.IsRunning);

        _runner.StartRoutine(Count(() => b++));
        _host.Step(2);
        // Disabling ends the routine for good, and enabling does not resume it. The component has
        // to be enabled again for the next StartRoutine to be accepted.
        _runner.Enabled = false;
        _runner.Enabled = true;

        _runner.StartRoutine(Count(() => c++));
        _host.Step(2);
        _runner.SceneObject.SetActive(false);
        _runner.SceneObject.SetActive(true);

        // Taken once all three are stopped, so five more frames must leave the counters where they
        // are.
        int a0 = a, b0 = b, c0 = c;
        _host.Step(5);
        Assert.Equal((a0, b0, c0), (a, b, c));
    }

    [Fact]
    public void Yielding_shared_waits_allocates_nothing_per_frame()
    {
        for (int i = 0; i < 200; i++) _runner.StartRoutine(Forever());
        // The warm-up gets one-time allocations out of the way before measuring. The 100 measured
        // frames last 2 s, so the routines pass through both kinds of wait.
        _host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(100);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.Equal(0, perFrame);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                yield return OneSecond;
            }
        }
    }

    [Fact]
    public void A_delayed_action_runs_after_its_wait_stops_with_its_component_and_reuses_its_bookkeeping()
    {
        int done = 0;
        // Held in one variable, so that passing it again creates no new delegate to spoil the
        // allocation count below.
        Action count = () => done++;
        _runner.RunAfter(OneSecond, count);
        _runner.RunAfter(OneSecond, count); // two at once each run
        // 0.96 s is just short of the wait, and the next 0.06 s brings it to 1.02 s, just past.
        _host.StepSeconds(0.96f);
        Assert.Equal(0, done);
        _host.StepSeconds(0.06f);
        Assert.Equal(2, done);

        _runner.RunAfter(OneSecond, count);
        _host.Step();
        // Deactivation drops the pending action and reactivation does not bring it back, so the
        // count stays at 2.
        _runner.SceneObject.SetActive(false);
        _runner.SceneObject.SetActive(true);
        _host.StepSeconds(1.5f);
        Assert.Equal(2, done);

        // Warm, a further hundred delayed actions allocate nothing.
        for (int i = 0; i < 100; i++) _runner.RunAfter(null, count);
        _host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _runner.RunAfter(null, count);
        _host.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2 from the first pair, 100 from the warm-up and 100 measured.
        Assert.Equal(202, done);
    }

    [Fact]
    public void Delayed_and_repeated_calls_by_name_run_in_game_time_and_cancel()
    {
        _runner.Invoke(nameof(Runner.Hit), 1f);
        _runner.InvokeRepeating(nameof(Runner.Tick), 0.5f, 0.5f);
        // Ticks fall at 0.5, 1, 1.5 and 2 s, four in all; the extra 0.01 s allows for rounding at
        // the last one.
        _host.StepSeconds(2.01f);
        Assert.Equal(1, _runner.Hits);
        Assert.Equal(4, _runner.Ticks);
        _runner.CancelInvoke();
        _host.StepSeconds(2f);
        Assert.Equal(4, _runner.Ticks);
        Assert.False(_runner.IsInvoking(nameof(Runner.Tick)));
    }

    [Fact]
    public void Cancelling_a_delayed_call_by_name_cancels_only_that_components_call_of_that_name()
    {
        var other = new SceneObject("other").AddComponent<Runner>();
        _runner.Invoke(nameof(Runner.Hit), 1f);
        _runner.Invoke(nameof(Runner.Tick), 1f);
        // The same name on another component shows that a call is matched by component as well as
        // by name.
        other.Invoke(nameof(Runner.Hit), 1f);

        _runner.CancelInvoke(nameof(Runner.Hit));
        Assert.False(_runner.IsInvoking(nameof(Runner.Hit)));
        Assert.True(_runner.IsInvoking(nameof(Runner.Tick)));
        Assert.True(other.IsInvoking(nameof(Runner.Hit)));
        Assert.False(other.IsInvoking(nameof(Runner.Tick)));

        _host.StepSeconds(1.1f);
        Assert.Equal((0, 1, 1), (_runner.Hits, _runner.Ticks, other.Hits));
        Assert.False(_runner.IsInvoking(nameof(Runner.Tick)));
        Assert.False(other.IsInvoking(nameof(Runner.Hit)));
    }

    [Fact]
    public void Finished_and_stopped_routines_leave_the_schedulers_lists()
    {
        int before = _host.Engine.RoutineCount;
        _runner.StartRoutine(Nothing());
        _runner.StartRoutine(Frames(1));
        _runner.StartRoutine(Outer());
        var stopped = _runner.StartRoutine(Frames(1000));
        Assert.True(_host.Engine.RoutineCount >= before + 3);
        // Nothing() has already ended inside StartRoutine, so the runner's list holds only the
        // other three.
        Assert.Equal(3, _runner.Routines!.Count);
        _runner.StopRoutine(stopped);
        // Long enough for Outer, which takes 1 s and then three nested frames, about 1.06 s.
        _host.StepSeconds(1.5f);

        Assert.Equal(before, _host.Engine.RoutineCount);
        Assert.Empty(_runner.Routines!);

        static IEnumerator Nothing() { yield break; }
        static IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; }
        static IEnumerator Outer() { yield return OneSecond; yield return Frames(3); }
    }

    [Fact]
    public void A_delayed_call_of_a_missing_operation_is_a_logged_error()
    {
        _runner.Invoke("NoSuchThing", 0f);
        // No step is needed: the name is looked up when Invoke is called, and a miss is logged,
        // not thrown.
        Assert.True(_host.Engine.Log.Contains(Logging.LogLevel.Error, "NoSuchThing"));
    }

    [Fact]
    public void A_real_time_wait_lasts_its_real_seconds_at_any_time_scale()
    {
        float? resumed = null;
        _host.Engine.Time.TimeScale = 0.25f;
        // Moves the clock off zero, so that a wait measured from the engine's start would be
        // caught.
        _host.Step(10);
        float started = Now;
        _runner.StartRoutine(Flag(new WaitForSecondsRealtime(1f), () => resumed = Now));
        _host.StepSeconds(3f);
        Assert.NotNull(resumed);
        // A wait can only end on a frame, so it may be late by one frame of 0.02 s; the tolerance
        // is that plus rounding.
        Assert.Equal(1f, resumed!.Value - started, 0.021f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_waits_resume_in_the_first_frame_their_condition_allows_and_never_the_frame_they_were_yielded(bool until)
    {
        bool open = false;
        int? resumedAt = null;
        object wait = until ? new WaitUntil(() => open) : new WaitWhile(() => !open);
        _runner.StartRoutine(Flag(wait, () => resumedAt = _host.Engine.Time.FrameCount));
        // Frames 1 to 3 pass with the condition closed. It opens between frames, so frame 4 is the
        // first that can resume the routine; Flag acts once, so frame 5 leaves the value alone.
        _host.Step(3);
        Assert.Null(resumedAt);
        open = true;
        _host.Step(2);
        Assert.Equal(4, resumedAt);

        // A condition that already holds still waits for the next frame.
        int frame = _host.Engine.Time.FrameCount;
        resumedAt = null;
        _runner.StartRoutine(Flag(wait, () => resumedAt = _host.Engine.Time.FrameCount));
        Assert.Null(resumedAt);
        _host.Step();
        Assert.Equal(frame + 1, resumedAt);
    }

    [Fact]
    public void A_routine_on_a_disabled_component_does_not_start_and_says_so()
    {
        bool ran = false;
        _runner.Enabled = false;
        // StartRoutine still returns a handle here, one that is not running, so a caller can query
        // it as usual.
        var handle = _runner.StartRoutine(Flag(null!, () => ran = true));
        _host.Step(3);
        Assert.False(handle.IsRunning);
        Assert.False(ran);
        Assert.True(_host.Engine.Log.Contains(Logging.LogLevel.Warning, "routine not started"));
        Assert.Equal(0, _host.Engine.RoutineCount);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routine_it_waits_for_and_a_second_stop_changes_nothing()
    {
        int inner = 0;
        var outer = _runner.StartRoutine(Outer());
        _host.Step(3);
        _runner.StopRoutine(outer);
        _runner.StopRoutine(outer);
        int stoppedAt = inner;
        _host.Step(5);
        Assert.Equal(stoppedAt, inner);
        // The count covers the nested routine too: had Count been left behind, it would not be
        // zero.
        Assert.Equal(0, _host.Engine.RoutineCount);

        IEnumerator Outer()
        {
            yield return Count(() => inner++);
        }
    }

    [Fact]
    public void Finished_and_stopped_routines_leave_the_scheduler()
    {
        var handles = new List<Routine>();
        for (int i = 0; i < 5; i++) _runner.StartRoutine(Flag(null!, () => { }));
        for (int i = 0; i < 5; i++) handles.Add(_runner.StartRoutine(Count(() => { })));
        // Both kinds are now waiting at their first yield: five will finish on the next frame and
        // five are endless.
        Assert.Equal(10, _host.Engine.RoutineCount);
        _host.Step();
        Assert.Equal(5, _host.Engine.RoutineCount);
        foreach (var h in handles) _runner.StopRoutine(h);
        _host.Step();
        Assert.Equal(0, _host.Engine.RoutineCount);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_ends_while_the_others_go_on()
    {
        // Created before the runner, so that the runner belongs to this engine and not to _host;
        // only this host is stepped.
        using var host = HeadlessHost.Create(throwComponentExceptions: false);
        var runner = new SceneObject("runner").AddComponent<Runner>();
        int steps = 0;
        var failing = runner.StartRoutine(Fails());
        runner.StartRoutine(Count(() => steps++));
        host.Step(3);
        Assert.False(failing.IsRunning);
        Assert.True(host.Engine.Log.Contains(Logging.LogLevel.Error, "a timed routine failed: InvalidOperationException"));
        // One step inside StartRoutine and one in each of the three frames.
        Assert.Equal(4, steps);

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void Cancelling_one_delayed_call_by_name_leaves_the_others_and_a_destroyed_components_calls_are_dropped()
    {
        var other = new SceneObject("other").AddComponent<Runner>();
        _runner.Invoke(nameof(Runner.Hit), 0.5f);
        _runner.Invoke(nameof(Runner.Tick), 0.5f);
        other.Invoke(nameof(Runner.Hit), 0.5f);
        other.Invoke(nameof(Runner.Tick), 0.5f);

        _runner.CancelInvoke(nameof(Runner.Hit));
        Assert.False(_runner.IsInvoking(nameof(Runner.Hit)));
        Assert.True(_runner.IsInvoking(nameof(Runner.Tick)));
        Assert.True(other.IsInvoking(nameof(Runner.Hit)));

        // Its Tick is still pending. The call has to vanish quietly, without reaching the dead
        // component or logging an error.
        SceneObject.Destroy(other.SceneObject);
        _host.StepSeconds(1f);

        Assert.Equal((0, 1), (_runner.Hits, _runner.Ticks));
        Assert.Equal((0, 0), (other.Hits, other.Ticks));
        Assert.False(_runner.IsInvoking(nameof(Runner.Tick)));
        Assert.False(_host.Engine.Log.Contains(Logging.LogLevel.Error, "Tick"));
    }

    private static IEnumerator Flag(object wait, Action done)
    {
        // A null wait lasts until the next frame.
        yield return wait;
        done();
    }

    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            // Runs before the yield, so n frames after the start there have been n + 1 calls.
            step();
            yield return null;
        }
    }

    /// <summary>
    /// Hit and Tick are reached by name through Invoke, so they take no arguments and leave a count
    /// that the tests can read.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public int Hits, Ticks;
        public void Hit() => Hits++;
        public void Tick() => Ticks++;
    }
}

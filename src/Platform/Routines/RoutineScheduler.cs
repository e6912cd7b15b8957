using System.Collections;

namespace Mudline.Platform.Routines;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first wait; each frame the scheduler
/// resumes those whose wait has ended. Yielding a shared wait object records only a number in the
/// routine, so it allocates nothing. A delayed action (<see cref="RunAfter"/>) hands out no handle,
/// so its routine and body are reused once it has ended and starting one allocates nothing.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new(256);
    private readonly Stack<Routine> _spare = new();
    private readonly Stack<AfterWait> _spareBodies = new();
    /// <summary>
    /// Number of Tick calls on the stack. While it is above zero _routines may grow but must not
    /// shrink; a count, unlike a flag, keeps the end of a nested tick from compacting under the
    /// outer one.
    /// </summary>
    private int _iterating;
    private bool _needsCompact;

    public RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes stopped routines until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.EnabledAndLive)
        {
            _engine.Log.Warning($"routine not started: {owner} is not active and enabled");
            // A parent that yielded this body then sees a child that is not running, so it resumes
            // at a later frame tick instead of waiting for ever.
            routine.IsRunning = false;
            return routine;
        }
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        _routines.Add(routine);
        // Runs the first step before returning, so a body without waits has already ended when the
        // caller gets the handle.
        Advance(routine);
        return routine;
    }

    /// <summary>Runs <paramref name="then"/> once <paramref name="wait"/> (a wait object, or null for the next frame) has passed, as a routine of <paramref name="owner"/>.</summary>
    public void RunAfter(Component owner, object? wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var body = _spareBodies.Count > 0 ? _spareBodies.Pop() : new AfterWait();
        body.Set(wait, then);
        if (!owner.EnabledAndLive)
        {
            _engine.Log.Warning($"routine not started: {owner} is not active and enabled");
            // The action is dropped, not postponed; clearing the body keeps the spare from holding
            // on to it.
            body.Set(null, null);
            _spareBodies.Push(body);
            return;
        }
        Routine routine;
        if (_spare.Count > 0)
        {
            // Kind and the resume values are still those of the last use. The Advance below sets
            // what the new wait needs, since the first step of an AfterWait always yields.
            routine = _spare.Pop();
            routine.Owner = owner;
            routine.Body = body;
            routine.IsRunning = true;
        }
        else
        {
            // Only routines made here are pooled: one from Start may still be held by its caller,
            // who could then stop an unrelated reuse of it.
            routine = new Routine(owner, body) { Pooled = true };
        }
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        _routines.Add(routine);
        Advance(routine);
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        // Cleared before the recursion, so routines that wait on each other in a ring end at the
        // check above.
        routine.IsRunning = false;
        routine.Owner.Routines?.Remove(routine);
        if (routine.Child != null) Stop(routine.Child);
        _needsCompact = true;
    }

    public void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list == null || list.Count == 0) return;
        // Children need no recursion here: nested bodies run under the same owner and are in this
        // list. A yielded handle of another owner runs on, whereas Stop would end it.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            r.IsRunning = false;
            r.Child = null;
        }
        list.Clear();
        _needsCompact = true;
    }

    /// <summary>Resumes the routines waiting for a frame, for seconds or for a condition.</summary>
    public void TickFrame() => Tick(0);

    /// <summary>Resumes the routines waiting for the physics step that just ran.</summary>
    public void TickFixedStep() => Tick(1);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void TickEndOfFrame() => Tick(2);

    private void Tick(int phase)
    {
        _iterating++;
        int count = _routines.Count;
        var time = _engine.Time;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            bool ready = phase switch
            {
                0 => r.Kind switch
                {
                    Routine.WaitKind.NextFrame => time.FrameCount > r.YieldFrame,
                    Routine.WaitKind.ScaledSeconds => time.TimeAsDouble >= r.ResumeAt - FrameClock.DueSlack,
                    Routine.WaitKind.RealSeconds => time.UnscaledTimeAsDouble >= r.ResumeAt - FrameClock.DueSlack,
                    Routine.WaitKind.Custom => time.FrameCount > r.YieldFrame && Finished(r.Custom!, time.Lockstep),
                    Routine.WaitKind.Child => !r.Child!.IsRunning,
                    _ => false,
                },
                1 => r.Kind == Routine.WaitKind.FixedStep,
                _ => r.Kind == Routine.WaitKind.EndOfFrame,
            };
            if (ready) Advance(r);
        }
        _iterating--;
        if (_iterating == 0 && _needsCompact) Compact();
    }

    private void Advance(Routine r)
    {
        r.Custom = null;
        r.Child = null;
        object? yielded;
        try
        {
            if (!r.Body.MoveNext())
            {
                Finish(r);
                return;
            }
            yielded = r.Body.Current;
        }
        catch (Exception e)
        {
            Finish(r);
            _engine.ReportException(r.Owner, "a timed routine", e);
            return;
        }
        if (!r.IsRunning) return; // stopped from inside its own step

        var time = _engine.Time;
        r.YieldFrame = time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.ScaledSeconds;
                // Counted from this step, not from the making of the wait object: 0.5 seconds
                // yielded at 10.0 gives 10.5. That is why one object can serve many routines.
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.ResumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                break;
            case CustomWait c:
                r.Kind = Routine.WaitKind.Custom;
                r.Custom = c;
                break;
            case Routine handle:
                r.Kind = Routine.WaitKind.Child;
                r.Child = handle;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Child;
                // The nested body runs its first step right here, inside the parent's.
                r.Child = Start(r.Owner, nested);
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>How long a lockstep frame waits for off-frame work before it goes on without it.</summary>
    private static readonly TimeSpan LockstepLimit = TimeSpan.FromSeconds(30);

    private static bool Finished(CustomWait wait, bool lockstep)
    {
        if (lockstep && wait.KeepWaiting) wait.SettleForLockstep(LockstepLimit);
        return !wait.KeepWaiting;
    }

    private void Finish(Routine r)
    {
        // A routine stopped during its own last step has already left its owner's list.
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.Routines?.Remove(r);
        _needsCompact = true;
        // Covers a body that ends inside Start with no tick running; during a tick the compaction
        // waits for its end.
        if (_iterating == 0) Compact();
    }

    private void Compact()
    {
        // Moves running routines down in place and keeps their order: A running, B ended, C
        // running becomes A, C with kept = 2, and the one slot left over is cut off.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else if (r.Pooled) Recycle(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _needsCompact = false;
    }

    /// <summary>
    /// Runs once per ended routine, as Compact drops the entry in the same pass; a second push
    /// would give one object to two delayed actions.
    /// </summary>
    private void Recycle(Routine r)
    {
        if (r.Body is AfterWait body)
        {
            body.Set(null, null);
            _spareBodies.Push(body);
        }
        r.Custom = null;
        r.Child = null;
        _spare.Push(r);
    }

    /// <summary>The body of a delayed action: one wait, then the action.</summary>
    private sealed class AfterWait : IEnumerator
    {
        private object? _wait;
        private Action? _then;
        private int _step;

        public void Set(object? wait, Action? then)
        {
            _wait = wait;
            _then = then;
            _step = 0;
        }

        public object? Current => _step == 1 ? _wait : null;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }
            _step = 2;
            // Cleared before the call, so one Set runs its action at most once. If the action
            // throws, Advance ends the routine and reports it.
            var then = _then;
            _then = null;
            then?.Invoke();
            return false;
        }

        public void Reset() => _step = 0;
    }
}

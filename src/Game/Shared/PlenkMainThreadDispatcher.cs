using System.Collections;

namespace Mudline.Game.Shared;

/// <summary>
/// Hands work from other threads (advert and consent callbacks) to the main thread. The queue is
/// one for the engine run and guarded by a lock on itself; every frame the live dispatcher takes the
/// lock and runs the entries in the order they came, including any added while it drains.
/// Entries enqueued while no dispatcher is active wait for one.
/// </summary>
public sealed class PlenkMainThreadDispatcher : Singleton<PlenkMainThreadDispatcher>
{
    // Each entry is a routine started on the dispatcher that drains it.
    private static readonly RunLocal<Queue<IEnumerator>> QueueOfRun = new(() => new Queue<IEnumerator>());

    /// <summary>
    /// The live dispatcher. Off the main thread the open scenes are never searched (they are not
    /// safe to walk there): the registered dispatcher is returned as it is, since entries only
    /// need the shared queue.
    /// </summary>
    public static new PlenkMainThreadDispatcher? Instance
    {
        get
        {
            if (Engine.HasCurrent && !Engine.Current.IsMainThread) return StoredInstance;
            return Singleton<PlenkMainThreadDispatcher>.Instance;
        }
    }

    /// <summary>How many entries wait for the next drain.</summary>
    public static int PendingCount
    {
        get
        {
            var queue = QueueOfRun.Value;
            lock (queue) return queue.Count;
        }
    }

    /// <summary>Runs the action on the main thread, inside the next drain.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Starts the routine on the main thread, inside the next drain.</summary>
    public void Enqueue(IEnumerator action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var queue = QueueOfRun.Of(Engine);
        lock (queue) queue.Enqueue(action);
    }

    /// <summary>
    /// Runs the action on the main thread; the task completes with true, or with the action's
    /// failure. Continuations run outside the drain, so they never hold the queue's lock.
    /// </summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(ActionWrapper(() =>
        {
            try
            {
                action();
                completion.TrySetResult(true);
            }
            catch (Exception e)
            {
                completion.TrySetException(e);
            }
        }));
        return completion.Task;
    }

    protected override void Update()
    {
        var queue = QueueOfRun.Of(Engine);
        lock (queue)
        {
            // Held for the whole drain: an entry that enqueues more sees them run in this frame.
            while (queue.Count > 0)
            {
                var entry = queue.Dequeue();
                try
                {
                    StartRoutine(entry);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    PlenkDebugExtensions.LogError("dispatched work failed: " + e.Message, this, true);
                }
            }
        }
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield break;
    }
}

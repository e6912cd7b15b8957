/*
 * Exercises the queue that carries work from any thread to the engine's main thread. Enqueue and
 * EnqueueAsync only store an entry; an active dispatcher component runs the entries when the host
 * steps a frame. The tests therefore queue first, check that nothing has run, step, and then look
 * at the results. The pending count is read through the type and not through an instance.
 */
using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

[Collection("Engine")]
public sealed class PlenkMainThreadDispatcherTests
{
    [Fact]
    public void Work_from_other_threads_runs_on_the_main_thread_in_the_order_it_came()
    {
        using var host = HeadlessHost.Create();
        TestWorld.Add<PlenkMainThreadDispatcher>();
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because the entries that add to it run on the
        // main thread. If they ran on the producers' threads, this would be a data race.
        var ran = new List<(int Producer, int Seq, int Thread)>();
        const int producers = 4, perProducer = 250;

        var threads = new Thread[producers];
        for (int p = 0; p < producers; p++)
        {
            // The lambda captures variables, not values, and a for loop has a single p. Without
            // the copy, a thread could read a p that has already moved on.
            int producer = p;
            threads[p] = new Thread(() =>
            {
                var dispatcher = PlenkMainThreadDispatcher.Instance!;
                for (int i = 0; i < perProducer; i++)
                {
                    int seq = i;
                    dispatcher.Enqueue(() => ran.Add((producer, seq, Environment.CurrentManagedThreadId)));
                }
            });
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // All 1000 entries are queued by now, and none may have run inside Enqueue.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(producers * perProducer, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // Threads interleave freely, so there is no fixed order across producers. What must hold
        // is that each producer's own entries run as 0 to 249.
        for (int p = 0; p < producers; p++)
        {
            var seqs = ran.Where(r => r.Producer == p).Select(r => r.Seq).ToArray();
            Assert.Equal(Enumerable.Range(0, perProducer), seqs);
        }
    }

    [Fact]
    public void Entries_added_while_draining_run_in_the_same_frame_after_the_current_ones()
    {
        using var host = HeadlessHost.Create();
        var dispatcher = TestWorld.Add<PlenkMainThreadDispatcher>();
        var order = new List<string>();

        dispatcher.Enqueue(() =>
        {
            order.Add("first");
            // The inner entry joins the back of the queue, behind "second", yet it still runs
            // before the frame's drain ends.
            dispatcher.Enqueue(() => order.Add("added while draining"));
        });
        dispatcher.Enqueue(() => order.Add("second"));
        host.Step();

        Assert.Equal(new[] { "first", "second", "added while draining" }, order);
        Assert.Equal(0, PlenkMainThreadDispatcher.PendingCount);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_true_or_with_the_failure()
    {
        using var host = HeadlessHost.Create();
        var dispatcher = TestWorld.Add<PlenkMainThreadDispatcher>();

        var ok = dispatcher.EnqueueAsync(() => { });
        // The exception belongs to this task alone: it must not escape from host.Step or keep the
        // next entry from running.
        var failing = dispatcher.EnqueueAsync(() => throw new InvalidOperationException("boom"));
        var after = dispatcher.EnqueueAsync(() => { });
        Assert.False(ok.IsCompleted);
        host.Step();

        // Completion is checked before awaiting, since no further frame is stepped and an await on
        // an unfinished task would hang.
        Assert.True(ok.IsCompleted && failing.IsCompleted && after.IsCompleted);
        Assert.True(await ok);
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal("boom", error.Message);
        Assert.True(await after);
    }

    [Fact]
    public void A_queued_routine_runs_on_across_frames()
    {
        using var host = HeadlessHost.Create();
        var dispatcher = TestWorld.Add<PlenkMainThreadDispatcher>();
        var steps = new List<int>();

        IEnumerator ThreeFrames()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(Time.FrameCount);
                yield return null;
            }
        }

        dispatcher.Enqueue(ThreeFrames());
        // Five frames are more than the routine needs, so a count of three also shows that it ends
        // by itself, and the frame numbers must follow on without a gap.
        host.Step(5);

        Assert.Equal(3, steps.Count);
        Assert.Equal(new[] { steps[0], steps[0] + 1, steps[0] + 2 }, steps);
    }

    [Fact]
    public void Entries_wait_while_no_dispatcher_is_active()
    {
        using var host = HeadlessHost.Create();
        var dispatcher = TestWorld.Add<PlenkMainThreadDispatcher>();
        dispatcher.SceneObject.SetActive(false);
        int calls = 0;

        dispatcher.Enqueue(() => calls++);
        host.Step(3);
        Assert.Equal(0, calls);
        // The entry stays queued while the object is inactive, and it isn't lost: the first frame
        // after reactivation runs it once.
        Assert.Equal(1, PlenkMainThreadDispatcher.PendingCount);

        dispatcher.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_action_is_refused_on_the_calling_thread()
    {
        using var host = HeadlessHost.Create();
        var dispatcher = TestWorld.Add<PlenkMainThreadDispatcher>();

        // The casts choose between the two overloads, which a bare null would leave ambiguous. The
        // exception comes at the call, where the mistake can be traced, and nothing is left in the
        // queue.
        Assert.Throws<ArgumentNullException>(() => dispatcher.Enqueue((Action)null!));
        Assert.Throws<ArgumentNullException>(() => dispatcher.Enqueue((IEnumerator)null!));
        Assert.Equal(0, PlenkMainThreadDispatcher.PendingCount);
    }
}

using System.Collections;
using Mudline.Game.Shared;

namespace Mudline.Game.Ads;

/// <summary>
/// How the adapters take what a network reports: an answer that arrives off the main thread goes
/// through the main-thread dispatcher, so game state is only ever touched by the frame loop.
/// </summary>
internal static class AdCallbacks
{
    /// <summary>Runs <paramref name="work"/> on the main thread: at once when called there, else in the dispatcher's next drain.</summary>
    public static void OnMainThread(Engine engine, Action work)
    {
        if (engine.IsMainThread)
        {
            work();
            return;
        }
        var dispatcher = PlenkMainThreadDispatcher.Instance;
        if (dispatcher != null) dispatcher.Enqueue(work);
        else engine.Log.Error("an advertising answer arrived off the main thread with no dispatcher to hand it to; it was dropped");
    }

    /// <summary>A handler for a network's notification that runs on the main thread, and only while <paramref name="owner"/> lives.</summary>
    public static Action OnMain(Component owner, Action handler)
    {
        var engine = owner.Engine;
        return () => OnMainThread(engine, () =>
        {
            if (owner.IsAlive) handler();
        });
    }

    public static Action<T> OnMain<T>(Component owner, Action<T> handler)
    {
        var engine = owner.Engine;
        return value => OnMainThread(engine, () =>
        {
            if (owner.IsAlive) handler(value);
        });
    }

    public static Action<T1, T2> OnMain<T1, T2>(Component owner, Action<T1, T2> handler)
    {
        var engine = owner.Engine;
        return (a, b) => OnMainThread(engine, () =>
        {
            if (owner.IsAlive) handler(a, b);
        });
    }

    public static Action<T1, T2, T3> OnMain<T1, T2, T3>(Component owner, Action<T1, T2, T3> handler)
    {
        var engine = owner.Engine;
        return (a, b, c) => OnMainThread(engine, () =>
        {
            if (owner.IsAlive) handler(a, b, c);
        });
    }

    /// <summary>Hands <paramref name="work"/> to the dispatcher's next drain (from any thread); without a dispatcher it runs at once.</summary>
    public static void Post(Action work)
    {
        var dispatcher = PlenkMainThreadDispatcher.Instance;
        if (dispatcher != null) dispatcher.Enqueue(work);
        else work();
    }

    /// <summary>Waits <paramref name="seconds"/> of real time (the pause does not hold it up), then runs <paramref name="then"/>.</summary>
    public static IEnumerator AfterRealTime(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}

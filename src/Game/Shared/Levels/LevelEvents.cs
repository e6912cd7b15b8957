using Mudline.Platform;

namespace Mudline.Game.Shared.Levels;

/// <summary>
/// The level of one engine run and its events. Features subscribe here once, for every level the run
/// plays, so they need neither the scene's manager nor its lifetime; the running level raises the events.
/// </summary>
public sealed class LevelEvents
{
    private static readonly RunLocal<LevelEvents> PerRun = new(() => new LevelEvents());

    /// <summary>The levels and events of <paramref name="engine"/>'s run.</summary>
    public static LevelEvents Of(Engine engine) => PerRun.Of(engine);

    /// <summary>The running level, or null in the menus and while no level has registered.</summary>
    public ILevel? Current { get; private set; }

    /// <summary>Raised on the main thread with the level and what happened to it.</summary>
    public event Action<ILevel, LevelEvent>? Raised;

    private int? _nextSeed;
    private bool _nextIsReplay;

    /// <summary>
    /// The seed of the running level's own random draws (the weather's pick among them), new for every
    /// level that opens, so a replay that asks for its recording's seed draws the same.
    /// </summary>
    public int Seed { get; private set; }

    /// <summary>
    /// Whether the running level is a replay of a recorded run: its scene plays the recording again, and
    /// what reports or keeps a run (analytics, adverts, bests, recordings) lets it be.
    /// </summary>
    public bool Replaying { get; private set; }

    /// <summary>The next level to open replays a run: it draws from the run's <paramref name="seed"/>.</summary>
    public void ReplayNextLevel(int seed)
    {
        _nextSeed = seed;
        _nextIsReplay = true;
    }

    /// <summary>A level's controller makes itself the running level when its scene opens; it takes its seed.</summary>
    public void Register(ILevel level)
    {
        Current = level;
        Seed = _nextSeed ?? Random.Shared.Next();
        Replaying = _nextIsReplay;
        _nextSeed = null;
        _nextIsReplay = false;
    }

    /// <summary>Leaving: the level is no longer current (a later level may already have taken its place).</summary>
    public void Unregister(ILevel level)
    {
        if (!ReferenceEquals(Current, level)) return;
        Current = null;
        Replaying = false;
    }

    /// <summary>Tells every subscriber; one that throws is logged and the others still hear it.</summary>
    public void Raise(ILevel level, LevelEvent what)
    {
        var handlers = Raised;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ILevel, LevelEvent>)handler)(level, what);
            }
            catch (Exception e)
            {
                level.Engine.Log.Error($"a {what} handler failed: {e.Message}");
            }
        }
    }
}

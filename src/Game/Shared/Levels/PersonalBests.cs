using Mudline.Game.Shared;
using Mudline.Platform.Storage;

namespace Mudline.Game.Shared.Levels;

/// <summary>How a completed run stands against the level's best: its time, the best before it, and whether it beat it.</summary>
public readonly record struct RunResult(GameMode Mode, int Level, int Milliseconds, int PreviousBest, bool NewBest, int Hearts, int BestHearts)
{
    /// <summary>The level's best now, this run's time when it set one.</summary>
    public int Best => NewBest ? Milliseconds : PreviousBest;
}

/// <summary>
/// Every level's best time (and, for parking, the most hearts left) in the store. A best only
/// improves: a slower run leaves it, and hearts are kept at their most.
/// </summary>
public sealed class PersonalBests(PreferenceStore store)
{
    /// <summary>The level's best time in milliseconds, 0 while it has none.</summary>
    public int BestTime(GameMode mode, int level) => Math.Max(store.GetInt(ProgressKeys.BestTime((int)mode, level)), 0);

    public int BestHearts(GameMode mode, int level) => Math.Clamp(store.GetInt(ProgressKeys.BestHearts((int)mode, level)), 0, 3);

    /// <summary>The file name of the run that set the best, or "" when none was kept.</summary>
    public string BestRun(GameMode mode, int level) => store.GetString(ProgressKeys.BestRun((int)mode, level));

    /// <summary>Keeps a completion of <paramref name="milliseconds"/> (and <paramref name="hearts"/> left, -1 for a mission) if it betters the level's bests.</summary>
    public RunResult Record(GameMode mode, int level, int milliseconds, int hearts)
    {
        // Even a finish in no time at all is a time: 0 means none.
        milliseconds = Math.Max(milliseconds, 1);
        int previous = BestTime(mode, level);
        bool newBest = previous == 0 || milliseconds < previous;
        if (newBest) store.SetInt(ProgressKeys.BestTime((int)mode, level), milliseconds);
        int bestHearts = BestHearts(mode, level);
        if (hearts >= 0 && (previous == 0 || hearts > bestHearts))
        {
            bestHearts = Math.Min(hearts, 3);
            store.SetInt(ProgressKeys.BestHearts((int)mode, level), bestHearts);
        }
        return new RunResult(mode, level, milliseconds, previous, newBest, hearts, hearts >= 0 ? bestHearts : -1);
    }

    /// <summary>Names the file that recorded the level's best run.</summary>
    public void KeepBestRun(GameMode mode, int level, string fileName) => store.SetString(ProgressKeys.BestRun((int)mode, level), fileName);
}

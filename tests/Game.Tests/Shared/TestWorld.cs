using System.Collections;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Shared;

/// <summary>Small conveniences for building a world in a test.</summary>
internal static class TestWorld
{
    /// <summary>A component on a new object in the running scene; it wakes at once.</summary>
    public static T Add<T>(string? name = null) where T : Component, new() =>
        new SceneObject(name ?? typeof(T).Name).AddComponent<T>();

    public static int CountEntries(this EngineLog log, LogLevel level, string fragment)
    {
        int n = 0;
        foreach (var e in log.Entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>Runs routines that yield a given wait and records when each resumed.</summary>
internal sealed class Waiter : Behaviour
{
    public readonly List<(float ScaledWaited, float RealAt)> Resumed = new();

    public void WaitOn(object wait) => StartRoutine(Run(wait));

    private IEnumerator Run(object wait)
    {
        float start = Time.TimeSinceStart;
        yield return wait;
        Resumed.Add((Time.TimeSinceStart - start, Time.UnscaledTime));
    }
}

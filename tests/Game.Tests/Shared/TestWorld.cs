using System.Collections;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Shared;

/// <summary>Small conveniences for building a world in a test.</summary>
internal static class TestWorld
{
    /// <summary>A component on a new object in the running scene; it wakes at once.</summary>
    public static T Add<T>(string? name = null) where T : Component, new() =>
        new SceneObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Clicks the centre of the showing button of that name, as a player would: what the pointer hits
    /// there must belong to the button, not to something drawn over it.
    /// </summary>
    public static void ClickButton(this Mudline.Platform.Hosting.HeadlessHost host, string buttonName)
    {
        var obj = host.Find(buttonName) ?? throw new Xunit.Sdk.XunitException($"no active object named '{buttonName}'");
        var button = obj.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{buttonName}' is not a button");
        if (!button.IsInteractable()) throw new Xunit.Sdk.XunitException($"'{buttonName}' cannot be pressed");
        var centre = button.RectTransform.GetScreenRect().Center;
        var hit = UiSystem.Of(host.Engine).HitTest(centre);
        if (hit?.GetComponentInParent<Button>() != button)
            throw new Xunit.Sdk.XunitException($"'{buttonName}' is covered at its centre by '{hit?.Name ?? "nothing"}'");
        host.Click(centre.X, centre.Y);
    }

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

/*
 * Checks that ScreenSaverGuard turns level events into calls that hold the desktop's screen saver
 * off and let it go again. RecordingInhibitor plays the desktop and notes each call and each
 * cookie still held, while EventLevel raises events without a real level. The guard's calls are
 * asynchronous, so a test raises its events, awaits guard.Settled and then compares the record.
 * The last test replaces EventLevel with a running mission to show that the game raises the same
 * events itself.
 */
using Mudline.Game.Services.ScreenSaver;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Services;

/// <summary>A screen saver that records who holds it off; it can also not answer at all.</summary>
internal sealed class RecordingInhibitor : IScreenSaverInhibitor
{
    /// <summary>
    /// Incremented before use, so the first cookie is 41 and each later hold gets a different one.
    /// </summary>
    private uint _next = 40;

    public List<string> Calls { get; } = new();
    public HashSet<uint> Held { get; } = new();
    public string? Silent { get; init; }
    public string Description => "a test screen saver";

    public Task<uint> InhibitAsync(string application, string reason, CancellationToken cancellation)
    {
        // Fails through the returned task and records nothing, so a silent desktop leaves Calls
        // and Held empty.
        if (Silent is not null) return Task.FromException<uint>(new InvalidOperationException(Silent));
        lock (Calls)
        {
            uint cookie = ++_next;
            Calls.Add($"inhibit {application}: {reason}");
            Held.Add(cookie);
            return Task.FromResult(cookie);
        }
    }

    // The desktop answers a little later, as over a bus: a game that closes must wait for it.
    public async Task ReleaseAsync(uint cookie, CancellationToken cancellation)
    {
        await Task.Delay(30, cancellation);
        // Remove returns false for a cookie that was not handed out or was already given back. The
        // different text then breaks the comparison with the expected calls.
        lock (Calls) Calls.Add(Held.Remove(cookie) ? "release" : $"release of an unknown cookie {cookie}");
    }
}

/// <summary>A level that only raises the events a feature hears.</summary>
internal sealed class EventLevel(Engine engine) : ILevel
{
    public Engine Engine { get; } = engine;
    public GameMode Mode => GameMode.Desert;
    public int LevelIndex => 2;
    public LevelPhase Phase { get; set; } = LevelPhase.Loading;
    public SceneObject? Vehicle { get; set; }
    public Transform? Goal => null;
    public int SecondsLeft => 90;
    public void MissionComplete() { }
    public void MissionFail(int reason) { }

    /// <summary>
    /// Goes through the engine's own LevelEvents, the same channel on which the installed guard
    /// listens.
    /// </summary>
    public void Raise(LevelEvent what) => LevelEvents.Of(Engine).Raise(this, what);
}

[Collection("Engine")]
public sealed class ScreenSaverGuardTests
{
    /// <summary>
    /// Each row gives the events raised, whether the hold remains afterwards, and the exact calls
    /// expected. Repeats must cause no extra call: Completed followed by Ended gives one release,
    /// and a second DrivingBegan or a Resumed during a hold gives no second inhibit.
    /// </summary>
    public static TheoryData<LevelEvent[], bool, string[]> Roads => new()
    {
        { [LevelEvent.Started], false, [] },
        { [LevelEvent.Started, LevelEvent.DrivingBegan], true, ["inhibit Mudline: Driving a level"] },
        { [LevelEvent.DrivingBegan, LevelEvent.Paused], false, ["inhibit Mudline: Driving a level", "release"] },
        { [LevelEvent.DrivingBegan, LevelEvent.Paused, LevelEvent.Resumed], true, ["inhibit Mudline: Driving a level", "release", "inhibit Mudline: Driving a level"] },
        { [LevelEvent.DrivingBegan, LevelEvent.Completed, LevelEvent.Ended], false, ["inhibit Mudline: Driving a level", "release"] },
        { [LevelEvent.DrivingBegan, LevelEvent.Failed], false, ["inhibit Mudline: Driving a level", "release"] },
        { [LevelEvent.DrivingBegan, LevelEvent.Ended], false, ["inhibit Mudline: Driving a level", "release"] },
        { [LevelEvent.DrivingBegan, LevelEvent.DrivingBegan, LevelEvent.Resumed], true, ["inhibit Mudline: Driving a level"] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task The_screen_saver_is_held_off_while_a_level_is_driven_and_let_go_otherwise(LevelEvent[] road, bool heldAfter, string[] calls)
    {
        using var host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity);
        var inhibitor = new RecordingInhibitor();
        // Set before the guard is installed, so the guard has a desktop to ask from the start.
        host.Engine.Platform.ScreenSaverInhibitor = inhibitor;
        var guard = ScreenSaverGuard.Install(host.Engine);
        var level = new EventLevel(host.Engine);

        // The events are raised back to back without waiting. As a release takes 30 ms, the guard
        // must still finish it before the next inhibit for the recorded order to match.
        foreach (var what in road) level.Raise(what);
        // The limit turns a guard that does not settle into a failed test instead of a hang.
        await guard.Settled.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(calls, inhibitor.Calls);
        Assert.Equal(heldAfter, guard.Inhibited);
        // Counts the desktop's side as well as the guard's own flag: one cookie while held, none
        // left over otherwise.
        Assert.Equal(heldAfter ? 1 : 0, inhibitor.Held.Count);
    }

    [Fact]
    public async Task Closing_the_game_mid_level_lets_the_screen_saver_go()
    {
        var inhibitor = new RecordingInhibitor();
        // The block form disposes the host before the checks below; a using declaration would
        // close it after them.
        using (var host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity))
        {
            host.Engine.Platform.ScreenSaverInhibitor = inhibitor;
            var guard = ScreenSaverGuard.Install(host.Engine);
            new EventLevel(host.Engine).Raise(LevelEvent.DrivingBegan);
            await guard.Settled.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(guard.Inhibited);
        }
        // Checked directly after closing with no further wait, so disposing the host must itself
        // wait out the 30 ms release.
        Assert.Equal(["inhibit Mudline: Driving a level", "release"], inhibitor.Calls);
        Assert.Empty(inhibitor.Held);
    }

    [Theory]
    [InlineData(false, LogLevel.Info, "screen saver: no desktop session bus to hold it off; the screen may sleep during play")]
    [InlineData(true, LogLevel.Warning, "screen saver: a test screen saver does not answer (no such service); the screen may sleep during play")]
    public async Task Without_a_screen_saver_to_ask_the_log_says_so_once_and_play_goes_on(bool silentService, LogLevel level, string logged)
    {
        using var host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity);
        // In the other case the inhibitor is left unset, which gives the message about the missing
        // session bus.
        if (silentService) host.Engine.Platform.ScreenSaverInhibitor = new RecordingInhibitor { Silent = "no such service" };
        var guard = ScreenSaverGuard.Install(host.Engine);
        var road = new EventLevel(host.Engine);

        // Three rounds would give three chances to log; the count below allows one line in all.
        for (int i = 0; i < 3; i++)
        {
            road.Raise(LevelEvent.DrivingBegan);
            road.Raise(LevelEvent.Paused);
        }
        await guard.Settled.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Message.StartsWith("screen saver:", StringComparison.Ordinal)));
        Assert.True(host.Engine.Log.Contains(level, logged), string.Join("\n", host.Engine.Log.Entries));
        Assert.False(guard.Inhibited);
    }

    [Fact]
    public async Task A_real_mission_holds_the_screen_saver_off_while_driven_and_lets_go_at_the_pause()
    {
        var inhibitor = new RecordingInhibitor();
        // The inhibitor is set before the mission loads, at a point where the test has no world
        // variable yet, hence Engine.Current.
        using var world = Gameplay.MissionWorld.Start(beforeLoad: () => Engine.Current.Platform.ScreenSaverInhibitor = inhibitor);
        // Fetched, not installed: the guard must already be among the engine's systems when the
        // mission starts.
        var guard = world.Engine.GetSystem<ScreenSaverGuard>()!;
        Assert.False(guard.Inhibited);

        world.Manager.StartGame();
        world.Host.StepSeconds(1f);
        Assert.False(guard.Inhibited); // the objective is read, the engine still off
        world.Manager.EngineBtnPresed();
        // Frames let the mission act on the button and raise its event; awaiting Settled before
        // that could return with nothing yet asked.
        world.Host.Step(2);
        await guard.Settled.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(guard.Inhibited);

        world.Manager.Pause();
        world.Host.Step(2);
        await guard.Settled.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(guard.Inhibited);
        // The whole record holds one inhibit and one release, so neither the objective screen nor
        // the engine start asked more than needed.
        Assert.Equal(["inhibit Mudline: Driving a level", "release"], inhibitor.Calls);
    }
}


using Mudline.Game.Shared.Levels;
using Mudline.Platform;

namespace Mudline.Game.Services.ScreenSaver;

/// <summary>
/// Keeps the screen awake while a level is driven: a long straight, a gamepad or a held key give the
/// desktop no input it counts, and a screen that blanks mid-mission costs the run. The screen saver is
/// held off from the moment the player takes the wheel (or resumes) and let go at a pause, at the level's
/// end, in the menus and when the game closes. The desktop's calls run off the frame, one after another;
/// without a desktop service the log says so once and play goes on.
/// </summary>
public sealed class ScreenSaverGuard : IEngineSystem
{
    /// <summary>What the desktop is told holds its screen saver off.</summary>
    public const string Reason = "Driving a level";

    private static readonly TimeSpan CallPatience = TimeSpan.FromSeconds(5);

    private readonly Engine _engine;
    private readonly Lock _gate = new();
    private Task _calls = Task.CompletedTask;
    private bool _wanted;
    private uint? _cookie;
    private bool _absenceReported;
    private int _failuresReported;

    private ScreenSaverGuard(Engine engine) => _engine = engine;

    /// <summary>Follows every level of the run; once per engine.</summary>
    public static ScreenSaverGuard Install(Engine engine)
    {
        if (engine.GetSystem<ScreenSaverGuard>() is { } installed) return installed;
        var guard = engine.AddSystem(new ScreenSaverGuard(engine));
        LevelEvents.Of(engine).Raised += guard.OnLevel;
        return guard;
    }

    /// <summary>Whether the desktop holds its screen saver off for the game now.</summary>
    public bool Inhibited
    {
        get { lock (_gate) return _cookie is not null; }
    }

    /// <summary>Finishes when every call asked for so far has been answered; for tests.</summary>
    public Task Settled
    {
        get { lock (_gate) return _calls; }
    }

    private void OnLevel(ILevel level, LevelEvent what)
    {
        switch (what)
        {
            case LevelEvent.DrivingBegan or LevelEvent.Resumed:
                Want(true);
                break;
            case LevelEvent.Paused or LevelEvent.Completed or LevelEvent.Failed or LevelEvent.Ended:
                Want(false);
                break;
        }
    }

    private void Want(bool awake)
    {
        if (awake == _wanted) return;
        _wanted = awake;
        var inhibitor = _engine.Platform.ScreenSaverInhibitor;
        if (inhibitor is null)
        {
            if (awake && !_absenceReported)
            {
                _absenceReported = true;
                _engine.Log.Info("screen saver: no desktop session bus to hold it off; the screen may sleep during play");
            }
            return;
        }
        lock (_gate) _calls = _calls.ContinueWith(_ => Apply(inhibitor, awake), TaskScheduler.Default).Unwrap();
    }

    // One call at a time, in the order asked: a release never overtakes the hold it ends.
    private async Task Apply(IScreenSaverInhibitor inhibitor, bool awake)
    {
        try
        {
            using var timeout = new CancellationTokenSource(CallPatience);
            uint? cookie;
            lock (_gate) cookie = _cookie;
            if (awake && cookie is null)
            {
                uint given = await inhibitor.InhibitAsync(_engine.Platform.ProductName, Reason, timeout.Token).ConfigureAwait(false);
                lock (_gate) _cookie = given;
            }
            else if (!awake && cookie is { } held)
            {
                lock (_gate) _cookie = null;
                await inhibitor.ReleaseAsync(held, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            // Said once: a desktop without the service would otherwise fill the log at every pause.
            if (Interlocked.Increment(ref _failuresReported) == 1)
                _engine.Log.Warning($"screen saver: {inhibitor.Description} does not answer ({e.Message}); the screen may sleep during play");
        }
    }

    /// <summary>The game closes: the screen saver is let go, waiting briefly for the desktop's answer.</summary>
    public void Dispose()
    {
        LevelEvents.Of(_engine).Raised -= OnLevel;
        Want(false);
        Settled.Wait(CallPatience);
    }
}

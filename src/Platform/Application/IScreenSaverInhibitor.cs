namespace Mudline.Platform;

/// <summary>
/// Keeps the desktop's screen saver (and its screen blanking) away while the player drives with no key
/// pressed, a gamepad in hand or a long straight ahead. Called off the frame; a failure comes back as an
/// exception from the task.
/// </summary>
public interface IScreenSaverInhibitor
{
    /// <summary>A name for the log ("the session bus's screen saver").</summary>
    string Description { get; }

    /// <summary>Holds the screen saver off; returns the cookie that <see cref="ReleaseAsync"/> takes.</summary>
    Task<uint> InhibitAsync(string application, string reason, CancellationToken cancellation);

    /// <summary>Lets the screen saver come again.</summary>
    Task ReleaseAsync(uint cookie, CancellationToken cancellation);
}

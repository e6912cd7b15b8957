namespace Mudline.Platform;

/// <summary>
/// Short messages shown at the bottom centre of the screen for a few seconds of real time (they keep
/// counting while the game is paused). A new message replaces the one showing.
/// </summary>
public sealed class ToastDisplay
{
    /// <summary>Seconds a toast takes to fade in, and to fade out at the end.</summary>
    public const float FadeIn = 0.15f, FadeOut = 0.3f;

    private readonly Logging.EngineLog _log;

    internal ToastDisplay(Logging.EngineLog log) => _log = log;

    /// <summary>The message showing, or null.</summary>
    public string? Message { get; private set; }

    /// <summary>Seconds the current message has been showing.</summary>
    public float Age { get; private set; }

    /// <summary>Seconds the current message shows in all.</summary>
    public float Duration { get; private set; }

    public bool IsShowing => Message != null;

    /// <summary>How opaque the toast is now, 0..1, with its fades.</summary>
    public float Alpha => Message == null ? 0f : Math.Clamp(MathF.Min(Age / FadeIn, (Duration - Age) / FadeOut), 0f, 1f);

    public void Show(string message, float seconds = 2f)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        Message = message;
        Duration = seconds > 0f && float.IsFinite(seconds) ? seconds : 2f;
        Age = 0f;
        _log.Info($"toast: {message}");
    }

    public void Clear() => Message = null;

    internal void Advance(float unscaledDelta)
    {
        if (Message == null) return;
        Age += unscaledDelta;
        if (Age >= Duration - 1e-5f) Message = null;
    }
}

/// <summary>Shows a toast on the current engine's screen.</summary>
public static class UiToasts
{
    public static void Show(string message, float seconds = 2f) => UiSystem.Of(Engine.Current).Toasts.Show(message, seconds);
}

using Mudline.Platform.Logging;

namespace Mudline.Game.Shared;

/// <summary>
/// The game's log facility. A call writes to the engine's log when it is forced, or when the
/// switches of the live facility say so (<see cref="debugEnabled"/> on and
/// <see cref="onlyDebugInEditorMode"/> off). The switches are read on every call; both default to
/// on, so a shipped build writes only forced messages. With no facility in the open scenes the
/// defaults apply.
/// </summary>
public sealed class PlenkDebugExtensions : Singleton<PlenkDebugExtensions>
{
    /// <summary>Editor-set.</summary>
    public bool debugEnabled = true;

    /// <summary>Editor-set. The desktop game never runs inside an editor, so on means unforced messages are dropped.</summary>
    public bool onlyDebugInEditorMode = true;

    public static void Log(object? message, object? context = null, bool showForcefully = false) =>
        Write(LogLevel.Info, message, context, showForcefully);

    /// <summary>Keeps <c>Log(text, true)</c> a forced call rather than a call with a context of true.</summary>
    public static void Log(object? message, bool showForcefully) => Write(LogLevel.Info, message, null, showForcefully);

    public static void LogWarning(object? message, object? context = null, bool showForcefully = false) =>
        Write(LogLevel.Warning, message, context, showForcefully);

    public static void LogWarning(object? message, bool showForcefully) => Write(LogLevel.Warning, message, null, showForcefully);

    public static void LogError(object? message, object? context = null, bool showForcefully = false) =>
        Write(LogLevel.Error, message, context, showForcefully);

    public static void LogError(object? message, bool showForcefully) => Write(LogLevel.Error, message, null, showForcefully);

    /// <summary>Whether an unforced message would be written now.</summary>
    public static bool UnforcedMessagesShown
    {
        get
        {
            var facility = Instance;
            return facility != null && facility.debugEnabled && !facility.onlyDebugInEditorMode;
        }
    }

    /// <summary>Seconds a toast shows: the phone's short duration.</summary>
    public const float ToastSeconds = 2f;

    /// <summary>A short notice at the bottom of the screen (the interface also writes it to the log).</summary>
    public static void ShowAndroidToastMessage(string message)
    {
        try
        {
            UiToasts.Show(message, ToastSeconds);
        }
        catch (Exception e)
        {
            if (Engine.HasCurrent) Engine.Current.Log.Error("Error in Toast : " + e.Message);
        }
    }

    private static void Write(LogLevel level, object? message, object? context, bool showForcefully)
    {
        // A message about a scene object goes to that object's engine; a late callback after the
        // engine has closed has nowhere to write.
        var engine = context switch
        {
            Component { SceneObject: { } owner } => owner.Engine,
            SceneObject owner => owner.Engine,
            _ => Engine.HasCurrent ? Engine.Current : null,
        };
        if (engine == null || (!showForcefully && !UnforcedMessagesShown)) return;
        var text = message?.ToString() ?? "null";
        if (context != null) text = text + " [" + context + "]";
        engine.Log.Write(level, text);
    }
}

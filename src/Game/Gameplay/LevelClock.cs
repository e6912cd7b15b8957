using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Shows the countdown from the moment it starts (at the spawn) until the level ends: over the start
/// cut scene and the objective card as well as the drive, so the player sees that the clock is
/// already running.
/// </summary>
public sealed class LevelClock : Behaviour
{
    /// <summary>The clock's box, faded in and out (its object stays active to hear the level).</summary>
    public CanvasGroup? group;

    private Action<ILevel, LevelEvent>? _heard;

    /// <summary>Whether the clock shows now.</summary>
    public bool Shown { get; private set; }

    protected override void OnEnable()
    {
        _heard ??= Heard;
        LevelEvents.Of(Engine).Raised += _heard;
        var level = LevelEvents.Of(Engine).Current;
        Show(level is { Phase: LevelPhase.Ready or LevelPhase.Driving or LevelPhase.Paused });
    }

    protected override void OnDisable()
    {
        if (_heard != null) LevelEvents.Of(Engine).Raised -= _heard;
    }

    private void Heard(ILevel level, LevelEvent what)
    {
        switch (what)
        {
            case LevelEvent.Started: Show(true); break;
            case LevelEvent.Completed:
            case LevelEvent.Failed:
            case LevelEvent.Ended: Show(false); break;
        }
    }

    private void Show(bool shown)
    {
        Shown = shown;
        if (group == null) return;
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
    }
}

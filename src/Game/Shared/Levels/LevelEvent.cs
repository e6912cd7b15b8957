namespace Mudline.Game.Shared.Levels;

/// <summary>The moments of a level that features hook into.</summary>
public enum LevelEvent
{
    /// <summary>The vehicle is spawned and the countdown runs.</summary>
    Started,

    /// <summary>The player takes the wheel (the intro and the objective are behind).</summary>
    DrivingBegan,

    Paused,
    Resumed,
    Completed,
    Failed,

    /// <summary>The level's scene closes, whatever happened before.</summary>
    Ended,
}

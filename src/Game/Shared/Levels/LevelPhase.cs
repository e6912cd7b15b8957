namespace Mudline.Game.Shared.Levels;

/// <summary>Where a level is on its road, from the load to its end.</summary>
public enum LevelPhase
{
    /// <summary>The scene is open but the level or its vehicle is not there yet.</summary>
    Loading,

    /// <summary>The fly-over or a start cut scene shows; the player does not drive yet.</summary>
    Intro,

    /// <summary>The objective card shows or the engine waits to be started.</summary>
    Ready,

    /// <summary>The player drives.</summary>
    Driving,

    /// <summary>The pause menu is up; the game clock stands.</summary>
    Paused,

    /// <summary>The vehicle reached its goal; the result panel follows.</summary>
    Completed,

    /// <summary>The level failed (time up, water, a barrier too many, cargo lost).</summary>
    Failed,
}

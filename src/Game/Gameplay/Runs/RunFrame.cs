namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// One frame of a recorded run: how long it lasted, the time scale it began with, the input it read,
/// and whether something outside the level (a full-screen advert) held the game still in it.
/// </summary>
public readonly record struct RunFrame(float Seconds, float TimeScale, InputFrame Input, bool Suspended = false);

namespace Mudline.Game.Gameplay.Runs;

/// <summary>One frame of a recorded run: how long it lasted, the time scale it began with, and the input it read.</summary>
public readonly record struct RunFrame(float Seconds, float TimeScale, InputFrame Input);

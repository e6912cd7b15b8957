using Mudline.Platform;

namespace Mudline.Game.Shared.Levels;

/// <summary>
/// What a running level offers the features around it, in missions and parking alike: the vehicle
/// triggers, the props, the advert pacing, the analytics glue and the playtests reach the level
/// through this, never through one mode's manager.
/// </summary>
public interface ILevel
{
    /// <summary>The engine the level runs in.</summary>
    Engine Engine { get; }

    GameMode Mode { get; }

    /// <summary>Zero-based; the player sees index + 1.</summary>
    int LevelIndex { get; }

    LevelPhase Phase { get; }

    /// <summary>The spawned player vehicle, or null before the spawn.</summary>
    SceneObject? Vehicle { get; }

    /// <summary>Where the level ends (the end point or the parking bay), or null when the level has none.</summary>
    Transform? Goal { get; }

    /// <summary>Whole seconds left on the countdown.</summary>
    int SecondsLeft { get; }

    /// <summary>Ends the level in success; a level already over ignores it.</summary>
    void MissionComplete();

    /// <summary>Ends the level in failure; reason 0 is a plain failure, any other value the time running out. A level already over ignores it.</summary>
    void MissionFail(int reason);

    /// <summary>Ends the level in failure as <see cref="MissionFail(int)"/>, first showing <paramref name="caption"/> (what went wrong) until the fail panel; a level without captions just fails.</summary>
    void MissionFail(int reason, string caption) => MissionFail(reason);
}

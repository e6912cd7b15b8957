using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Tests.Shared;

/// <summary>A level of a test's own: the run's current level from its creation to its destruction, ending as a real one does.</summary>
internal abstract class StandInLevel : Behaviour, ILevel
{
    public LevelPhase phase = LevelPhase.Driving;
    public readonly List<int> failures = new();

    public virtual GameMode Mode => GameMode.Jungle;
    public int LevelIndex => 0;
    public LevelPhase Phase => phase;
    public SceneObject? Vehicle => null;
    public Transform? Goal => null;
    public int SecondsLeft => 60;

    public void MissionComplete()
    {
        if (phase is not (LevelPhase.Completed or LevelPhase.Failed)) phase = LevelPhase.Completed;
    }

    public void MissionFail(int reason)
    {
        failures.Add(reason);
        if (phase is not (LevelPhase.Completed or LevelPhase.Failed)) phase = LevelPhase.Failed;
    }

    protected override void Awake() => LevelEvents.Of(Engine).Register(this);

    protected override void OnDestroy() => LevelEvents.Of(Engine).Unregister(this);
}

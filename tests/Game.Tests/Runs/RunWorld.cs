using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Runs;

/// <summary>Short runs on the small test environment, driven through the input: Enter on the objective card, W, then M to finish.</summary>
internal static class RunWorld
{
    /// <summary>From the objective card: Enter starts, W is held for <paramref name="frames"/> frames, M finishes; steps until the completion card is up.</summary>
    public static RunResult Drive(MissionWorld world, int frames)
    {
        world.ToObjective();
        world.Host.TapKey(KeyCode.Return);
        world.Host.PressKey(KeyCode.W);
        world.Host.Step(frames);
        world.Host.ReleaseKey(KeyCode.W);
        world.Host.TapKey(KeyCode.M);
        if (!world.Until(() => world.Manager.missionCompletePanel!.ActiveSelf, 8f)) throw new TimeoutException("the completion card did not come up");
        return RunKeeper.Of(world.Engine).LastResult!.Value;
    }

    /// <summary>Opens the mission scene again (RESTART) and steps until the vehicle is there.</summary>
    public static void Restart(MissionWorld world)
    {
        var old = world.Manager;
        old.Restart();
        if (!world.Until(() => Mudline.Game.Gameplay.GameManager.Instance is { vehicleObj: not null } m && !ReferenceEquals(m, old), 15f))
            throw new TimeoutException("the mission did not open again");
    }

    /// <summary>The completion card's row value ("Time", "Best").</summary>
    public static string Text(MissionWorld world, string row) =>
        Card(world, row).Find("Value")!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>A part of the completion card by name.</summary>
    public static Transform Card(MissionWorld world, string name) => world.Manager.missionCompletePanel!.Transform.FindDeep(name)!;
}

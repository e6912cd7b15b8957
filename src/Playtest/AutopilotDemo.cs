using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Content.Parking;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Playtest;

/// <summary>
/// The game's `--autopilot` demo: every mission and parking level that opens is driven by an autopilot, so a window
/// shows the levels and their set pieces being played (for screenshots and demonstrations).
/// </summary>
public static class AutopilotDemo
{
    public const string Switch = "--autopilot";

    public static void Attach(Engine engine)
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            // The level's own scene, not the environment loaded beside it.
            bool parking = scene.Name == SceneNames.Parking;
            if (!parking && scene.Name != GamePlayScene.Name) return;
            if (LevelEvents.Of(engine).Current is not { } level) return;
            if (parking)
            {
                var course = ParkingLevels.Shipped.At(level.LevelIndex);
                if (course != null) new SceneObject("Autopilot").AddComponent<ParkingAutopilot>(a => a.level = course);
                return;
            }
            var route = library.Find((int)level.Mode, level.LevelIndex + 1);
            if (route != null) new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = route);
        };
    }
}

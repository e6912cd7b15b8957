using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;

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
            if (scene.Name == SceneNames.Parking)
            {
                AttachParking();
                return;
            }
            if (scene.Name != GamePlayScene.Name) return;
            var manager = GameManager.Instance;
            if (manager == null) return;
            var level = library.Find(manager.currentMode, manager.currentLevel + 1);
            if (level == null) return;
            new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = level);
        };
    }

    private static void AttachParking()
    {
        var manager = GameManagerParkingMode.instance;
        var level = manager == null ? null : Content.Parking.ParkingLevels.Shipped.At(manager.currentLevel);
        if (level == null) return;
        new SceneObject("Autopilot").AddComponent<ParkingAutopilot>(a => a.level = level);
    }
}

using Mudline.Content;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;

namespace Mudline.Playtest;

/// <summary>
/// The game's `--autopilot` demo: every mission that opens is driven by the autopilot, so a window
/// shows the levels and their set pieces being played (for screenshots and demonstrations).
/// </summary>
public static class AutopilotDemo
{
    public const string Switch = "--autopilot";

    /// <summary>Takes the switch out of <paramref name="args"/>; true when it was there.</summary>
    public static bool TakeSwitch(ref string[] args)
    {
        int before = args.Length;
        args = Array.FindAll(args, a => a != Switch);
        return args.Length != before;
    }

    public static void Attach(Engine engine)
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != GamePlayScene.Name) return;
            var manager = GameManager.Instance;
            if (manager == null) return;
            var level = library.Find(manager.currentMode, manager.currentLevel + 1);
            if (level == null) return;
            new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = level);
        };
    }
}

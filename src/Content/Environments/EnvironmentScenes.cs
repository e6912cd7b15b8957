using Mudline.Content.Levels;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Content.Environments;

/// <summary>Registers the environment scene of every mission level under the mode's scene name.</summary>
public static class EnvironmentScenes
{
    public static readonly int[] MissionModes = { (int)GameMode.Jungle, (int)GameMode.Desert, (int)GameMode.Snow, (int)GameMode.Challenge };
    public const int LevelsPerMode = 20;

    /// <summary>"Mode_1_Env_L 3" for mode 0, level number 3; null for a mode without environments.</summary>
    public static string? SceneName(int mode, int levelNumber) => SceneNames.Environment(mode, levelNumber - 1);

    public static LevelLibrary Register(Engine engine, string? directory = null)
    {
        var library = LevelLibrary.Load(directory ?? LevelLibrary.DefaultDirectory, engine.Log.Error);
        foreach (int mode in MissionModes)
        {
            for (int number = 1; number <= LevelsPerMode; number++)
            {
                // The builders run later, when the scene loads: each keeps its own level number, not the loop's last.
                int level = number;
                var def = library.Find(mode, level);
                string? problem = null;
                if (def == null) library.Problems.TryGetValue((mode, level), out problem);
                engine.Scenes.Catalogue.Register(SceneName(mode, level)!, def != null
                    ? _ => EnvironmentBuilder.Build(def)
                    : _ => throw new InvalidDataException(problem ?? $"there is no level data for mode {mode} level {level}"));
            }
        }
        return library;
    }
}

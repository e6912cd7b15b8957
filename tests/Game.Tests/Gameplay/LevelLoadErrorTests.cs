using Mudline.Content;
using Mudline.Content.Environments;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>A mission whose level file was refused: the screen says why and leads back to the menu, as a parking level does.</summary>
[Collection("Engine")]
public sealed class LevelLoadErrorTests
{
    [Fact]
    public void A_refused_level_file_shows_its_reason_on_screen_instead_of_loading_for_ever()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            string shipped = File.ReadAllText(Path.Combine(LevelLibrary.DefaultDirectory, "desert-01.json"));
            File.WriteAllText(Path.Combine(dir, "desert-01.json"), System.Text.RegularExpressions.Regex.Replace(shipped, "\"levelTime\": *\\d+", "\"levelTime\": 0"));
            using var host = HeadlessHost.Create(engine =>
            {
                GameContent.Register(engine);
                EnvironmentScenes.Register(engine, dir);
            }, identity: GameContent.Identity);
            Prefs.SetInt("Mode", 1);
            Prefs.SetInt("CurrentLevel", 0);
            host.LoadScene(GamePlayScene.Name);

            var manager = GameManager.Instance!;
            Assert.True(host.StepUntil(() => manager.loadErrorPanel!.ActiveInHierarchy, 15f), "the load error never showed");
            Assert.Contains("'desert-01.json': field 'levelTime' must be between 1 and 3600, not 0", manager.loadErrorText!.Value);
            Assert.False(manager.assetsLoaderSceneLoader!.SceneObject.ActiveSelf);
            Assert.Null(manager.vehicleObj);

            host.TapKey(KeyCode.Return);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == Mudline.Game.Shared.SceneNames.Menu, 20f), "back to the menu");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

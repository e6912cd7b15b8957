/*
 * Boots the game's first scene on a headless host and checks that it reaches the main menu with
 * its shared components alive, then that loading it a second time leaves a single copy of each
 * store. Both tests write the consent preference after creating the host and before loading the
 * scene, so the scene finds the question already answered. Time moves only when a test steps the
 * host.
 */
using Mudline.Content;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which these need because Prefs, Time and
/// the Instance properties are static.
/// </summary>
[Collection("Engine")]
public sealed class BootSceneTests
{
    [Fact]
    public void The_first_scene_keeps_its_components_and_moves_on_to_the_menu()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1); // asked at an earlier start
        host.LoadScene(GameContent.FirstScene);
        float start = Time.UnscaledTime;

        // The 8 seconds are only a cut-off: StepUntil returns false if the menu has not come by
        // then. The range below checks the actual timing.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == Mudline.Content.Menus.MainMenuScene.Name, 8f));

        // Five seconds of game time; the question asked before is not asked again.
        Assert.InRange(Time.UnscaledTime - start, 5f, 5.45f);
        // A panel that is not found gives null, which counts as hidden just like an inactive one.
        Assert.False(host.Find("Consent Panel")?.ActiveInHierarchy ?? false);
        Assert.True(DatabaseManager.Instance.IsAlive);
        Assert.NotNull(Data_Container.Instance);
        Assert.NotNull(PlenkMainThreadDispatcher.Instance);
        Assert.NotNull(RoutineExtensions.Instance);
        Assert.NotNull(PlenkDebugExtensions.Instance);
        Assert.NotNull(Mudline.Game.Menus.Screens.MainMenu.Instance);
    }

    [Fact]
    public void Opening_the_first_scene_again_adds_no_second_store_or_dispatcher()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1);
        host.LoadScene(GameContent.FirstScene);
        var database = DatabaseManager.Instance;
        var coins = Data_Container.Instance;
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == Mudline.Content.Menus.MainMenuScene.Name, 8f));

        host.LoadScene(GameContent.FirstScene);
        // One frame lets duplicates from the second load be removed before they are counted.
        host.Step();

        Assert.Same(database, DatabaseManager.Instance);
        Assert.Same(coins, Data_Container.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<DatabaseManager>());
        Assert.Single(SceneObject.FindObjectsOfType<Data_Container>());
        Assert.Single(SceneObject.FindObjectsOfType<PlenkMainThreadDispatcher>());
    }
}

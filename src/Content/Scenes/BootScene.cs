using Mudline.Content.GamePlay;
using Mudline.Game.Ads;
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;

namespace Mudline.Content.Scenes;

/// <summary>
/// The first scene: the components that live for the whole run (each on its own object, kept
/// across scene loads) and a loading panel that moves on to the next scene.
/// </summary>
internal static class BootScene
{
    /// <summary>Where the game goes after the first scene.</summary>
    public const string NextScene = Menus.MainMenuScene.Name;

    public static void Build(Scene scene)
    {
        // Its own object: a second accessor destroys its whole object, not just the component.
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        AddKept<Data_Container>();
        AddKept<PlenkMainThreadDispatcher>();
        AddKept<RoutineExtensions>();
        AddKept<PlenkDebugExtensions>();
        AddKept<HardCoreSystemSettingsController>();
        // Screenshots on key L in every scene.
        new SceneObject(nameof(ScreenShotTaker)).AddComponent<ScreenShotTaker>(s => s.keepAcrossLoads = true);
        SoundManagerObject.Build();
        ServiceObjects.Build();
        Ads.AdvertisingObjects.Build(scene.Engine, setup: Ads.AdNetworkSetup.Read(Ads.AdNetworkSetup.ShippedPath, scene.Engine));
        // The same loading screen as the menu's, so the first one a player sees is not a plainer one.
        // It moves on once the consent screen lets it: at once after an earlier answer, else after this one.
        var loader = Menus.LoadingScreen.BuildPanel(NextScene);
        loader.executeInStart = false;
        var consent = new SceneObject(nameof(SetUserAccessValueForAdNetworkds)).AddComponent<SetUserAccessValueForAdNetworkds>();
        consent.sceneLoader = loader;
        consent.consentPanelToEnable = Menus.FirstStartDialogs.BuildConsent(consent);
    }

    private static void AddKept<T>() where T : Singleton<T>, new() =>
        new SceneObject(typeof(T).Name).AddComponent<T>().dontDestroyOnLoad = true;
}

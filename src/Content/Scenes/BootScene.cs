using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;

namespace Mudline.Content;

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
        Ads.AdvertisingObjects.Build(Engine.Current);
        AddLoadingPanel(NextScene);
    }

    private static void AddKept<T>() where T : Singleton<T>, new() =>
        new SceneObject(typeof(T).Name).AddComponent<T>().dontDestroyOnLoad = true;

    private static void AddLoadingPanel(string nextScene)
    {
        var canvas = Ui.CreateCanvas("LoadingCanvas", sortOrder: 100);
        var panel = Ui.CreateImage(canvas.Transform, "LoadingPanel", Color.Black);
        panel.RectTransform.Stretch();

        Ui.CreateText(panel.Transform, "Title", "MUDLINE", UiStyle.TitleFontSize * 2f)
            .RectTransform.StretchHorizontally(0.6f, 90f);

        var bar = Ui.CreateBar(panel.Transform, "LoadingBar", 640f, 18f, UiStyle.Accent);
        bar.FillAmount = 0f;
        Ui.RectOf(bar.Transform.Parent!.SceneObject).SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 90f);

        var label = Ui.CreateText(panel.Transform, "LoadingValue", SceneLoader.LoadingLabel + "0%", UiStyle.BodyFontSize);
        label.RectTransform.StretchHorizontally(0f, 40f).SetPosition(0f, 120f);

        var loader = panel.SceneObject.AddComponent<SceneLoader>();
        loader.sceneName_s = nextScene;
        loader.loadingBar_I = bar;
        loader.loadingValue_T = label;
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
    }
}

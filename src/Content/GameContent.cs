using Mudline.Content.GamePlay;
using Mudline.Content.Scenes;
using Mudline.Game.Shared;

namespace Mudline.Content;

/// <summary>Registers every scene and built-in resource of the game with an engine.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Boot";

    /// <summary>
    /// The game's name for the platform: its identifier is also what the bundled ad configuration's
    /// entry names, and its version what an entry can switch adverts off for.
    /// </summary>
    public static readonly ApplicationIdentity Identity = new(
        Identifier: "dev.mudline.offroad",
        ProductName: "Mudline",
        Version: "1.0.0",
        DataFolderName: "mudline",
        LogFileName: "mudline.log");

    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes.Catalogue;
        scenes.Register(FirstScene, BootScene.Build);
        scenes.Register(Menus.MainMenuScene.Name, Menus.MainMenuScene.Build);
        scenes.Register("Sandbox", Sandbox.SandboxScene.Build);
        scenes.Register("DriveSandbox", DriveSandbox.DriveSandboxScene.Build);
        scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        scenes.Register(Parking.GamePlayParkingModeScene.Name, Parking.GamePlayParkingModeScene.Build);
        scenes.Register(SceneNames.Empty, _ => new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        Environments.EnvironmentScenes.Register(engine);
        Environments.CameraBlockers.Register(engine);
        Vehicles.PlayerVehicles.Register(engine);
        Parking.ParkingLevels.Register(engine);
        // The player's keys come from the store and go back to it.
        Game.Shared.KeyBindingStore.Attach(engine);
        // Every level is recorded, its best kept, and a finished run can be replayed.
        Game.Gameplay.Runs.RunKeeper.Of(engine);
        // The screen stays awake while a level is driven, in missions and parking alike.
        Game.Services.ScreenSaver.ScreenSaverGuard.Install(engine);
    }
}

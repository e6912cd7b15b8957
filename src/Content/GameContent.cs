namespace Mudline.Content;

/// <summary>Registers every scene and built-in resource of the game with an engine.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Boot";

    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes.Catalogue;
        scenes.Register(FirstScene, BootScene.Build);
    }
}

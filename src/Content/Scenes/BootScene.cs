namespace Mudline.Content;

/// <summary>The first scene: holds the components that live for the whole run, then moves on.</summary>
internal static class BootScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Persistent");
    }
}

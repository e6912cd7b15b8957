namespace Mudline.Platform;

/// <summary>The ear of the scene (usually on the camera) and the game's master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of the current engine, 0..1, applied to every sound.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(Engine.Current).MasterVolume;
        set => AudioSystem.Of(Engine.Current).MasterVolume = value;
    }
}

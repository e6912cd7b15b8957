
namespace Mudline.Game.Menus;

/// <summary>
/// Holds the game's two audio sources and its named effect clips for the whole run. Menus and
/// gameplay play the clips on the effects source as one-shots, so two quick clicks overlap.
/// The first manager created stays; copies that later scenes carry remove themselves.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get; set; }

    public AudioSource? bgAudioSource;
    public AudioSource? soundsAudioSource;

    public AudioClip? buttonClickClip;
    public AudioClip? coinPickClip;
    public AudioClip? purchaseClip;
    public AudioClip? levelCompleteClip;
    public AudioClip? coinsCounting;
    public AudioClip? bipClip;
    public AudioClip? beepClip;
    public AudioClip? hitClip;
    public AudioClip? EngineStart;
    public AudioClip? CoinGet;
    public AudioClip? BagSound;
    public AudioClip? camerasound;
    public AudioClip? DangerSound;
    public AudioClip? ropesound;
    public AudioClip? treesound;
    public AudioClip? chekpoint;
    public AudioClip? driveSafe;
    public AudioClip? reached;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
        else SceneObject.Destroy(SceneObject);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    public void PlayOneShotClip(AudioClip? clip)
    {
        if (clip != null) soundsAudioSource?.PlayOneShot(clip);
    }

    public void StopOneShotClip() => soundsAudioSource?.Stop();

    public void SetSoundFx(float volume)
    {
        if (soundsAudioSource != null) soundsAudioSource.Volume = volume;
    }

    public void SetMusicFx(float volume)
    {
        if (bgAudioSource != null) bgAudioSource.Volume = volume;
    }

    /// <summary>Plays a clip once on the live manager, if there is one; the short form callers use.</summary>
    public static void Play(AudioClip? clip) => Instance?.PlayOneShotClip(clip);
}

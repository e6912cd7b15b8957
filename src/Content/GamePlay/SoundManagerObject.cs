using Mudline.Content.Sounds;
using Mudline.Game.Menus;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The sound manager's object: the music source and the effects source, and every clip of
/// <see cref="GameSounds"/> in the manager's named fields. The first scene carries it for the whole
/// run; the mission scene carries a copy too, so it can be opened on its own, and a copy that finds a
/// manager already live removes itself before any of its sources plays.
/// </summary>
public static class SoundManagerObject
{
    public const float MusicVolume = 0.35f;

    public static SoundManager Build()
    {
        var obj = new SceneObject(nameof(SoundManager));
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = MusicVolume;
        // Started by the music starter, and only for the live manager.
        music.PlayOnAwake = false;
        var effects = obj.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;

        var sounds = GameSounds.Shared;
        music.Clip = sounds.Music;
        var manager = obj.AddComponent<SoundManager>(m =>
        {
            m.bgAudioSource = music;
            m.soundsAudioSource = effects;
            m.buttonClickClip = sounds.Click;
            m.coinPickClip = sounds.CoinPick;
            m.purchaseClip = sounds.Purchase;
            m.levelCompleteClip = sounds.LevelComplete;
            m.coinsCounting = sounds.CoinsCounting;
            m.bipClip = sounds.Bip;
            m.beepClip = sounds.Beep;
            m.hitClip = sounds.Hit;
            m.EngineStart = sounds.EngineStart;
            m.CoinGet = sounds.CoinGet;
            m.BagSound = sounds.BagSound;
            m.camerasound = sounds.CameraShutter;
            m.DangerSound = sounds.Danger;
            m.ropesound = sounds.Rope;
            m.treesound = sounds.TreeCrash;
            m.chekpoint = sounds.CheckPoint;
            m.driveSafe = sounds.DriveSafe;
            m.reached = sounds.Reached;
        });
        obj.AddComponent<BackgroundMusic>();
        return manager;
    }
}

/// <summary>Starts the music on its manager's music source once, when that manager is the live one.</summary>
public sealed class BackgroundMusic : Behaviour
{
    protected override void Start()
    {
        var manager = GetComponent<SoundManager>();
        if (manager == null || !ReferenceEquals(SoundManager.Instance, manager)) return;
        if (manager.bgAudioSource is { IsPlaying: false } music) music.Play();
    }
}

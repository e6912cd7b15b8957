/*
 * Loads the game's registered scenes in a headless engine and checks which sound manager is alive
 * and what it plays. SoundManager.Instance is the shared state: the first manager to start keeps
 * it across scene loads, and a later copy has to give way in silence. Sounds are observed through
 * the audio system's voices and its count of voices started.
 */
using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Content.Sounds;
using Mudline.Game.Menus;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The sound manager the first scene provides and the mission scene carries a copy of.</summary>
[Collection("Engine")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Matches voices by their source, not their clip, so two plays of one clip count as two.
    /// </summary>
    private static int VoicesOf(AudioSource source)
    {
        var audio = AudioSystem.Of(Engine.Current);
        int n = 0;
        for (int i = 0; i < audio.VoiceCount; i++)
            if (ReferenceEquals(audio.GetVoice(i).Source, source)) n++;
        return n;
    }

    [Fact]
    public void Two_quick_clicks_play_two_overlapping_sounds_on_the_effects_source()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        host.LoadScene(GameContent.FirstScene);
        var sounds = SoundManager.Instance!;

        sounds.PlayOneShotClip(sounds.buttonClickClip);
        // One frame between the clicks leaves the first still sounding, so the second must add a
        // voice and not cut it off.
        host.Step();
        sounds.PlayOneShotClip(sounds.buttonClickClip);
        host.Step();

        Assert.Equal(2, VoicesOf(sounds.soundsAudioSource!));
    }

    [Fact]
    public void The_first_scene_holds_every_clip_and_loops_the_music()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        host.LoadScene(GameContent.FirstScene);
        host.Step();
        var m = SoundManager.Instance!;
        var clips = GameSounds.Shared;

        // The two lists are compared position by position, so a new clip has to be added at the
        // same place in both.
        Assert.Equal(
            [clips.Click, clips.CoinPick, clips.Purchase, clips.LevelComplete, clips.CoinsCounting, clips.Bip, clips.Beep, clips.Hit,
             clips.EngineStart, clips.CoinGet, clips.BagSound, clips.CameraShutter, clips.Danger, clips.Rope, clips.TreeCrash,
             clips.CheckPoint, clips.DriveSafe, clips.Reached],
            [m.buttonClickClip, m.coinPickClip, m.purchaseClip, m.levelCompleteClip, m.coinsCounting, m.bipClip, m.beepClip, m.hitClip,
             m.EngineStart, m.CoinGet, m.BagSound, m.camerasound, m.DangerSound, m.ropesound, m.treesound,
             m.chekpoint, m.driveSafe, m.reached]);
        Assert.NotSame(m.bgAudioSource, m.soundsAudioSource);
        Assert.True(m.bgAudioSource!.Loop);
        Assert.Same(clips.Music, m.bgAudioSource.Clip);
        Assert.True(m.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void The_mission_scenes_copy_removes_itself_without_playing_and_the_first_manager_stays()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        host.LoadScene(GameContent.FirstScene);
        host.Step();
        var first = SoundManager.Instance!;
        var audio = AudioSystem.Of(host.Engine);
        // Taken once the first scene's music is running. Comparing this count later also catches a
        // sound the copy started and stopped at once, which counting live voices would miss.
        int started = audio.StartedCount;

        host.LoadScene(GamePlayScene.Name);
        host.Step();

        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>(true));
        Assert.Equal(started, audio.StartedCount);
        // The music still has exactly one voice, so the scene change neither stopped nor doubled
        // it.
        Assert.Equal(1, VoicesOf(first.bgAudioSource!));
    }

    [Fact]
    public void The_mission_scene_opened_on_its_own_brings_its_own_manager_and_music()
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        host.LoadScene(GamePlayScene.Name);
        host.Step();

        var m = SoundManager.Instance!;
        Assert.True(m.IsAlive);
        Assert.True(m.bgAudioSource!.IsPlaying);
        // The manager has to sit in the persistent scene, even when the mission scene brought it,
        // to outlive the next scene load.
        Assert.Equal(m.SceneObject.Scene, host.Engine.Scenes.Persistent);
    }
}

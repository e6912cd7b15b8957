namespace Mudline.Platform;

/// <summary>
/// Plays clips. <see cref="Play"/> starts the source's own <see cref="Clip"/> (looping if
/// <see cref="Loop"/>), replacing what it played before; <see cref="PlayOneShot"/> adds a clip that
/// plays once over whatever is playing, so quick repeats overlap. Sounds follow the real clock (they
/// go on while the game is paused) and stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, which also raises or lowers the pitch: 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the source's clip or any of its one-shots is playing.</summary>
    public bool IsPlaying => Engine.HasCurrent && AudioSystem.Of(Engine).IsPlaying(this);

    /// <summary>Seconds into the source's own clip, 0 when it is not playing.</summary>
    public float Time => Engine.HasCurrent && AudioSystem.Of(Engine).TryGetMainVoice(this, out var v) ? v.Time : 0f;

    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null)
        {
            Engine.Log.Warning($"{this}: Play without a clip");
            return;
        }
        AudioSystem.Of(Engine).Play(this, Clip);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay("PlayOneShot")) return;
        AudioSystem.Of(Engine).PlayOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (Engine.HasCurrent) AudioSystem.Of(Engine).Stop(this, true);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (Engine.HasCurrent) Engine.Log.Warning($"{this}: {what} on a disabled or inactive audio source is ignored");
        return false;
    }
}

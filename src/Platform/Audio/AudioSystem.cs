namespace Mudline.Platform;

/// <summary>One sound playing now: a source's clip, or a one-shot it started.</summary>
public readonly record struct AudioVoice(int Id, AudioSource Source, AudioClip Clip, bool IsOneShot, float VolumeScale, double SamplePosition, int StartFrame)
{
    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)(SamplePosition / Clip.SampleRate);

    /// <summary>Whether the voice plays its clip over and over (a source's own clip with looping on).</summary>
    public bool Loops => !IsOneShot && Source.Loop;
}

/// <summary>
/// Keeps the voices that are playing and moves them along the game's unscaled clock, the same way
/// with or without a sound device: a voice starts in the frame it is played and advances from the
/// next frame, a one-shot ends once its clip has run out, a looping voice wraps. The device backend
/// plays what this list holds.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>At most this many voices play at once; beyond it the oldest one-shot makes room.</summary>
    public const int MaxVoices = 64;

    private readonly Engine _engine;
    private readonly List<AudioVoice> _voices = new();
    private float _master = 1f;
    private int _nextId;

    private AudioSystem(Engine engine) => _engine = engine;

    public static AudioSystem Install(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(engine));

    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>() ?? Install(engine);

    /// <summary>The listener's master volume, 0..1, applied to every voice.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int VoiceCount => _voices.Count;
    public AudioVoice GetVoice(int index) => _voices[index];

    /// <summary>Voices started since the engine began; tools and tests count plays with it.</summary>
    public int StartedCount { get; private set; }

    /// <summary>How loud a voice plays: master volume, its source's volume (0 when muted) and its own scale.</summary>
    public float EffectiveVolume(in AudioVoice v) => v.Source.Mute ? 0f : _master * v.Source.Volume * v.VolumeScale;

    internal void Play(AudioSource source, AudioClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source) && !_voices[i].IsOneShot) _voices.RemoveAt(i);
        Add(new AudioVoice(0, source, clip, false, 1f, 0, _engine.Time.FrameCount));
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Add(new AudioVoice(0, source, clip, true, volumeScale, 0, _engine.Time.FrameCount));

    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source) && (oneShotsToo || !_voices[i].IsOneShot)) _voices.RemoveAt(i);
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) return true;
        return false;
    }

    /// <summary>The source's own (not one-shot) voice, if it is playing.</summary>
    internal bool TryGetMainVoice(AudioSource source, out AudioVoice voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source) && !_voices[i].IsOneShot) { voice = _voices[i]; return true; }
        voice = default;
        return false;
    }

    private void Add(AudioVoice v)
    {
        if (v.Clip.SampleCount == 0) return;
        if (_voices.Count >= MaxVoices)
        {
            int oldest = _voices.FindIndex(static x => x.IsOneShot);
            _voices.RemoveAt(oldest >= 0 ? oldest : 0);
        }
        _voices.Add(v with { Id = ++_nextId });
        StartedCount++;
    }

    void IEngineSystem.BeforeUpdate()
    {
        int frame = _engine.Time.FrameCount;
        float dt = _engine.Time.UnscaledDeltaTime;
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (v.StartFrame < frame)
            {
                double length = v.Clip.SampleCount;
                double pos = v.SamplePosition + dt * v.Clip.SampleRate * (double)v.Source.Pitch;
                if (pos >= length - 1e-3)
                {
                    if (!v.Loops) continue;
                    pos %= length;
                }
                v = v with { SamplePosition = pos };
            }
            _voices[w++] = v;
        }
        if (w < _voices.Count) _voices.RemoveRange(w, _voices.Count - w);
    }
}

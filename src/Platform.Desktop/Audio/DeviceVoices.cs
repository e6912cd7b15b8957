/*
 * Mirrors the engine's current voices on the audio device. Each Update compares them with the
 * records kept by voice id: an unknown voice is started, a known one gets a changed volume or
 * pitch, and one no longer listed is stopped. A looping voice has its own stream, which Feed
 * refills as its buffers empty, while a one-shot borrows a slot from its clip's sounds, which stay
 * loaded after the voice ends. The device must be open before the first Update and still open
 * during Dispose.
 */
using Raylib_cs;

namespace Mudline.Platform.Desktop.Audio;

/// <summary>
/// The device side of the engine's voices, matched by voice id: sounds (aliases of one loaded sound
/// per clip) for voices that play once, audio streams fed from the clip for voices that loop.
/// </summary>
internal sealed unsafe class DeviceVoices : IDisposable
{
    /// <summary>Frames written to a looping stream at a time (also the streams' buffer size).</summary>
    public const int StreamChunk = 4096;

    /// <summary>Most copies of one clip that play at the same time; a further one-shot takes over the oldest.</summary>
    private const int MaxAliases = 8;

    private sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public readonly List<int> Owners = new(); // voice id playing on each alias, 0 when free
        public int NextSteal;
    }

    private sealed class Playing
    {
        /// <summary>
        /// Generation of the last Update that listed this voice; an older number marks it as gone.
        /// </summary>
        public int Seen;
        public bool Streams;
        public ClipSounds? Sounds;
        public int Alias;
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public int StreamPosition;
        public float Volume = -1f, Pitch = -1f;
    }

    /// <summary>
    /// Keyed by object identity, so each clip object loads its own sound once and keeps it, across
    /// engine runs too, until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly Stack<Playing> _spare = new();
    private readonly List<int> _gone = new();
    private readonly float[] _chunk = new float[StreamChunk];
    private AudioSystem? _system;
    private float _master = -1f;
    private int _generation;

    public void Update(AudioSystem system)
    {
        if (!ReferenceEquals(system, _system))
        {
            StopAll(); // a new engine run: its voice ids start over
            _system = system;
        }
        if (system.MasterVolume != _master)
        {
            _master = system.MasterVolume;
            Raylib.SetMasterVolume(_master);
        }
        _generation++;
        for (int i = 0; i < system.VoiceCount; i++)
        {
            var v = system.GetVoice(i);
            if (_playing.TryGetValue(v.Id, out var p) && p.Streams != v.Loops)
            {
                Stop(v.Id, p); // looping was switched on or off while it played
                _playing.Remove(v.Id);
                // Sends the voice through the start path again under the same id: a stream picks
                // up at the voice's sample position, a one-shot plays from its beginning.
                p = null;
            }
            if (p == null)
            {
                p = Start(v);
                _playing.Add(v.Id, p);
            }
            p.Seen = _generation;
            // Mute only sets the volume to 0; the voice keeps running, so unmuting does not
            // restart it.
            float volume = v.Source.Mute ? 0f : v.Source.Volume * v.VolumeScale, pitch = v.Source.Pitch;
            if (volume != p.Volume || pitch != p.Pitch) Apply(p, volume, pitch);
            if (p.Streams) Feed(p);
        }
        foreach (var (id, p) in _playing)
            if (p.Seen != _generation) _gone.Add(id);
        foreach (int id in _gone)
        {
            Stop(id, _playing[id]);
            _playing.Remove(id);
        }
        _gone.Clear();
    }

    private Playing Start(in AudioVoice v)
    {
        var p = _spare.Count > 0 ? _spare.Pop() : new Playing();
        p.Clip = v.Clip;
        p.Streams = v.Loops;
        p.Volume = p.Pitch = -1f;
        if (p.Streams)
        {
            p.Stream = Raylib.LoadAudioStream((uint)v.Clip.SampleRate, 32, 1);
            // Wraps the engine's position into the clip: 5000 in a clip of 4800 samples gives 200.
            // The Max avoids a division by zero for an empty clip.
            p.StreamPosition = (int)v.SamplePosition % Math.Max(1, v.Clip.SampleCount);
            Apply(p, v.Source.Volume * v.VolumeScale, v.Source.Pitch);
            // Filled before playback starts, so the stream has samples from its first moment.
            Feed(p);
            Raylib.PlayAudioStream(p.Stream);
        }
        else
        {
            var sounds = SoundsOf(v.Clip);
            p.Sounds = sounds;
            p.Alias = TakeAlias(sounds, v.Id);
            Apply(p, v.Source.Volume * v.VolumeScale, v.Source.Pitch);
            Raylib.PlaySound(sounds.Aliases[p.Alias]);
        }
        return p;
    }

    /// <summary>
    /// A one-shot's slot may have passed to a newer voice, so it is silenced and freed only while
    /// this id still owns it. The record goes back to the spares; the caller removes it from the
    /// dictionary.
    /// </summary>
    private void Stop(int id, Playing p)
    {
        if (p.Streams)
        {
            Raylib.StopAudioStream(p.Stream);
            Raylib.UnloadAudioStream(p.Stream);
        }
        else if (p.Sounds is { } s && s.Owners[p.Alias] == id)
        {
            Raylib.StopSound(s.Aliases[p.Alias]);
            s.Owners[p.Alias] = 0;
        }
        p.Sounds = null;
        p.Clip = null!;
        _spare.Push(p);
    }

    private static void Apply(Playing p, float volume, float pitch)
    {
        p.Volume = volume;
        p.Pitch = pitch;
        if (p.Streams)
        {
            Raylib.SetAudioStreamVolume(p.Stream, volume);
            Raylib.SetAudioStreamPitch(p.Stream, pitch);
        }
        else if (p.Sounds is { } s)
        {
            Raylib.SetSoundVolume(s.Aliases[p.Alias], volume);
            Raylib.SetSoundPitch(s.Aliases[p.Alias], pitch);
        }
    }

    /// <summary>Tops up a looping stream with the clip's samples, wrapping at its end.</summary>
    private void Feed(Playing p)
    {
        var samples = p.Clip.Samples;
        // An empty clip has no sample to read, so the loop below would index out of range.
        if (samples.Length == 0) return;
        while (Raylib.IsAudioStreamProcessed(p.Stream))
        {
            // The position carries over between chunks, so the loop has no gap: 1000 samples from
            // position 0 go round four times and leave it at 96.
            for (int i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = samples[p.StreamPosition];
                if (++p.StreamPosition >= samples.Length) p.StreamPosition = 0;
            }
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(p.Stream, data, _chunk.Length);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        s = new ClipSounds();
        // The pin only has to last for the load, which copies the samples.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s.Source = Raylib.LoadSoundFromWave(wave);
        }
        s.Aliases.Add(s.Source);
        s.Owners.Add(0);
        _clips.Add(clip, s);
        return s;
    }

    /// <summary>
    /// Prefers a free or finished slot, then adds an alias while there are fewer than eight, and
    /// otherwise cuts off a playing one.
    /// </summary>
    private static int TakeAlias(ClipSounds s, int voiceId)
    {
        for (int i = 0; i < s.Aliases.Count; i++)
        {
            if (s.Owners[i] == 0 || !Raylib.IsSoundPlaying(s.Aliases[i]))
            {
                s.Owners[i] = voiceId;
                return i;
            }
        }
        if (s.Aliases.Count < MaxAliases)
        {
            s.Aliases.Add(Raylib.LoadSoundAlias(s.Source));
            s.Owners.Add(voiceId);
            return s.Aliases.Count - 1;
        }
        int steal = s.NextSteal;
        // Slots are taken in turn, 0 to 7 and then 0 again, without comparing start times.
        s.NextSteal = (steal + 1) % s.Aliases.Count;
        Raylib.StopSound(s.Aliases[steal]);
        s.Owners[steal] = voiceId;
        return steal;
    }

    private void StopAll()
    {
        foreach (var (id, p) in _playing) Stop(id, p);
        _playing.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var s in _clips.Values)
        {
            // Starts at 1 because slot 0 is the source itself; the aliases share its sample data,
            // so they are unloaded before it.
            for (int i = 1; i < s.Aliases.Count; i++) Raylib.UnloadSoundAlias(s.Aliases[i]);
            Raylib.UnloadSound(s.Source);
        }
        _clips.Clear();
    }
}

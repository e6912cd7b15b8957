namespace Mudline.Platform;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// The loudness shape of a tone: a rise over <see cref="Attack"/> seconds, a fall over
/// <see cref="Decay"/> seconds to the <see cref="Sustain"/> level, held, and a fade to silence over
/// the last <see cref="Release"/> seconds of the tone.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with fades of a few milliseconds so the tone does not click.</summary>
    public static readonly Envelope Flat = new(0.004f, 0f, 1f, 0.008f);

    /// <summary>A struck sound: a quick rise and a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0f);

    public float GainAt(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float g;
        if (t < Attack) g = t / Attack;
        else if (t < Attack + Decay) g = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else g = Sustain;
        float left = length - t;
        if (Release > 0f && left < Release) g *= left / Release;
        return g;
    }
}

/// <summary>
/// One voice of a synthesised clip: a waveform at <see cref="Frequency"/> Hz, sweeping to
/// <see cref="EndFrequency"/> (exponentially, as pitch is heard) over its <see cref="Duration"/>,
/// starting <see cref="Start"/> seconds into the clip. For noise the frequency is how often a new
/// random level is drawn (low values rumble); 0 means every sample.
/// </summary>
public sealed record Tone(Waveform Wave, float Frequency, float Duration)
{
    public float EndFrequency { get; init; }
    public float Start { get; init; }
    public float Volume { get; init; } = 0.5f;
    public Envelope Envelope { get; init; } = Envelope.Flat;

    /// <summary>Fraction of each square-wave cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Seed of the noise generator, so a clip sounds the same on every run.</summary>
    public uint Seed { get; init; } = 1;
}

/// <summary>
/// Makes sound clips in code: tones mixed into a clip, clips mixed or joined, and a few ready-made
/// game sounds. Everything is deterministic: the same call gives the same samples on every run.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Mixes the tones into one clip as long as the last one ends; the sum is limited to -1..1.</summary>
    public static AudioClip Render(string name, params Tone[] tones) => Render(name, DefaultSampleRate, tones);

    public static AudioClip Render(string name, int sampleRate, params Tone[] tones)
    {
        float length = 0f;
        foreach (var t in tones) length = MathF.Max(length, t.Start + t.Duration);
        var samples = new float[(int)MathF.Ceiling(length * sampleRate)];
        foreach (var t in tones) AddTone(samples, sampleRate, t);
        Limit(samples);
        return new AudioClip(name, sampleRate, samples);
    }

    /// <summary>Plays the clips over one another (all at the first clip's sample rate).</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip(name, DefaultSampleRate, Array.Empty<float>());
        int rate = clips[0].SampleRate, count = 0;
        foreach (var c in clips) count = Math.Max(count, Resampled(c, rate));
        var samples = new float[count];
        foreach (var c in clips) AddResampled(samples, 0, c, rate);
        Limit(samples);
        return new AudioClip(name, rate, samples);
    }

    /// <summary>Plays the clips one after another, with <paramref name="gap"/> seconds of silence between.</summary>
    public static AudioClip Join(string name, float gap, params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip(name, DefaultSampleRate, Array.Empty<float>());
        int rate = clips[0].SampleRate, gapSamples = (int)(MathF.Max(0f, gap) * rate), count = 0;
        for (int i = 0; i < clips.Length; i++) count += Resampled(clips[i], rate) + (i > 0 ? gapSamples : 0);
        var samples = new float[count];
        int at = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            if (i > 0) at += gapSamples;
            at += AddResampled(samples, at, clips[i], rate);
        }
        return new AudioClip(name, rate, samples);
    }

    /// <summary>A copy at another volume (limited to -1..1).</summary>
    public static AudioClip Scaled(AudioClip clip, float gain, string? name = null)
    {
        var samples = clip.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        Limit(samples);
        return new AudioClip(name ?? clip.Name, clip.SampleRate, samples);
    }

    // ----- ready-made sounds -----

    /// <summary>A short, soft interface tick.</summary>
    public static AudioClip Click() => Render("click",
        new Tone(Waveform.Sine, 1900f, 0.045f) { EndFrequency = 900f, Volume = 0.55f, Envelope = Envelope.Pluck(0.04f) },
        new Tone(Waveform.Noise, 0f, 0.012f) { Volume = 0.18f, Envelope = Envelope.Pluck(0.01f), Seed = 7 });

    /// <summary>A bright two-note pick-up.</summary>
    public static AudioClip Coin() => Render("coin",
        new Tone(Waveform.Square, 988f, 0.07f) { Volume = 0.22f, Duty = 0.25f, Envelope = new(0.002f, 0.06f, 0.6f, 0.01f) },
        new Tone(Waveform.Square, 1319f, 0.22f) { Start = 0.07f, Volume = 0.22f, Duty = 0.25f, Envelope = Envelope.Pluck(0.21f) });

    /// <summary>A plain warning beep.</summary>
    public static AudioClip Beep(float frequency = 880f, float seconds = 0.15f) => Render("beep",
        new Tone(Waveform.Triangle, frequency, seconds) { Volume = 0.5f });

    /// <summary>A rising three-note chime for a success.</summary>
    public static AudioClip Chime() => Render("chime",
        new Tone(Waveform.Triangle, 523.25f, 0.5f) { Volume = 0.35f, Envelope = Envelope.Pluck(0.5f) },
        new Tone(Waveform.Triangle, 659.25f, 0.5f) { Start = 0.11f, Volume = 0.35f, Envelope = Envelope.Pluck(0.5f) },
        new Tone(Waveform.Triangle, 783.99f, 0.7f) { Start = 0.22f, Volume = 0.4f, Envelope = Envelope.Pluck(0.7f) });

    /// <summary>A dull thump, as of something struck.</summary>
    public static AudioClip Hit() => Render("hit",
        new Tone(Waveform.Sine, 140f, 0.25f) { EndFrequency = 50f, Volume = 0.7f, Envelope = Envelope.Pluck(0.24f) },
        new Tone(Waveform.Noise, 2500f, 0.08f) { Volume = 0.35f, Envelope = Envelope.Pluck(0.08f), Seed = 3 });

    /// <summary>A soft rushing sweep.</summary>
    public static AudioClip Whoosh(float seconds = 0.6f) => Render("whoosh",
        new Tone(Waveform.Noise, 1500f, seconds) { EndFrequency = 6000f, Volume = 0.3f, Envelope = new(seconds * 0.5f, seconds * 0.5f, 0f, 0f), Seed = 11 });

    /// <summary>
    /// An engine idling at <paramref name="firingHz"/> firings per second, made to loop without a seam:
    /// the tones complete whole cycles over the clip, and the noise repeats with it.
    /// </summary>
    public static AudioClip EngineLoop(float firingHz = 36f, float seconds = 1f)
    {
        // An even count of firings, so the half-rate undertone completes whole cycles as well.
        float cycles = MathF.Max(2f, 2f * MathF.Round(firingHz * seconds * 0.5f));
        float f = cycles / seconds;
        return Render("engine",
            new Tone(Waveform.Saw, f, seconds) { Volume = 0.32f, Envelope = new(0f, 0f, 1f, 0f) },
            new Tone(Waveform.Square, f * 0.5f, seconds) { Volume = 0.2f, Duty = 0.3f, Envelope = new(0f, 0f, 1f, 0f) },
            new Tone(Waveform.Sine, f * 2f, seconds) { Volume = 0.12f, Envelope = new(0f, 0f, 1f, 0f) });
    }

    // ----- rendering -----

    private static void AddTone(float[] samples, int rate, Tone t)
    {
        if (t.Duration <= 0f || t.Volume == 0f) return;
        int first = (int)MathF.Round(t.Start * rate);
        int count = (int)MathF.Round(t.Duration * rate);
        float f0 = MathF.Max(0f, t.Frequency);
        float f1 = t.EndFrequency > 0f ? t.EndFrequency : f0;
        bool exponential = f0 > 0f && f1 > 0f && f0 != f1;
        double phase = 0;
        uint noise = t.Seed == 0 ? 1u : t.Seed;
        float held = 0f;
        double holdPhase = 1;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0 || at >= samples.Length) continue;
            float time = (float)i / rate;
            float progress = count > 1 ? (float)i / (count - 1) : 0f;
            float freq = exponential ? f0 * MathF.Pow(f1 / f0, progress) : f0 + (f1 - f0) * progress;
            float v;
            switch (t.Wave)
            {
                case Waveform.Sine: v = MathF.Sin((float)(phase * 2 * Math.PI)); break;
                case Waveform.Square: v = phase < t.Duty ? 1f : -1f; break;
                case Waveform.Saw: v = (float)(2 * phase - 1); break;
                case Waveform.Triangle: v = (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase); break;
                default:
                    holdPhase += freq > 0f ? freq / rate : 1;
                    if (holdPhase >= 1)
                    {
                        holdPhase -= Math.Floor(holdPhase);
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = noise / (float)uint.MaxValue * 2f - 1f;
                    }
                    v = held;
                    break;
            }
            samples[at] += v * t.Volume * t.Envelope.GainAt(time, t.Duration);
            phase += freq / rate;
            phase -= Math.Floor(phase);
        }
    }

    private static int Resampled(AudioClip c, int rate) => (int)((long)c.SampleCount * rate / c.SampleRate);

    // Adds the clip at the target rate (linear interpolation when the rates differ); returns the samples written.
    private static int AddResampled(float[] dest, int at, AudioClip c, int rate)
    {
        int n = Resampled(c, rate);
        var src = c.Samples;
        for (int i = 0; i < n && at + i < dest.Length; i++)
        {
            if (c.SampleRate == rate) { dest[at + i] += src[i]; continue; }
            double p = (double)i * c.SampleRate / rate;
            int k = (int)p;
            float frac = (float)(p - k);
            float a = src[Math.Min(k, src.Length - 1)], b = src[Math.Min(k + 1, src.Length - 1)];
            dest[at + i] += a + (b - a) * frac;
        }
        return n;
    }

    private static void Limit(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }
}

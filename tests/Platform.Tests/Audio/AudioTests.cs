/*
 * Tests sound playback against a headless engine stepped by hand, and the clip synthesiser by its
 * rendered samples. An AudioTests object lives for one test case: it builds a host, adds sources
 * and silent clips, steps frames of 0.02 s, reads the audio system's voices back and disposes the
 * host. The synthesiser tests need no engine; they render short tones whose samples, lengths or
 * counts can be worked out by hand.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Audio;

/// <summary>
/// The shared collection keeps these tests from running beside other engine tests; members such as
/// AudioListener.Volume are static and reach whichever engine is current.
/// </summary>
[Collection("Engine")]
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private AudioSystem Audio => AudioSystem.Of(_host.Engine);

    /// <summary>A clip of exactly <paramref name="seconds"/> at 1000 samples per second.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, 1000, new float[(int)(seconds * 1000)]);

    private static AudioSource Source(bool playOnAwake = false, AudioClip? clip = null)
    {
        var obj = new SceneObject("speaker");
        // On an active object the component would be enabled as soon as it was added, before
        // PlayOnAwake and Clip were set. SetActive(true) enables it with both in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_when_its_clip_has_run_out()
    {
        var source = Source();
        var click = Clip(0.1f);
        source.PlayOneShot(click);
        // Two frames put the first shot at 0.04 s. Three more bring it to its full 0.1 s while the
        // second stands at 0.06 s and needs the last two.
        _host.Step(2);
        source.PlayOneShot(click, 0.5f);
        Assert.Equal(2, Audio.VoiceCount);
        Assert.True(source.IsPlaying);

        _host.Step(3); // the first has run 0.1 s
        Assert.Equal(1, Audio.VoiceCount);
        Assert.Equal(0.5f, Audio.GetVoice(0).VolumeScale);
        _host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, Audio.StartedCount);
    }

    [Fact]
    public void A_looping_source_wraps_until_stopped_and_play_restarts_it()
    {
        var engine = Clip(0.05f);
        var source = Source(playOnAwake: true, clip: engine);
        // Loop is set after the voice has begun, so the setting has to reach a sound already
        // playing.
        source.Loop = true;
        Assert.True(source.IsPlaying); // played on enabling

        _host.Step(4); // 0.08 s into a 0.05 s loop
        Assert.True(source.IsPlaying);
        Assert.Equal(0.03f, source.Time, 4);

        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, Audio.VoiceCount); // replaced, not added

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sound_follows_the_real_clock_and_the_pitch()
    {
        // Game time stands still at scale 0, so progress can only come from the unscaled clock: 10
        // × 0.02 s × pitch 2 = 0.4 s.
        _host.Engine.Time.TimeScale = 0f;
        var source = Source();
        source.Clip = Clip(1f);
        source.Pitch = 2f;
        source.Play();
        _host.Step(10); // 0.2 s of real time at double speed
        Assert.Equal(0.4f, source.Time, 4);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_sounds_and_a_disabled_source_does_not_play()
    {
        var source = Source();
        source.PlayOneShot(Clip(1f));
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.PlayOneShot(Clip(1f));
        source.Clip = Clip(1f);
        source.Play();
        Assert.Equal(0, Audio.VoiceCount);

        source.Enabled = true;
        source.PlayOneShot(Clip(1f));
        SceneObject.Destroy(source.SceneObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the voice is
        // gone.
        _host.Step();
        Assert.Equal(0, Audio.VoiceCount);
    }

    /// <summary>
    /// The result is the product of the clamped master, the source volume and the one-shot's own
    /// 0.5, or 0 when muted: 0.5 × 0.8 × 0.5 = 0.2, while 1.7 clamps to 1 and gives 1 × 0.5 × 0.5 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.8f, false, 0.2f)]
    [InlineData(1.7f, 1f, 0.5f, false, 0.25f)]
    [InlineData(-1f, 0f, 1f, false, 0f)]
    [InlineData(1f, 1f, 1f, true, 0f)]
    public void The_master_volume_is_clamped_and_scales_every_voice(float set, float master, float sourceVolume, bool mute, float effective)
    {
        AudioListener.Volume = set;
        Assert.Equal(master, AudioListener.Volume);
        var source = Source();
        source.Volume = sourceVolume;
        source.Mute = mute;
        source.PlayOneShot(Clip(1f), 0.5f);
        Assert.Equal(effective, Audio.EffectiveVolume(Audio.GetVoice(0)), 4);
    }

    [Fact]
    public void The_master_volume_belongs_to_one_engine_run()
    {
        AudioListener.Volume = 0.3f;
        // The new host's engine becomes the current one, so the static property reads its fresh
        // volume and not the 0.3 given to the first.
        using var next = HeadlessHost.Create();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void At_most_so_many_voices_play_and_the_oldest_one_shot_makes_room()
    {
        var source = Source();
        var first = Clip(1f, "first");
        source.PlayOneShot(first);
        // One shot is already playing, so this asks for MaxVoices + 1 in all and one has to give
        // way.
        for (int i = 0; i < AudioSystem.MaxVoices; i++) source.PlayOneShot(Clip(1f, "later"));
        Assert.Equal(AudioSystem.MaxVoices, Audio.VoiceCount);
        for (int i = 0; i < Audio.VoiceCount; i++) Assert.NotSame(first, Audio.GetVoice(i).Clip);
    }
}

public sealed class ClipSynthTests
{
    [Fact]
    public void Rendering_is_deterministic_and_limited_to_full_scale()
    {
        // Volume 3 drives the noise past full scale, which gives the range check below something
        // to limit; the equal seeds make the noise repeat.
        var a = ClipSynth.Render("a", new Tone(Waveform.Noise, 0f, 0.2f) { Volume = 3f, Seed = 5 }, new Tone(Waveform.Square, 440f, 0.2f));
        var b = ClipSynth.Render("a", new Tone(Waveform.Noise, 0f, 0.2f) { Volume = 3f, Seed = 5 }, new Tone(Waveform.Square, 440f, 0.2f));
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        foreach (var s in a.Samples) Assert.InRange(s, -1f, 1f);
        Assert.Equal(0.2f, a.Length, 3);
    }

    [Fact]
    public void A_tone_lasts_from_its_start_to_its_end_and_is_silent_around_it()
    {
        // The clip runs to the tone's end, 0.05 + 0.1 = 0.15 s or 150 samples. The envelope holds
        // full gain throughout, so the 0.5 at sample 60 is the tone's default volume. That sample
        // falls on a cycle boundary, hence the absolute value.
        var clip = ClipSynth.Render("late", 1000, new Tone(Waveform.Square, 100f, 0.1f) { Start = 0.05f, Envelope = new(0, 0, 1, 0) });
        Assert.Equal(150, clip.SampleCount);
        for (int i = 0; i < 50; i++) Assert.Equal(0f, clip.Samples[i]);
        Assert.Equal(0.5f, MathF.Abs(clip.Samples[60]));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.25f, 1f)]    // a quarter cycle in: the peak
    [InlineData(Waveform.Square, 0.25f, 1f)]
    [InlineData(Waveform.Square, 0.75f, -1f)]
    [InlineData(Waveform.Saw, 0.75f, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f, 1f)]
    public void Oscillators_have_their_shapes(Waveform wave, float phase, float expected)
    {
        // 10 Hz at 1000 samples per second: 100 samples a cycle.
        var clip = ClipSynth.Render("w", 1000, new Tone(wave, 10f, 0.1f) { Volume = 1f, Envelope = new(0, 0, 1, 0) });
        Assert.Equal(expected, clip.Samples[(int)(phase * 100)], 2);
    }

    [Fact]
    public void A_pitch_sweep_ends_at_its_end_frequency()
    {
        // Count zero crossings in the first and last 100 ms of a 100 Hz to 400 Hz sweep.
        var clip = ClipSynth.Render("sweep", 8000, new Tone(Waveform.Sine, 100f, 1f) { EndFrequency = 400f, Envelope = new(0, 0, 1, 0) });
        int Crossings(int from, int to)
        {
            int n = 0;
            // Zero counts as positive, so a sample exactly on zero is not counted as two
            // crossings. A sine crosses twice a cycle: 107 Hz over 0.1 s is 10.7 cycles, about 21
            // crossings.
            for (int i = from + 1; i < to; i++) if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) n++;
            return n;
        }
        Assert.InRange(Crossings(0, 800), 19, 24);      // about 107 Hz on average: ~21 crossings
        Assert.InRange(Crossings(7200, 8000), 70, 78);  // about 373 Hz: ~75 crossings
    }

    /// <summary>
    /// The arguments are attack 0.01 s, decay 0.02 s, sustain level 0.5 and release 0.1 s, on a
    /// tone of 1 s. The release is placed back from the end: it starts at 0.9 s, so at 0.95 s half
    /// of the 0.5 is left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]   // half-way up the attack
    [InlineData(0.02f, 0.75f)]   // half-way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]     // sustained
    [InlineData(0.95f, 0.25f)]   // half-way through the release
    [InlineData(1f, 0f)]
    public void An_envelope_rises_decays_holds_and_releases(float t, float gain) =>
        Assert.Equal(gain, new Envelope(0.01f, 0.02f, 0.5f, 0.1f).GainAt(t, 1f), 3);

    [Fact]
    public void Mixing_takes_the_longest_clip_and_joining_adds_lengths_and_gaps()
    {
        var a = ClipSynth.Beep(440f, 0.1f);
        var b = ClipSynth.Beep(660f, 0.3f);
        Assert.Equal(b.SampleCount, ClipSynth.Mix("m", a, b).SampleCount);
        // 0.1 + 0.1 of gap + 0.3 = 0.5 s: the gap goes between the clips and not after the last.
        Assert.Equal(0.5f, ClipSynth.Join("j", 0.1f, a, b).Length, 3);
    }

    [Fact]
    public void The_engine_loop_played_twice_is_the_same_as_two_seconds_of_engine()
    {
        // If a wave did not fit whole cycles into one second, the second half of the longer render
        // would drift from the loop, and the loop would jump at its seam.
        var once = ClipSynth.EngineLoop(38f, 1f).Samples;
        var twice = ClipSynth.EngineLoop(38f, 2f).Samples;
        Assert.Equal(2 * once.Length, twice.Length);
        // From sample 1: sample 0 sits exactly on the waves' jumps, where rounding picks either side.
        for (int i = 1; i < once.Length; i += 7)
        {
            Assert.True(MathF.Abs(once[i] - twice[i]) < 1e-3f, $"sample {i}");
            Assert.True(MathF.Abs(once[i] - twice[once.Length + i]) < 1e-3f, $"sample {i} of the second second");
        }
    }
}

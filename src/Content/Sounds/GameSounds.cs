/*
 * Builds the game's audio clips from numbers instead of loading recordings. The private
 * constructor renders them through ClipSynth, some from its ready-made recipes and others from
 * layered tones whose Start values place them in time. Ticks and BackgroundTrack work out longer
 * tone lists in loops. Callers go through Shared, whose first read runs the constructor and so
 * pays for the whole set at once, music included. PlayerVehicles takes its engine note this way
 * when it builds a vehicle.
 */
namespace Mudline.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code once per run: the interface tick, coins, the engine,
/// fanfares, warning beeps, the rope, falling trees, the camera shutter, and the background track.
/// </summary>
public sealed class GameSounds
{
    private static readonly RunLocal<GameSounds> SoundsOfRun = new(() => new GameSounds());

    /// <summary>
    /// Private, so the factory above is the one way in and callers cannot render a second set.
    /// </summary>
    private GameSounds()
    {
        Click = ClipSynth.Click();
        CoinPick = ClipSynth.Coin();
        // Three rising notes, each starting as the one before ends (0, 0.08 and 0.16 s); the last
        // rings until 0.46 s. A changed length needs the later Start values moved with it.
        Purchase = ClipSynth.Render("purchase",
            new Tone(Waveform.Square, 660f, 0.08f) { Volume = 0.2f, Duty = 0.25f, Envelope = Envelope.Pluck(0.08f) },
            new Tone(Waveform.Square, 880f, 0.08f) { Start = 0.08f, Volume = 0.2f, Duty = 0.25f, Envelope = Envelope.Pluck(0.08f) },
            new Tone(Waveform.Square, 1320f, 0.3f) { Start = 0.16f, Volume = 0.22f, Duty = 0.25f, Envelope = Envelope.Pluck(0.3f) });
        // Notes start 0.18 s apart but last 0.22 s, so neighbours overlap by 0.04 s and the run
        // has no gaps. The closing sine starts with the top note at half its frequency, an octave
        // below, to give the ending body.
        LevelComplete = ClipSynth.Render("level complete",
            new Tone(Waveform.Triangle, 523.25f, 0.22f) { Volume = 0.35f, Envelope = Envelope.Pluck(0.22f) },
            new Tone(Waveform.Triangle, 659.25f, 0.22f) { Start = 0.18f, Volume = 0.35f, Envelope = Envelope.Pluck(0.22f) },
            new Tone(Waveform.Triangle, 783.99f, 0.22f) { Start = 0.36f, Volume = 0.35f, Envelope = Envelope.Pluck(0.22f) },
            new Tone(Waveform.Triangle, 1046.5f, 0.9f) { Start = 0.54f, Volume = 0.4f, Envelope = Envelope.Pluck(0.9f) },
            new Tone(Waveform.Sine, 523.25f, 0.9f) { Start = 0.54f, Volume = 0.25f, Envelope = Envelope.Pluck(0.9f) });
        // The last of the 24 ticks starts at 23 × 0.045 = 1.035 s, so the run lasts about 1.07 s.
        CoinsCounting = Ticks("coins counting", 1760f, 0.045f, 24);
        Bip = ClipSynth.Beep(1200f, 0.06f);
        Beep = ClipSynth.Join("beep", 0.06f, ClipSynth.Beep(880f, 0.12f), ClipSynth.Beep(880f, 0.12f));
        Hit = ClipSynth.Hit();
        // A noise burst covers the first 0.35 s of a 0.9 s rise. The square runs at half the saw's
        // frequency at both ends (11 to 23 Hz against 22 to 46), so change the two together to
        // keep the octave.
        EngineStart = ClipSynth.Render("engine start",
            new Tone(Waveform.Noise, 900f, 0.35f) { Volume = 0.25f, Envelope = new(0.01f, 0.3f, 0.2f, 0.05f), Seed = 5 },
            new Tone(Waveform.Saw, 22f, 0.9f) { EndFrequency = 46f, Volume = 0.35f, Envelope = new(0.05f, 0.2f, 0.8f, 0.3f) },
            new Tone(Waveform.Square, 11f, 0.9f) { EndFrequency = 23f, Volume = 0.2f, Duty = 0.3f, Envelope = new(0.05f, 0.2f, 0.8f, 0.3f) });
        // Made by the same recipe as CoinPick, so a change to ClipSynth.Coin alters both.
        CoinGet = ClipSynth.Coin();
        BagSound = ClipSynth.Render("bag",
            new Tone(Waveform.Noise, 3000f, 0.12f) { Volume = 0.3f, Envelope = Envelope.Pluck(0.12f), Seed = 9 },
            new Tone(Waveform.Square, 1175f, 0.08f) { Start = 0.05f, Volume = 0.2f, Duty = 0.25f, Envelope = Envelope.Pluck(0.08f) },
            new Tone(Waveform.Square, 1568f, 0.25f) { Start = 0.12f, Volume = 0.2f, Duty = 0.25f, Envelope = Envelope.Pluck(0.25f) });
        // Two clicks: the first ends at 0.03 s and the second starts at 0.09 s, and the silence
        // between them makes it sound like a shutter opening and closing.
        CameraShutter = ClipSynth.Render("camera",
            new Tone(Waveform.Noise, 6000f, 0.03f) { Volume = 0.5f, Envelope = Envelope.Pluck(0.03f), Seed = 13 },
            new Tone(Waveform.Noise, 4000f, 0.05f) { Start = 0.09f, Volume = 0.4f, Envelope = Envelope.Pluck(0.05f), Seed = 17 });
        Danger = ClipSynth.Render("danger",
            new Tone(Waveform.Square, 440f, 0.5f) { EndFrequency = 880f, Volume = 0.18f, Envelope = new(0.01f, 0f, 1f, 0.05f) });
        Rope = ClipSynth.Render("rope",
            new Tone(Waveform.Noise, 500f, 1.2f) { Volume = 0.2f, Envelope = new(0.05f, 0f, 1f, 0.3f), Seed = 21 },
            new Tone(Waveform.Saw, 55f, 1.2f) { EndFrequency = 70f, Volume = 0.15f, Envelope = new(0.05f, 0f, 1f, 0.3f) });
        // The falling noise starts alone; the low thud joins at 0.15 s and outlasts it slightly,
        // ending at 0.65 s against 0.6 s.
        TreeCrash = ClipSynth.Render("tree",
            new Tone(Waveform.Noise, 1200f, 0.6f) { EndFrequency = 300f, Volume = 0.45f, Envelope = new(0.005f, 0.55f, 0f, 0f), Seed = 23 },
            new Tone(Waveform.Sine, 90f, 0.5f) { Start = 0.15f, EndFrequency = 40f, Volume = 0.6f, Envelope = Envelope.Pluck(0.5f) });
        CheckPoint = ClipSynth.Chime();
        DriveSafe = ClipSynth.Render("drive safe",
            new Tone(Waveform.Triangle, 392f, 0.18f) { Volume = 0.3f, Envelope = Envelope.Pluck(0.18f) },
            new Tone(Waveform.Triangle, 587.33f, 0.4f) { Start = 0.16f, Volume = 0.35f, Envelope = Envelope.Pluck(0.4f) });
        Reached = ClipSynth.Render("reached",
            new Tone(Waveform.Triangle, 587.33f, 0.2f) { Volume = 0.35f, Envelope = Envelope.Pluck(0.2f) },
            new Tone(Waveform.Triangle, 880f, 0.5f) { Start = 0.15f, Volume = 0.4f, Envelope = Envelope.Pluck(0.5f) });
        // PlayerVehicles plays this clip with Loop on, so whatever replaces it must also join end
        // to start without a click.
        EngineIdle = ClipSynth.EngineLoop(36f, 1f);
        Music = BackgroundTrack();
    }

    /// <summary>The sounds, made on first use and shared afterwards (clips are immutable).</summary>
    public static GameSounds Shared => SoundsOfRun.Value;

    /// <summary>
    /// These have no setters, so a new sound needs both a property here and an assignment in the
    /// constructor.
    /// </summary>
    public AudioClip Click { get; }
    public AudioClip CoinPick { get; }
    public AudioClip Purchase { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip CoinsCounting { get; }
    public AudioClip Bip { get; }
    public AudioClip Beep { get; }
    public AudioClip Hit { get; }
    public AudioClip EngineStart { get; }
    public AudioClip CoinGet { get; }
    public AudioClip BagSound { get; }
    public AudioClip CameraShutter { get; }
    public AudioClip Danger { get; }
    public AudioClip Rope { get; }
    public AudioClip TreeCrash { get; }
    public AudioClip CheckPoint { get; }
    public AudioClip DriveSafe { get; }
    public AudioClip Reached { get; }
    public AudioClip EngineIdle { get; }
    public AudioClip Music { get; }

    /// <summary>A run of short ticks, as of coins being counted.</summary>
    private static AudioClip Ticks(string name, float frequency, float spacing, int count)
    {
        var tones = new Tone[count];
        // Even ticks sound at the base frequency and odd ones 220 Hz higher, so 1760 alternates
        // with 1980. Each lasts 0.03 s; a spacing below that would make them overlap.
        for (int i = 0; i < count; i++)
            tones[i] = new Tone(Waveform.Square, frequency + (i % 2) * 220f, 0.03f) { Start = i * spacing, Volume = 0.12f, Duty = 0.25f, Envelope = Envelope.Pluck(0.03f) };
        return ClipSynth.Render(name, tones);
    }

    /// <summary>
    /// An easy-going eight-second loop: a bass line and a plucked chord on every beat, over
    /// I–V–vi–IV in G. Every tone ends inside the loop, so it repeats without a seam.
    /// </summary>
    private static AudioClip BackgroundTrack()
    {
        // By the sampling theorem this rate carries up to 11,025 Hz, above the highest frequency
        // used below (8,000).
        const int rate = 22050;
        const float beat = 0.5f;
        // One row per bar, in playing order. The first note of a row must be the chord's root,
        // because the bass line is taken from it.
        float[][] chords =
        {
            new[] { 196.00f, 246.94f, 293.66f }, // G
            new[] { 146.83f, 185.00f, 220.00f }, // D
            new[] { 164.81f, 196.00f, 246.94f }, // Em
            new[] { 130.81f, 164.81f, 196.00f }, // C
        };
        var tones = new List<Tone>();
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                // Beats count on across the bars: bar 2, beat 3 is the twelfth beat and starts at
                // 11 × 0.5 = 5.5 s.
                float t = (bar * 4 + b) * beat;
                // Half the root's frequency puts the bass an octave down, 98 Hz for G. It lasts
                // 0.45 s of the 0.5 s beat, which keeps repeated notes apart.
                tones.Add(new Tone(Waveform.Triangle, chord[0] / 2f, beat * 0.9f) { Start = t, Volume = 0.22f, Envelope = new(0.01f, 0.3f, 0.4f, 0.1f) });
                // Doubling lifts the chord an octave, clear of the bass. On odd beats it comes
                // half a beat late, which gives the track its swing.
                foreach (var f in chord)
                    tones.Add(new Tone(Waveform.Sine, f * 2f, beat * 0.8f) { Start = t + (b % 2) * 0.25f, Volume = 0.06f, Envelope = Envelope.Pluck(0.6f) });
                // A faint tick on the second and fourth beats, ahead of the delayed chord. The
                // seeds run 2, 4, up to 16, so no two ticks share one.
                if (b % 2 == 1)
                    tones.Add(new Tone(Waveform.Noise, 8000f, 0.04f) { Start = t, Volume = 0.04f, Envelope = Envelope.Pluck(0.04f), Seed = (uint)(bar * 4 + b + 1) });
            }
        }
        return ClipSynth.Render("music", rate, tones.ToArray());
    }
}

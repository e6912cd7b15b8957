/*
 * Exercises the folder of kept runs: saving, naming, pruning and loading by name, and the recorder
 * that fills a run during play. A fresh library is built over a temporary folder and a clock the
 * test moves by hand, so file names can be foretold to the millisecond. Failures come back as a
 * null result with an error text or a log entry, and the tests check those words.
 */
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// The kept runs: whole files named by their finish and level, pruned to each level's best and the
/// ten newest, names from the store checked before a file is opened, and a recording that cannot be
/// replayed said so; the recorder's frames cost no allocation.
/// </summary>
[Collection("Engine")]
public sealed class RunLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder, log or clock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mudline-runs-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { EchoToConsole = false };
    private DateTime _now = new(2027, 1, 2, 14, 15, 3, 250);

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The clock reads the field at the time of the call, so moving _now also affects a library
    /// already made.
    /// </summary>
    private RunLibrary Library() => new(_dir, _log, () => _now);

    [Fact]
    public void Runs_are_kept_whole_under_their_finish_and_level_and_pruned_to_the_bests_and_the_ten_newest()
    {
        var library = Library();
        var names = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            names.Add(library.Save(RunFileTests.Sample())!);
            _now = _now.AddMinutes(1);
        }
        // Level 14 is written as l15, counted from one, and the 250 is the clock's milliseconds.
        Assert.Equal("20270102-141503-250-m3-l15.mudrun", names[0]);
        Assert.Empty(Directory.GetFiles(library.Folder, "*.part"));

        // The same moment twice gets a second name rather than writing over the first.
        _now = _now.AddMinutes(-1);
        Assert.Equal("20270102-142803-250-m3-l15-2.mudrun", library.Save(RunFileTests.Sample()));
        Assert.Equal("20270102-142803-250-m3-l15-3.mudrun", library.Save(RunFileTests.Sample()));
        File.WriteAllText(Path.Combine(library.Folder, "notes.mudrun"), "not ours");

        // Of 16 runs the ten newest stay: the two with a suffix and names[6] to names[13]. The
        // best, names[1], makes eleven, and the foreign notes file, which pruning leaves alone,
        // makes twelve. The level handed over is zero-based again.
        library.Prune((mode, level, name) => mode == GameMode.Parking && level == 14 && name == names[1]);

        var kept = Directory.GetFiles(library.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(12, kept.Length);
        Assert.Contains(names[1], kept);
        Assert.DoesNotContain(names[0], kept);
        Assert.DoesNotContain(names[2], kept);
        Assert.Contains(names[13], kept);
        Assert.Contains("notes.mudrun", kept);
    }

    /// <summary>
    /// The rows try a climb out of the folder, an absolute path, a good name with a path behind it,
    /// a mode that does not exist and an empty name. The exact message shows the name was refused,
    /// rather than looked up and not found.
    /// </summary>
    [Theory]
    [InlineData("../prefs.db")]
    [InlineData("/etc/passwd")]
    [InlineData("20270102-141503-250-m3-l15.mudrun/../../x")]
    [InlineData("20270102-141503-250-m9-l15.mudrun")]
    [InlineData("")]
    public void A_name_that_is_not_a_kept_runs_is_refused_before_anything_is_opened(string name)
    {
        Assert.Null(Library().Load(name, "1.0.0", out var error));
        Assert.Equal($"'{name}' is not the name of a kept run", error);
    }

    [Fact]
    public void A_kept_run_that_is_gone_damaged_or_of_another_version_says_why()
    {
        var library = Library();
        var name = library.Save(RunFileTests.Sample())!;
        Assert.NotNull(library.Load(name, "1.0.0", out var none));
        Assert.Null(none);

        // The order matters: the version is tried while the file is intact, then a byte is
        // spoiled, then the file is deleted.
        Assert.Null(library.Load(name, "1.1.0", out var version));
        Assert.Equal($"{name}: the run cannot be replayed: it was recorded by Mudline 1.0.0; this is 1.1.0", version);

        var path = Path.Combine(library.Folder, name);
        var bytes = File.ReadAllBytes(path);
        bytes[40] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        Assert.Null(library.Load(name, "1.0.0", out var damaged));
        Assert.Contains("damaged", damaged);

        File.Delete(path);
        Assert.Null(library.Load(name, "1.0.0", out var gone));
        Assert.Equal($"the run {name} is no longer kept", gone);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_replay_not_the_run_and_the_log_says_so()
    {
        // A file in the folder's place makes the save fail whatever rights the test runs with.
        File.WriteAllText(_dir, "a file where the data folder should be");
        try
        {
            Assert.Null(Library().Save(RunFileTests.Sample()));
            Assert.True(_log.Contains(LogLevel.Error, "could not be kept for a replay"));
        }
        finally
        {
            // Dispose removes only a directory, so this file has to be deleted here.
            File.Delete(_dir);
        }
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var recorder = RunKeeper.Of(world.Engine).Recorder;
        Assert.True(recorder.IsRecording);
        IFrameSource source = recorder;
        world.Host.PressKey(KeyCode.W);
        world.Host.Step(2);
        // One call before the count starts keeps the one-off costs of a first call out of the
        // measurement.
        source.BeginWorldFrame(0, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            // A new steering value each turn gives the recorder a change to write, not just the
            // cheap unchanged frame.
            world.Engine.Input.GamepadSteer = i * 0.001f;
            source.BeginWorldFrame(0, 0.02f);
            recorder.FixedStep();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

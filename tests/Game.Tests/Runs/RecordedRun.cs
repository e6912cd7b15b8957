using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// A level played headless the way a player plays it, through the input only, and recorded: a keyboard
/// script from tools/keyboard-runs fed as the window host feeds one, in frames of uneven length.
/// </summary>
internal static class RecordedRun
{
    public static string KeyboardScript(string file) =>
        File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "keyboard-runs", file));

    /// <summary>A fresh engine with the game's content, a 1280x720 window and the store set to the mode, level (from 1) and the free vehicle.</summary>
    public static HeadlessHost Open(int mode, int level)
    {
        var host = HeadlessHost.Create(GameContent.Register);
        host.Engine.Platform.ReportScreen(1280, 720, false);
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        DatabaseManager.Instance.SetCurrentMode(mode);
        DatabaseManager.Instance.SetCurrentLevel(level - 1);
        DatabaseManager.Instance.SetCurrentVehicle(0);
        return host;
    }

    /// <summary>
    /// Plays <paramref name="script"/> on the open level's scene, each frame 0.02 s give or take
    /// <paramref name="jitter"/> of it, until a run is recorded; the recording, or null when the level was not finished.
    /// <paramref name="watch"/> looks on after every frame.
    /// </summary>
    public static RunRecording? Play(HeadlessHost host, string script, float jitter = 0.3f, int seed = 5, double until = 400.0, Action? watch = null)
    {
        var parsed = InputScript.Parse(script, out var errors) ?? throw new InvalidDataException(string.Join("; ", errors));
        RunRecording? recorded = null;
        var keeper = RunKeeper.Of(host.Engine);
        keeper.Finished += _ => recorded = keeper.LastRun;
        var mode = (Mudline.Game.Shared.Levels.GameMode)host.Engine.Store.GetInt(ProgressKeys.Mode);
        host.Engine.Scenes.LoadScene(mode == Mudline.Game.Shared.Levels.GameMode.Parking ? SceneNames.Parking : GamePlayScene.Name);
        var player = new InputScriptPlayer(parsed);
        var rng = new Random(seed);
        var clock = host.Engine.Time;
        // The script's times count from this load, as they count from the launch in the game's own host.
        double start = clock.UnscaledTimeAsDouble;
        while (recorded == null && clock.UnscaledTimeAsDouble - start < until)
        {
            float dt = 0.02f * (1f + jitter * (float)(rng.NextDouble() * 2 - 1));
            player.Apply(clock.UnscaledTimeAsDouble - start + dt, host.Engine.Input, 1280, 720);
            host.Loop.RunFrame(dt);
            watch?.Invoke();
        }
        host.Input.ReleaseAll();
        return recorded;
    }

    /// <summary>Parks parking level <paramref name="level"/> (from 1) with the autopilot driving through the gamepad's axes, frames of uneven length; the recording, or null.</summary>
    public static RunRecording? Park(HeadlessHost host, int level, float jitter = 0.3f, int seed = 3)
    {
        RunRecording? recorded = null;
        var keeper = RunKeeper.Of(host.Engine);
        keeper.Finished += _ => recorded = keeper.LastRun;
        host.Engine.Scenes.LoadScene(SceneNames.Parking);
        var def = Mudline.Content.Parking.ParkingLevels.Shipped.At(level - 1)!;
        var pilot = new SceneObject("Autopilot").AddComponent<Mudline.Playtest.ParkingAutopilot>(a =>
        {
            a.level = def;
            a.throughInput = true;
        });
        SceneObject.DontDestroyOnLoad(pilot.SceneObject);
        var rng = new Random(seed);
        for (int i = 0; i < 40_000 && recorded == null; i++)
            host.Loop.RunFrame(0.02f * (1f + jitter * (float)(rng.NextDouble() * 2 - 1)));
        SceneObject.Destroy(pilot.SceneObject);
        host.Input.ReleaseAll();
        return recorded;
    }

    /// <summary>Replays <paramref name="run"/> as fast as it goes and steps until it has ended.</summary>
    public static RunReplay Replay(HeadlessHost host, RunRecording run)
    {
        var replay = RunReplay.Play(host.Engine, run, flatOut: true);
        for (int i = 0; i < 200_000 && replay.State < ReplayState.Ended; i++) host.Loop.RunFrame(0.02f);
        return replay;
    }

    /// <summary>The run's frames, read one after another.</summary>
    public static List<RunFrame> Frames(RunRecording run)
    {
        var frames = new List<RunFrame>();
        int at = 0;
        var previous = run.Before;
        while (frames.Count < run.FrameCount && RunFrameCodec.TryRead(run.Frames, ref at, previous, out previous, out _)) frames.Add(previous);
        return frames;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mudline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Mudline.slnx) is not above " + AppContext.BaseDirectory);
    }
}

using System.Diagnostics;
using System.Globalization;
using Mudline.Content;
using Mudline.Content.Levels;
using Mudline.Content.Parking;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Desktop;
using Mudline.Platform.Desktop.Rendering;
using Mudline.Platform.Hosting;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--window-quality`: what a window frame costs at every quality tier, beside the frame of an empty
/// scene, in one process. For each tier the game starts in a real window on a fresh store whose
/// memory figure puts it in that tier; then the empty scene and each case take turns: the empty
/// scene, the main menu, jungle levels 1 and 20, challenge level 15 and parking level 15. Missions
/// skip their fly-over and are driven by the autopilot; the scene and level build and the first
/// seconds after it are left out of the measured frames. Each frame advances the game by a sixtieth
/// of a second and is not paced. With several rounds each case's figures are those of its round
/// with the lowest ratio to its empty frame, so a busy machine spoils less. Needs a display
/// (DISPLAY set, e.g. under xvfb-run).
/// Options: `--frames N` measured frames per case (default 300), `--rounds N` (default 2),
/// `--tiers auto,0,5` (default every tier; "auto" is the tier the game picks for this machine on
/// a fresh store), `--cases menu,jungle-20` (default every case; desert-1, snow-1, challenge-1, parking-1
/// and showroom only when named), `--shots DIR` (a screenshot of
/// each case's last measured frame, "tier-case.png", into DIR).
/// </summary>
internal static class WindowQualityCommand
{
    public const string Switch = "--window-quality";
    private const float Step = 1f / 60f;
    private const int WarmUpFrames = 30;

    /// <summary>A stored memory figure in each tier, lowest first.</summary>
    private static readonly int[] TierMemory = { 1024, 3000, 4000, 6000, 8000, 12000 };

    private sealed record Case(string Name, string Scene, int Mode, int Level);

    private static readonly Case[] AllCases =
    {
        new("menu", SceneNames.Menu, 0, 1),
        new("jungle-1", SceneNames.Mission, 0, 1),
        new("jungle-20", SceneNames.Mission, 0, 20),
        new("challenge-15", SceneNames.Mission, 4, 15),
        new("parking-15", SceneNames.Parking, 3, 15),
    };

    /// <summary>Cases measured only when `--cases` names them: the first level of each mode and the showroom, for looking at.</summary>
    private static readonly Case[] MoreCases =
    {
        new("desert-1", SceneNames.Mission, 1, 1),
        new("snow-1", SceneNames.Mission, 2, 1),
        new("challenge-1", SceneNames.Mission, 4, 1),
        new("parking-1", SceneNames.Parking, 3, 1),
        new("showroom", SceneNames.Menu, 0, 1),
    };

    /// <summary>The figures of one case's measured frames.</summary>
    private readonly record struct Figures(double P50, double P99, double CpuMs, double Bytes, int MainVertices, int MainDraws, int MapVertices, int MapDraws);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("mudline bench: --window-quality needs a display (run it under xvfb-run)");
            return 2;
        }
        int frames = IntOption(args, "--frames", 300);
        int rounds = IntOption(args, "--rounds", 2);
        // -1 stands for the tier the game picks itself.
        var tiers = ListOption(args, "--tiers")?.Select(t => t == "auto" ? -1 : int.Parse(t, CultureInfo.InvariantCulture)).ToArray()
            ?? Enumerable.Range(0, TierMemory.Length).ToArray();
        int at = Array.IndexOf(args, "--shots");
        var shots = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        if (shots != null) Directory.CreateDirectory(shots);
        var wanted = ListOption(args, "--cases");
        var cases = wanted == null ? AllCases : AllCases.Concat(MoreCases).Where(c => wanted.Contains(c.Name)).ToArray();
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

        Console.WriteLine($"{frames} frames a case (after its build and {WarmUpFrames} more), {rounds} round(s); each case right after {frames} frames of the empty scene; load {Load()}");
        Console.WriteLine("x empty: the case's p50 over that of the empty scene just before it; verts and draws: the most in one frame");
        Console.WriteLine("tier  case           p50 ms  p99 ms  cpu ms  x empty  B/frame   main verts  draws   map verts  draws");
        foreach (int tier in tiers)
        {
            var dir = Path.Combine(Path.GetTempPath(), "mudline-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                RunTier(tier, dir, cases, frames, rounds, library, shots);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        Console.WriteLine($"load at the end {Load()}");
        return 0;
    }

    private static void RunTier(int tier, string dir, Case[] cases, int frames, int rounds, LevelLibrary library, string? shots)
    {
        Seed(dir, tier >= 0 ? TierMemory[tier] : null);
        var engine = Engine.Start(new EngineOptions { Identity = GameContent.Identity, DataDirectory = dir, EchoLogToConsole = false });
        WindowSession? window = null;
        try
        {
            GameContent.Register(engine);
            window = WindowSession.Open(engine, new HostLaunch(new HostOptions(), null, dir));
            if (window == null) return;
            var loop = new FrameLoop(engine, FrameTiming.Fixed(Step), window);
            // The first scene sets up what lives for the whole run; the empty scene replaces it in the same frame.
            engine.Scenes.LoadScene(GameContent.FirstScene);
            engine.Scenes.LoadScene("Empty");
            Run(loop, 10);
            var g = engine.Platform.Graphics;
            string name = tier >= 0 ? tier.ToString(CultureInfo.InvariantCulture) : "auto";
            Console.WriteLine($"tier {name}: stored memory figure {engine.Store.GetInt("MobileRam")} MB; engine {g.QualityLevel}, post-processing {g.PostProcessingLevel}, script {g.ScriptQualityLevel}; graphics memory from {engine.Platform.GraphicsMemorySource}");
            var best = new (Figures Figures, double EmptyP50)?[cases.Length];
            Figures? firstEmpty = null;
            for (int round = 0; round < rounds; round++)
                for (int c = 0; c < cases.Length; c++)
                {
                    Open(engine, loop, "Empty");
                    Run(loop, WarmUpFrames);
                    var empty = Measure(loop, window, frames);
                    firstEmpty ??= empty;
                    if (!OpenCase(engine, loop, cases[c], library)) continue;
                    var figures = Measure(loop, window, frames);
                    if (best[c] is not { } b || figures.P50 / empty.P50 < b.Figures.P50 / b.EmptyP50) best[c] = (figures, empty.P50);
                    if (shots != null && round == rounds - 1) Shoot(engine, loop, Path.Combine(shots, $"tier{name}-{cases[c].Name}.png"));
                }
            if (firstEmpty is { } e) Print(name, "empty", e, e.P50);
            for (int c = 0; c < cases.Length; c++)
            {
                if (best[c] is { } b) Print(name, cases[c].Name, b.Figures, b.EmptyP50);
                else Console.WriteLine($"{name,4}  {cases[c].Name,-13}  (did not get going)");
            }
        }
        finally
        {
            engine.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>A screenshot of the next frame, copied to <paramref name="path"/>.</summary>
    private static void Shoot(Engine engine, FrameLoop loop, string path)
    {
        var saved = ScreenCapture.CaptureScreenshot("bench-shot.png");
        Run(loop, 1);
        if (saved != null && File.Exists(saved)) File.Copy(saved, path, overwrite: true);
    }

    /// <summary>Opens a case's scene and brings it to the point a player would be playing it.</summary>
    private static bool OpenCase(Engine engine, FrameLoop loop, Case c, LevelLibrary library)
    {
        engine.Store.SetInt(ProgressKeys.Mode, c.Mode);
        engine.Store.SetInt(ProgressKeys.CurrentLevel, c.Level - 1);
        Open(engine, loop, c.Scene);
        if (c.Scene == SceneNames.Menu)
        {
            if (c.Name == "showroom")
            {
                // Play, then the showroom, as the mode panel's challenge button does.
                Run(loop, 2);
                Mudline.Game.Menus.Screens.MainMenu.Instance?.Play();
                Mudline.Game.Menus.Screens.MainMenu.Instance?.Challangemodeselect();
            }
            Run(loop, WarmUpFrames * 2);
            return true;
        }
        if (c.Scene == SceneNames.Parking)
        {
            var def = ParkingLevels.Shipped.At(c.Level - 1);
            if (def == null) return false;
            var parker = new SceneObject("Autopilot").AddComponent<ParkingAutopilot>(a => a.level = def);
            return RunUntil(loop, () => parker.Stage != ParkingAutopilot.Phase.Waiting, 1800) && Run(loop, WarmUpFrames);
        }
        var level = library.Find(c.Mode, c.Level);
        if (level == null || !RunUntil(loop, () => GameManager.Instance?.vehicleObj != null, 1800)) return false;
        // Any key skips the fly-over, as it does for a player.
        RunUntil(loop, () =>
        {
            bool flying = GameManager.Instance is { IsFlyingThrough: true };
            if (flying) engine.Input.TapKey(KeyCode.F2);
            return !flying;
        }, 600);
        var pilot = new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = level);
        return RunUntil(loop, () => pilot.NextPoint > 2 || GameManager.Instance is not { isGameOver: false }, 3600) && Run(loop, WarmUpFrames);
    }

    private static void Open(Engine engine, FrameLoop loop, string scene)
    {
        var op = engine.Scenes.LoadSceneAsync(scene);
        RunUntil(loop, () => op.IsDone, 600);
    }

    private static bool Run(FrameLoop loop, int frames)
    {
        for (int i = 0; i < frames; i++) loop.RunFrame(Step);
        return true;
    }

    private static bool RunUntil(FrameLoop loop, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            loop.RunFrame(Step);
        }
        return done();
    }

    private static Figures Measure(FrameLoop loop, WindowSession window, int frames)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        int mainVertices = 0, mainDraws = 0, mapVertices = 0, mapDraws = 0;
        var times = new double[frames];
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            loop.RunFrame(Step);
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var count in window.Renderer.LastFrameCounts)
            {
                if (count.Camera.CompareTag(Camera.MainCameraTag))
                {
                    mainVertices = Math.Max(mainVertices, count.Vertices);
                    mainDraws = Math.Max(mainDraws, count.Draws);
                }
                else
                {
                    mapVertices = Math.Max(mapVertices, count.Vertices);
                    mapDraws = Math.Max(mapDraws, count.Draws);
                }
            }
        }
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Array.Sort(times);
        return new Figures(times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], cpuMs, (double)bytes / frames,
            mainVertices, mainDraws, mapVertices, mapDraws);
    }

    private static void Print(string tier, string name, Figures f, double emptyP50) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{tier,4}  {name,-13} {f.P50,7:F2} {f.P99,7:F2} {f.CpuMs,7:F2} {f.P50 / emptyP50,8:F1} {f.Bytes,8:F0}   {f.MainVertices,10} {f.MainDraws,6}  {f.MapVertices,10} {f.MapDraws,6}"));

    /// <summary>A fresh store with the memory figure that decides the tier (none: the game decides) and the menu's first question answered.</summary>
    private static void Seed(string dir, int? memoryMegabytes)
    {
        Directory.CreateDirectory(dir);
        using var log = new Mudline.Platform.Logging.EngineLog { EchoToConsole = false };
        using var store = Mudline.Platform.Storage.PreferenceStore.Open(dir, log);
        if (memoryMegabytes is int m) store.SetInt("MobileRam", m);
        store.SetInt(ProgressKeys.PrivacyPolicy, 1);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    private static string[]? ListOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',', StringSplitOptions.RemoveEmptyEntries) : null;
    }
}

using BenchmarkDotNet.Attributes;
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Bench;

/// <summary>
/// A whole mission, headless: the GamePlay scene with the first jungle level, the vehicle driving
/// with the throttle held: one frame's cost in steady state. (`--mission-stats` times the build.)
/// </summary>
[MemoryDiagnoser]
public class MissionBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(DrivingFrame))]
    public void SetUpDriving()
    {
        _host = StartMission();
        var gm = GameManager.Instance!;
        // The start scene hands over to the objective, whose card starts the engine.
        _host.StepUntil(() => gm.EngineBtn!.SceneObject.ActiveInHierarchy, 20f);
        gm.EngineBtnPresed();
        gm.StartGame();
        gm.vehicleObj!.GetComponent<VehicleInput>()!.Enabled = false;
        // Round and round on the level's land, with a clock that never runs out, so every measured
        // frame is a driving frame.
        gm.timeLeft = 1_000_000;
        gm.vehicleObj.GetComponent<CarController>()!.SetInput(0.35f, 0.6f, 0f, false);
        _host.Step(200);
    }

    [GlobalCleanup(Target = nameof(DrivingFrame))]
    public void TearDownDriving()
    {
        var gm = GameManager.Instance!;
        var car = gm.vehicleObj?.GetComponent<CarController>();
        bool stillDriving = !gm.isGameOver && gm.vehicleObj is { ActiveInHierarchy: true } && car is { SpeedKmh: > 5f };
        Console.WriteLine($"// after the run: {car?.SpeedKmh:0} km/h at {gm.vehicleObj?.Transform.Position}, {Time.FrameCount} frames");
        _host.Dispose();
        if (!stillDriving) throw new InvalidOperationException("the mission ended during the benchmark; its figures are not of driving frames");
    }

    [Benchmark(Description = "mission frame, driving")]
    public void DrivingFrame() => _host.Engine.Step(1f / 60f);

    /// <summary>A host in a mission of jungle level 1, the vehicle spawned and its start scene running.</summary>
    internal static HeadlessHost StartMission()
    {
        var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false);
        host.LoadScene("GamePlay");
        if (!host.StepUntil(() => GameManager.Instance?.vehicleObj != null, 20f))
            throw new InvalidOperationException("the mission did not start");
        return host;
    }
}

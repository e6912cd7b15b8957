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
        gm.EngineBtnPresed();
        gm.StartGame();
        gm.vehicleObj!.GetComponent<VehicleInput>()!.Enabled = false;
        gm.vehicleObj.GetComponent<CarController>()!.SetInput(0.05f, 1f, 0f, false);
        _host.Step(200);
    }

    [GlobalCleanup(Target = nameof(DrivingFrame))]
    public void TearDownDriving() => _host.Dispose();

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

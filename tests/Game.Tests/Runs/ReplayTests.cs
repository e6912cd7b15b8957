using Mudline.Game.Gameplay.Runs;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// A run played through the input in frames of uneven length, recorded, written and read back, and
/// replayed headless ends where the run ended, bit for bit, in the same frame and after the same
/// fixed steps: one level per mission mode, and a parking level.
/// </summary>
[Collection("Engine")]
[Trait("Category", "Playtest")]
public sealed class ReplayTests
{
    [Theory]
    [InlineData(0, "jungle-1.txt")]
    [InlineData(1, "desert-1.txt")]
    [InlineData(2, "snow-1.txt")]
    [InlineData(4, "challenge-1.txt")]
    public void A_replayed_mission_ends_where_the_run_did_bit_for_bit(int mode, string script)
    {
        using var host = RecordedRun.Open(mode, 1);
        var run = RecordedRun.Play(host, RecordedRun.KeyboardScript(script), jitter: 0f);
        Assert.NotNull(run);
        var read = RunFile.Read(RunFile.Write(run), host.Engine.Platform.Version);

        var replay = RecordedRun.Replay(host, read);

        Assert.Null(replay.Mismatch);
        Assert.True(replay.Matched);
        Assert.Equal(Bits(run.EndPosition), Bits(replay.FinishedAt!.Value.Position));
        Assert.Equal(run.FrameCount, replay.FramesPlayed);
        Assert.True(run.DrivenSteps > 100);
    }

    [Fact]
    public void A_mission_driven_in_uneven_frames_and_paused_on_the_way_replays_exactly()
    {
        using var host = RecordedRun.Open(0, 1);
        // The script as planned, in frames up to 30 % off, with a pause on the way; M finishes what is left.
        var script = RecordedRun.KeyboardScript("jungle-1.txt") + "22.00 Escape tap\n24.00 Escape tap\n34.00 M tap\n";
        var run = RecordedRun.Play(host, script, jitter: 0.3f);
        Assert.NotNull(run);
        Assert.Contains(RecordedRun.Frames(run), f => f.TimeScale == 0f);

        var replay = RecordedRun.Replay(host, run);

        Assert.Null(replay.Mismatch);
        Assert.Equal(Bits(run.EndPosition), Bits(replay.FinishedAt!.Value.Position));
    }

    [Fact]
    public void The_ghost_of_the_best_run_drives_its_path_beside_a_second_run_which_still_replays_exactly()
    {
        using var host = RecordedRun.Open(0, 1);
        var script = RecordedRun.KeyboardScript("jungle-1.txt");
        var best = RecordedRun.Play(host, script, jitter: 0f)!;
        var keeper = RunKeeper.Of(host.Engine);
        Assert.True(keeper.LastResult!.Value.NewBest);

        // Driven the same way again, the vehicle keeps to the best run's path, so its ghost rides with it;
        // that the second run goes exactly as the first also shows the ghost changes nothing it meets.
        int seen = 0, apart = 0;
        var second = RecordedRun.Play(host, script, jitter: 0f, watch: () =>
        {
            var ghost = SceneObject.FindObjectOfType<GhostCar>()?.Model;
            var vehicle = Mudline.Game.Gameplay.GameManager.Instance?.vehicleObj;
            if (ghost == null || vehicle == null || keeper.Recorder.DrivenSteps < 1) return;
            Assert.Null(ghost.GetComponentInChildren<Collider>(includeInactive: true));
            if (Mudline.Game.Gameplay.GameManager.Instance!.Phase != Mudline.Game.Shared.Levels.LevelPhase.Driving) return;
            if (Vector3.Distance(ghost.Transform.Position, vehicle.Transform.Position) > 0.01f) apart++;
            seen++;
        });
        Assert.NotNull(second);
        Assert.True(seen > 500, $"the ghost showed in {seen} frames");
        // Within a centimetre all the way, but for the steps it takes to follow a jump (a respawn).
        Assert.InRange(apart, 0, 10);
        Assert.Equal(Bits(best.EndPosition), Bits(second.EndPosition));
        Assert.False(keeper.LastResult!.Value.NewBest);

        // The replay has no ghost; the run it replays had one.
        var replay = RecordedRun.Replay(host, second);
        Assert.Null(replay.Mismatch);
        Assert.Null(SceneObject.FindObjectOfType<GhostCar>()?.Model);
    }

    [Fact]
    public void A_replayed_parking_level_ends_where_the_run_did_with_its_hearts()
    {
        using var host = RecordedRun.Open(3, 1);
        var run = RecordedRun.Park(host, 1);
        Assert.NotNull(run);
        Assert.InRange(run.Hearts, 0, 3);

        var replay = RecordedRun.Replay(host, RunFile.Read(RunFile.Write(run), host.Engine.Platform.Version));

        Assert.Null(replay.Mismatch);
        Assert.Equal(Bits(run.EndPosition), Bits(replay.FinishedAt!.Value.Position));
    }

    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}

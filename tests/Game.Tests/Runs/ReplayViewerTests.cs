/*
 * Drives a short run, replays it through the card's button or the run keeper, and checks what the
 * viewer shows, what the keys do and what is left behind. During a replay the store works in a
 * sandbox, and leaving for the menu drops what was written there and makes the recorder the frame
 * source again. The viewer is looked up in the scene, while the RunReplay comes from the keeper
 * and is held by the test across a second viewing. The last two tests call the keeper directly,
 * for a suspended run and for one it must refuse.
 */
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// REPLAY on the completion card plays the run again in its level behind the replay's own screen:
/// the views, pause and speeds answer the keys, the end card leads on, and nothing the replay does
/// (coins, unlocks, play time, bests) is kept.
/// </summary>
[Collection("Engine")]
public sealed class ReplayViewerTests
{
    /// <summary>
    /// Looked up anew on each call, because a viewer kept from before the level was opened again
    /// may no longer be the one on screen.
    /// </summary>
    private static ReplayViewer Viewer() => SceneObject.FindObjectOfType<ReplayViewer>()!;

    private static void Tap(MissionWorld world, KeyCode key)
    {
        world.Host.TapKey(key);
        world.Host.Step();
    }

    /// <summary>
    /// The best time read is that of mode 0, level 0, the level these tests drive.
    /// </summary>
    private static (int Coins, int Unlocked, int GameTime, int Best) Progress(MissionWorld world)
    {
        var store = world.Engine.Store;
        return (store.GetInt(ProgressKeys.Coins), store.GetInt(ProgressKeys.ModeLevelsUnlocked(0)), store.GetInt(ProgressKeys.GameTime), store.GetInt(ProgressKeys.BestTime(0, 0)));
    }

    private static RunReplay StartReplay(MissionWorld world)
    {
        RunWorld.Drive(world, 100);
        RunWorld.Card(world, "Replay").SceneObject.GetComponent<Button>()!.onClick.Invoke();
        // Read straight after the click, so the keeper must have its replay by the time the
        // button's handler returns.
        var replay = RunKeeper.Of(world.Engine).Replaying!;
        // Waits past the level's opening, so the callers' keys and frame counts apply to a replay
        // that is already driving.
        Assert.True(world.Until(() => replay.Driving, 20f));
        return replay;
    }

    [Fact]
    public void The_views_pause_and_speeds_answer_the_keys_and_the_replay_ends_where_the_run_did_keeping_nothing()
    {
        using var world = MissionWorld.Start();
        var replay = StartReplay(world);
        // Taken after the real run but before the replay finishes. The run's own reward and best
        // time are already in it, so only something kept from the replay could make the later
        // comparison fail.
        var before = Progress(world);
        var viewer = Viewer();
        var levelCamera = viewer.levelCamera!;
        // The other views set the level camera's mask to 0 so that it draws no layer. The original
        // value is needed to check that the follow view puts it back.
        int mask = levelCamera.CullingMask;
        Assert.True(viewer.overlay!.ActiveSelf);
        Assert.All(viewer.levelInterface, g => Assert.Equal(0f, g.Alpha));
        Assert.True(LevelEvents.Of(world.Engine).Replaying);

        Tap(world, KeyCode.C);
        Assert.Equal((ReplayView.Trackside, true, 0), (viewer.View, viewer.replayCamera!.Enabled, levelCamera.CullingMask));
        Tap(world, KeyCode.C);
        Assert.Equal(ReplayView.Free, viewer.View);
        var from = viewer.replayCamera.Transform.Position;
        // W moves the free camera here, though it drives the vehicle in a real run.
        world.Host.PressKey(KeyCode.W);
        world.Host.Step(10);
        world.Host.ReleaseKey(KeyCode.W);
        Assert.True(Vector3.Distance(from, viewer.replayCamera.Transform.Position) > 1f);
        Tap(world, KeyCode.C);
        Assert.Equal((ReplayView.Follow, false, mask), (viewer.View, viewer.replayCamera.Enabled, levelCamera.CullingMask));

        Tap(world, KeyCode.Space);
        int frames = replay.FramesPlayed;
        world.Host.Step(10);
        // Ten host frames pass while paused and none of the recording is used up.
        Assert.Equal(frames, replay.FramesPlayed);
        Tap(world, KeyCode.Space);
        Tap(world, KeyCode.Alpha3);
        frames = replay.FramesPlayed;
        world.Host.Step(10);
        // Key 3 plays at double speed: ten host frames take about 20 recorded ones, with one frame
        // of leeway either way.
        Assert.InRange(replay.FramesPlayed - frames, 19, 21);
        Tap(world, KeyCode.Alpha1);
        frames = replay.FramesPlayed;
        world.Host.Step(10);
        // Key 1 plays at half speed, so ten host frames take about five recorded ones.
        Assert.InRange(replay.FramesPlayed - frames, 4, 6);

        Assert.True(world.Until(() => replay.State == ReplayState.Ended, 20f));
        Assert.True(replay.Matched);
        Assert.True(viewer.endCard!.ActiveSelf);
        // The run took 102 fixed steps of 20 ms, which is 2040 ms. The pause and the changes of
        // speed must not show in that time.
        Assert.Equal("Finished in 0:02.04, as it was driven.", viewer.endMessage!.Value);
        // Reaching the end doesn't leave the sandbox, since the end card can still start another
        // viewing.
        Assert.True(world.Engine.Store.InSandbox);

        // Enter watches it again from the start.
        Tap(world, KeyCode.Return);
        // The same replay object goes back from Ended to Playing, so both conditions are needed to
        // know the second viewing is under way.
        Assert.True(world.Until(() => replay.State == ReplayState.Playing && replay.Driving, 20f));
        Assert.False(Viewer().endCard!.ActiveSelf);

        // Escape part way brings the card up over a held replay; Escape again goes on.
        Tap(world, KeyCode.Escape);
        Assert.True(Viewer().endCard!.ActiveSelf);
        Assert.True(replay.IsPaused);
        Assert.Equal("Replay paused.", Viewer().endMessage!.Value);
        Tap(world, KeyCode.Escape);
        Assert.False(Viewer().endCard!.ActiveSelf);
        Assert.False(replay.IsPaused);

        // HOME: the menu opens and the store is itself again. The replay finished the level twice and
        // paid its reward, unlocked and counted play time each time: none of it stays.
        Tap(world, KeyCode.Escape);
        Tap(world, KeyCode.RightArrow);
        Tap(world, KeyCode.RightArrow);
        Tap(world, KeyCode.Return);
        Assert.True(world.Until(() => world.Engine.Scenes.ActiveScene.Name == SceneNames.Menu, 10f));
        Assert.False(world.Engine.Store.InSandbox);
        Assert.Equal(ReplayState.Left, replay.State);
        Assert.Equal(before, Progress(world));
        // With the recorder back as the frame source, the next level played is recorded again.
        Assert.IsType<RunRecorder>(world.Engine.FrameSource);
    }

    [Fact]
    public void Restart_from_a_replay_plays_the_level_for_real_with_the_best_runs_ghost_unless_switched_off()
    {
        using var world = MissionWorld.Start();
        var replay = StartReplay(world);
        Assert.True(world.Until(() => replay.State == ReplayState.Ended, 20f));

        Viewer().Restart();
        // The level just replayed also has a manager and a vehicle, so the wait must rule it out
        // or it could end before the new level is there.
        Assert.True(world.Until(() => GameManager.Instance is { vehicleObj: not null } m && !ReferenceEquals(m, replay.Level), 15f));
        Assert.False(LevelEvents.Of(world.Engine).Replaying);
        Assert.NotNull(SceneObject.FindObjectOfType<GhostCar>()!.Model);
        // Inactive children are searched too: a collider anywhere in the ghost could push the
        // player's vehicle and change the run.
        Assert.Null(SceneObject.FindObjectOfType<GhostCar>()!.Model!.GetComponentInChildren<Collider>(includeInactive: true));
        // The player drives it with the keys again: the replay keeps none of the input.
        Assert.True(RunWorld.Drive(world, 100).Milliseconds > 0);

        // The setting is checked after a restart, when the level sets up its ghost again. The
        // GhostCar component is still present then, but without a model.
        world.Engine.Store.SetInt(ProgressKeys.Ghost, 0);
        RunWorld.Restart(world);
        Assert.Null(SceneObject.FindObjectOfType<GhostCar>()!.Model);
    }

    [Fact]
    public void A_run_held_still_by_an_advert_part_way_replays_to_the_same_finish_without_one()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        world.Host.TapKey(KeyCode.Return);
        world.Host.PressKey(KeyCode.W);
        world.Host.PressKey(KeyCode.D);
        world.Host.Step(60);
        // What a full-screen advert does: the game stands while the keys stay held.
        var advert = new object();
        // The same object is passed to Suspend and Resume, so the hold that is lifted is the one
        // taken here.
        world.Engine.Time.Suspend(advert);
        // D is let go while the game stands still. The replay has to carry this change over the
        // suspended frames, or the vehicle would steer differently in the next 60 steps.
        world.Host.ReleaseKey(KeyCode.D);
        world.Host.Step(45);
        world.Engine.Time.Resume(advert);
        world.Host.Step(60);
        world.Host.ReleaseKey(KeyCode.W);
        world.Host.TapKey(KeyCode.M);
        var keeper = RunKeeper.Of(world.Engine);
        var run = keeper.LastRun!;
        // One step after Enter's frame, 60 before the advert, 60 after it and the one M finishes
        // in make 122. The 45 suspended frames are recorded but add no driven step.
        Assert.Equal(122, run.DrivenSteps);
        Assert.Contains(RecordedRun.Frames(run), f => f.Suspended);

        Assert.True(keeper.Replay(run));
        var replay = keeper.Replaying!;
        Assert.True(world.Until(() => replay.State == ReplayState.Ended, 30f));
        Assert.Null(replay.Mismatch);
        // The recording contains suspended frames, yet replaying them must not leave the clock
        // held.
        Assert.False(world.Engine.Time.IsSuspended);
    }

    [Fact]
    public void A_run_made_under_other_fixed_steps_is_not_replayed_and_the_log_says_why()
    {
        using var world = MissionWorld.Start();
        RunWorld.Drive(world, 20);
        var keeper = RunKeeper.Of(world.Engine);
        var run = keeper.LastRun!;
        // Written and read back first, so the step length compared is the one carried by the file.
        var odd = RunFile.Read(RunFile.Write(run), world.Engine.Platform.Version);
        // Changed only after the run was recorded at 0.02 s, so that the recording and the engine
        // disagree.
        world.Engine.Time.FixedDeltaTime = 0.01f;

        Assert.False(keeper.Replay(odd));
        Assert.True(world.Engine.Log.Contains(Mudline.Platform.Logging.LogLevel.Error, "fixed steps of 0.02 s; this game takes 0.01 s"));
        Assert.Null(keeper.Replaying);
        // The refusal leaves nothing to undo: no replay is set and the store never stays in a
        // sandbox.
        Assert.False(world.Engine.Store.InSandbox);
    }
}

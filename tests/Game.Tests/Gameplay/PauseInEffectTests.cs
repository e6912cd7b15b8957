/*
 * Checks that a pause holds whatever the mission was doing and that a resume puts it back as it
 * was. For timed effects, Begin sets one off and returns an Effect with its length, the moment to
 * pause and a test for its end; the theory then pauses for longer than the whole effect and allows
 * only the remaining time after the resume. The other tests cover the vehicle's speed and the
 * frozen body, hidden controls and slow motion that a pause may find. Begin expects a mission that
 * is already being driven, so StartDriving has to come first.
 */
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// Pausing hides the vehicle; every timed effect the vehicle started is only held by the pause and
/// runs to its end after the resume, in the time it had left.
/// </summary>
[Collection("Engine")]
public sealed class PauseInEffectTests
{
    /// <summary>
    /// Thirty metres along X from the spawn at the origin, and well inside the flat ground, which
    /// ends at 150 m.
    /// </summary>
    private static readonly Vector3 Beside = new(30f, 0f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>An effect under way: how long it runs in all (seconds of game time), when to pause it, and whether it has finished.</summary>
    private sealed record Effect(float Length, float PauseAt, Func<bool> Finished);

    /// <summary>
    /// Each name doubles as the zone handed to TriggerProps, except "Barrier", which is built in
    /// the default arm of Begin. A name added here without a case there would silently run the
    /// barrier effect.
    /// </summary>
    public static TheoryData<string> Effects => new()
    {
        "CheckPoint", "CoinN", "LandSliding", "SnowParticale", "dust", "TreeTager", "RopeTriger", "ScurityCmra", "Barrier",
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_pause_in_the_middle_of_an_effect_holds_it_and_it_finishes_after_the_resume(string effect)
    {
        // The mode is chosen here and not in Begin because it must be stored before the mission
        // scene loads.
        int mode = effect switch { "SnowParticale" => 2, "dust" => 4, _ => 0 };
        using var world = MissionWorld.Start(mode: mode);
        world.StartDriving();
        var m = world.Manager;
        var run = Begin(world, effect);

        world.Seconds(run.PauseAt);
        Assert.False(run.Finished(), "finished before the pause");
        m.Pause();
        // The wait is a second longer than the whole effect, so one that kept running under the
        // pause would finish here and fail the next check.
        world.Seconds(run.Length + 1f);
        Assert.False(run.Finished(), "finished during the pause");
        m.Resume();

        // Only the unspent time plus 0.3 s is allowed. CheckPoint gets 2 - 1 + 0.3 = 1.3 s, so an
        // effect that began its two seconds again on resume would be too late.
        Assert.True(world.Until(run.Finished, run.Length - run.PauseAt + 0.3f), "not finished in the time it had left");
    }

    /// <summary>Escape at speed and Escape again: the vehicle drives on at the speed it had, in every mission mode.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Pausing_at_speed_and_resuming_keeps_the_speed(int mode)
    {
        using var mission = LevelMission.Drive(mode, 1);
        var car = mission.Vehicle.GetComponent<Mudline.Platform.Vehicles.CarController>()!;
        // The key is not released, so the throttle is still held when the pause ends.
        mission.Host.PressKey(KeyCode.W);
        Assert.True(mission.Host.StepUntil(() => car.SpeedKmh >= 60f, 10f), $"only {car.SpeedKmh:0} km/h");
        float before = car.SpeedKmh;

        mission.Host.TapKey(KeyCode.Escape);
        mission.Host.Step();
        Assert.True(mission.Manager.IsPaused);
        mission.Host.StepSeconds(2f);
        mission.Host.TapKey(KeyCode.Escape);
        mission.Host.Step();

        Assert.False(mission.Manager.IsPaused);
        // A few frames of driving fall on either side of the pause with the throttle held, hence
        // the margin of 3 km/h.
        Assert.InRange(car.SpeedKmh, before - 3f, before + 3f);
    }

    [Fact]
    public void Resuming_gives_back_what_the_pause_found_a_frozen_vehicle_hidden_controls_and_slow_motion()
    {
        using var world = MissionWorld.Start();
        // At the objective the body is kinematic and the controls are hidden. Resume has to
        // restore that state, not simply switch everything on.
        world.ToObjective();
        var m = world.Manager;
        m.Pause();
        m.Resume();
        Assert.True(world.VehicleBody.IsKinematic, "the objective's frozen vehicle stays frozen");
        Assert.False(m.gameplayPanel!.ActiveSelf);

        m.EngineBtnPresed();
        m.StartGame();
        world.Seconds(0.6f);
        // The security camera zone slows time to 0.3 and hides the controls, so the resume must
        // return to 0.3 and not to 1.
        world.Touch(TriggerProps.Zone("ScurityCmra", Beside));
        m.Pause();
        Assert.Equal(0f, Time.TimeScale);
        m.Resume();
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.False(m.gameplayPanel.ActiveSelf);
        Assert.False(world.VehicleBody.IsKinematic);
    }

    /// <summary>
    /// Starts the named effect and returns while it is under way; PauseAt counts from that moment.
    /// The Finished conditions are polled while the world steps, so they must only read state.
    /// </summary>
    private static Effect Begin(MissionWorld world, string effect)
    {
        var m = world.Manager;
        switch (effect)
        {
            case "CheckPoint":
                world.Touch(TriggerProps.Zone(effect, Beside));
                return new Effect(2f, 1f, () => !m.PositionSave!.SceneObject.ActiveSelf);
            case "CoinN":
                world.Touch(TriggerProps.Zone(effect, Beside));
                return new Effect(0.5f, 0.25f, () => !m.CoinAni!.SceneObject.ActiveSelf);
            case "LandSliding":
                {
                    // The test environment has no stones, so they are made here, switched off, and
                    // assigned before the touch. Seeing them active later shows that the slide
                    // brought them out.
                    var stones = new SceneObject("stones");
                    stones.SetActive(false);
                    world.Level.stones = stones;
                    world.Touch(TriggerProps.Zone(effect, Beside));
                    return new Effect(2f, 1f, () => stones.ActiveSelf && !m.LandSldng!.SceneObject.ActiveSelf && !m.LandSlidngText!.SceneObject.ActiveSelf);
                }
            case "SnowParticale":
                world.Touch(TriggerProps.Zone(effect, Beside));
                return new Effect(15f, 7f, () => !m.SnowStorm!.SceneObject.ActiveSelf);
            case "dust":
                world.Touch(TriggerProps.Zone(effect, Beside));
                return new Effect(15f, 7f, () => !m.dustparticale!.SceneObject.ActiveSelf);
            case "TreeTager":
                {
                    // The trees start kinematic and stand at 60, 65 and 70 m, clear of the zone at
                    // 30 m. The effect counts as finished only when all three bodies have been
                    // freed.
                    var trees = new SceneObject[3];
                    for (int i = 0; i < trees.Length; i++)
                    {
                        trees[i] = new SceneObject("tree " + i);
                        trees[i].Transform.Position = new Vector3(60f + i * 5f, 0.5f, 0f);
                        trees[i].AddComponent<BoxCollider>();
                        trees[i].AddComponent<Rigidbody>().IsKinematic = true;
                    }
                    world.Level.TreeFall = trees;
                    world.Touch(TriggerProps.Zone(effect, Beside));
                    return new Effect(1f, 0.6f, () => trees.All(t => !t.GetComponent<Rigidbody>()!.IsKinematic));
                }
            case "RopeTriger":
                {
                    // The environment sets no rope camera position, so one is placed 15 m beside
                    // and 8 m above the vehicle before the touch. The end is reached when the
                    // camera is within a metre of it and the vehicle is frozen.
                    var view = new SceneObject("ropeCamPos").Transform;
                    view.Position = m.vehicleObj!.Transform.Position + new Vector3(15f, 8f, 0f);
                    world.Level.ropeCamPos = view;
                    world.Touch(TriggerProps.Zone(effect, Beside));
                    var camera = m.followCamera!.Transform;
                    return new Effect(6f, 1.5f, () => Vector3.Distance(camera.Position, view.Position) <= 1f && world.VehicleBody.IsKinematic);
                }
            case "ScurityCmra":
                // The length is one second divided by 0.3, about 3.33, rounded up. Normal speed,
                // the follow camera, the hidden camera image and the controls must all be back
                // before it counts as finished.
                world.Touch(TriggerProps.Zone(effect, Beside));
                // One second of the 0.3 slow motion.
                return new Effect(3.34f, 1.5f, () => Time.TimeScale == 1f && m.followCamera!.Enabled && !m.SecurtyCamImage!.ActiveSelf && m.gameplayPanel!.ActiveSelf);
            default:
                {
                    new SceneObject("Parking Manager").AddComponent<StandInParkingManager>(p => p.heartIcons = [null, null, null]);
                    var barrier = new SceneObject("barrier") { Tag = "Barrier" };
                    // Standing through the hull, so the vehicle's body touches it as it is placed.
                    barrier.Transform.Position = Beside + new Vector3(0f, 1.5f, 0f);
                    barrier.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
                    MeshRenderer.AddTo(barrier, Meshes.Box(1f), new Material(Color.FromHex("#E0E0E0")));
                    world.Touch(barrier);
                    // The barrier's own copy of its material is the one that flashes.
                    var paint = barrier.GetComponent<MeshRenderer>()!.Material!;
                    // This matches the colour given to the box above and has to change with it, or
                    // the flash would never be seen to end.
                    var own = Color.FromHex("#E0E0E0");
                    Assert.True(world.Until(() => m.carController!.count == 1, 1f), "the vehicle did not hit the barrier");
                    // Paused while it shows red; it ends in its own colour after eight quarter seconds.
                    Assert.True(world.Until(() => paint.Color == Red, 0.5f));
                    // The vehicle leaves the barrier so that no new hit starts another flash. The
                    // count is then held, and the end is accepted only if it has not moved.
                    world.Leave();
                    int hitsBefore = m.carController!.count;
                    // Eight quarter seconds make 2 s, of which 1.75 s is taken as left once red is
                    // first seen. PauseAt is zero because Begin has already brought the effect to
                    // the point where it should be paused.
                    return new Effect(1.75f, 0f, () => paint.Color == own && m.carController.count == hitsBefore);
                }
        }
    }
}

/*
 * Drives a mission to each of its set pieces and checks what the manager does with the vehicle,
 * the camera, the panels and the physics body. Most tests begin with Driving, fire a piece by
 * placing the vehicle in a trigger zone or by calling the button's method, and then let a measured
 * time pass. Freezing shows as a kinematic body, and handing control back as the body, gameplay
 * panel and follow camera all returning. The challenge tests start before driving begins, since
 * the rig and the ship run ahead of the objective card.
 */
using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Game.Menus;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// The mission's set pieces: parking at the end point, the rope, the resets and their shared
/// cool-down, and the challenge mode's start rig with its timed hand-over or its ship.
/// </summary>
[Collection("Engine")]
public sealed class SetPieceTests
{
    /// <summary>
    /// Brings a fresh mission to the driving phase. The caller owns the returned world and has to
    /// dispose of it.
    /// </summary>
    private static MissionWorld Driving(int mode = 0)
    {
        var world = MissionWorld.Start(mode: mode);
        world.StartDriving();
        return world;
    }

    // ----- parking at the end point -----

    [Fact]
    public void The_end_point_parks_the_vehicle_at_once_and_completes_the_mission_one_and_a_half_seconds_after_the_contact()
    {
        using var world = Driving();
        var m = world.Manager;
        var level = world.Level;
        var end = level.truckEndPos!;
        Assert.True(level.parkingPoint!.ActiveSelf);

        // Touch moves the vehicle and steps one frame, so the contact has already been handled
        // when the time is taken on the next line.
        world.Touch(level.parkingPoint);
        float contact = Time.TimeSinceStart;
        Assert.False(level.parkingPoint.ActiveSelf);
        Assert.Equal(5f, world.VehicleBody.Drag);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.reached));
        // The vehicle is only near the end point at first, with its drag raised; once the mission
        // completes it is kinematic and has to match the point to a thousandth.
        Assert.True(Vector3.Distance(end.Position, m.vehicleObj!.Transform.Position) < 0.3f);

        Assert.True(world.Until(() => m.isGameOver, 3f));
        // The end can only fall on a whole frame, hence the small margin above 1.5 seconds.
        Assert.InRange(Time.TimeSinceStart - contact, 1.49f, 1.53f);
        Assert.True(world.VehicleBody.IsKinematic);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.False(m.followCamera!.Enabled);
        Assert.True(Vector3.Distance(level.camEndPos!.Position, m.followCamera.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(end.Position, m.vehicleObj.Transform.Position) < 1e-3f);
        Assert.True(m.win_dance!.ActiveSelf);
        Assert.Same(end, m.win_dance.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(2.7f, -0.8f, -0.6f), m.win_dance.Transform.LocalPosition) < 1e-4f);
    }

    // ----- the rope -----

    /// <summary>Gives the flat test level a rope anchor and a rope camera <paramref name="reach"/> m ahead of the rope's end on the vehicle.</summary>
    private static (Transform Anchor, Transform Camera) RopeCrossing(MissionWorld world, float reach)
    {
        // The reach is measured from the rope's end on the vehicle, not from the vehicle's origin,
        // because that is the distance the pull shortens. Call this before the rope trigger or
        // button is used, as both depend on the level fields set here.
        var handler = world.Manager.carController!;
        var start = handler.RopeStrtPont!.Position;
        var forward = world.Manager.vehicleObj!.Transform.Forward;
        var anchor = new SceneObject("RopeEndPont").Transform;
        anchor.Position = start + forward * reach;
        var camera = new SceneObject("ropeCamPos").Transform;
        camera.Position = start + new Vector3(15f, 8f, 0f);
        camera.LookAt(start);
        world.Level.RopeEndPont = anchor;
        world.Level.ropeCamPos = camera;
        return (anchor, camera);
    }

    [Fact]
    public void The_rope_trigger_freezes_the_vehicle_offers_the_rope_and_after_a_second_glides_the_camera_to_the_rope_view()
    {
        using var world = Driving();
        var m = world.Manager;
        var (_, view) = RopeCrossing(world, 20f);
        var zone = TriggerProps.Zone("RopeTriger", new Vector3(30f, 0f, 0f));

        world.Touch(zone);

        Assert.False(zone.ActiveSelf);
        Assert.True(world.VehicleBody.IsKinematic);
        Assert.False(m.followCamera!.Enabled);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.True(m.RopeBtn!.SceneObject.ActiveSelf);

        var camera = m.followCamera.Transform;
        // With the follow camera off nothing else moves the camera, so its place can be compared
        // exactly during the wait.
        var still = camera.Position;
        // 0.96 seconds stops just short of the one-second wait; the further 0.1 passes it, and the
        // camera must then be nearer the rope view.
        world.Seconds(0.96f);
        Assert.Equal(still, camera.Position);
        float before = Vector3.Distance(camera.Position, view.Position);
        world.Seconds(0.1f);
        Assert.True(Vector3.Distance(camera.Position, view.Position) < before);
        Assert.True(world.Until(() => Vector3.Distance(camera.Position, view.Position) <= 1f, 10f));
        // Having come within one unit, the camera has to stay there and not drift on past the
        // view.
        world.Seconds(0.5f);
        Assert.True(Vector3.Distance(camera.Position, view.Position) <= 1f);
    }

    [Fact]
    public void A_rope_trigger_in_a_level_without_a_rope_view_is_used_up_and_offers_nothing()
    {
        // RopeCrossing is not called here, so the level has no rope camera. The zone is still
        // switched off, but the vehicle must stay free, as no rope button would be there to
        // release it.
        using var world = Driving();
        var zone = TriggerProps.Zone("RopeTriger", new Vector3(30f, 0f, 0f));

        world.Touch(zone);

        Assert.False(zone.ActiveSelf);
        Assert.False(world.VehicleBody.IsKinematic);
        Assert.False(world.Manager.RopeBtn!.SceneObject.ActiveSelf);
        Assert.True(world.Manager.followCamera!.Enabled);
    }

    [Fact]
    public void The_rope_pulls_the_vehicle_a_tenth_of_a_unit_a_frame_until_its_end_is_within_three_units_of_the_anchor()
    {
        using var world = Driving();
        var m = world.Manager;
        var (anchor, _) = RopeCrossing(world, 12f);
        // As the rope trigger leaves it: frozen, controls and follow camera off, the button offered.
        world.VehicleBody.IsKinematic = true;
        m.gameplayPanel!.SetActive(false);
        m.followCamera!.Enabled = false;
        m.RopeBtn!.SceneObject.SetActive(true);
        var line = m.carController!.Line!;
        var ropeEnd = m.carController.RopeStrtPont!;
        var from = m.vehicleObj!.Transform.Position;

        m.RopeBotton();
        Assert.False(m.RopeBtn.SceneObject.ActiveSelf);
        Assert.True(line.Enabled);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.ropesound));
        world.Host.Step();
        Assert.Equal(anchor.Position, line.GetPosition(1));
        // One or two pulls of 0.1 may have been made by now, one with the call and one with the
        // frame.
        Assert.InRange(Vector3.Distance(from, m.vehicleObj.Transform.Position), 0.099f, 0.201f);

        // Starts at 1 because a frame has already been stepped. The gameplay panel coming back
        // marks the end of the pull, and the cap of 500 keeps a pull that never ends from hanging
        // the test.
        int frames = 1;
        while (!m.gameplayPanel.ActiveSelf && frames < 500)
        {
            world.Host.Step();
            frames++;
        }
        float left = Vector3.Distance(ropeEnd.Position, anchor.Position);
        // The last pull starts from more than 3 units away and covers a tenth, so it cannot end
        // nearer than 2.9.
        Assert.InRange(left, 2.9f, 3f);
        // Nine units at a tenth a frame.
        Assert.InRange(frames, 88, 92);
        Assert.False(line.Enabled);
        Assert.False(world.VehicleBody.IsKinematic);
        Assert.True(m.followCamera.Enabled);
    }

    [Fact]
    public void A_rope_anchor_already_within_three_units_ends_the_pull_at_once()
    {
        using var world = Driving();
        var m = world.Manager;
        RopeCrossing(world, 2f);
        world.VehicleBody.IsKinematic = true;
        m.gameplayPanel!.SetActive(false);
        m.followCamera!.Enabled = false;
        var at = m.vehicleObj!.Transform.Position;

        // The anchor is 2 units away, inside the limit of 3, so everything is handed back within
        // this call. No frame is stepped before the checks, and the vehicle must not have moved at
        // all.
        m.RopeBotton();

        Assert.True(m.gameplayPanel.ActiveSelf);
        Assert.False(world.VehicleBody.IsKinematic);
        Assert.True(m.followCamera.Enabled);
        Assert.False(m.carController!.Line!.Enabled);
        Assert.Equal(at, m.vehicleObj.Transform.Position);
    }

    // ----- resets -----

    [Fact]
    public void Both_resets_share_one_three_second_cool_down()
    {
        using var world = Driving();
        var m = world.Manager;
        var start = world.Level.truckStartPos!.Position;
        var away = new Vector3(40f, 1.2f, 20f);

        world.PlaceVehicle(away);
        m.Resetjeep();
        float first = Time.TimeSinceStart;
        // With no check point touched, the reset goes to the level's start.
        Assert.True(Vector3.Distance(start, m.vehicleObj!.Transform.Position) < 0.05f);

        world.Seconds(1f);
        world.PlaceVehicle(away);
        float y = m.vehicleObj.Transform.Position.Y;
        // Only Resetjeep has been used so far, yet both methods must refuse: either one starts the
        // wait for the other.
        m.ResetCar();
        m.Resetjeep();
        world.Host.Step();
        Assert.True(Vector3.Distance(away, m.vehicleObj.Transform.Position) < 1f, "a press within the cool-down is ignored");

        world.Host.StepUntil(() => Time.TimeSinceStart >= first + 3f, 3f);
        // The height is read immediately before the reset and compared with no frame between, so
        // gravity has no share in the difference. ResetCar lifts the vehicle about 2 units where
        // it stands.
        y = m.vehicleObj.Transform.Position.Y;
        m.ResetCar();
        Assert.InRange(m.vehicleObj.Transform.Position.Y - y, 1.9f, 2.1f);
    }

    /// <summary>
    /// Two frame lengths make sure the half second is counted in time and not in frames: it is 25
    /// frames of 0.02 but 50 of 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Resetjeep_after_a_check_point_puts_the_vehicle_at_the_check_point_frozen_for_half_a_second(float frame)
    {
        using var world = Driving();
        var m = world.Manager;
        var point = TriggerProps.Zone("CheckPoint", new Vector3(30f, 0f, -10f));
        // The turn of one radian lets the test tell the check point's heading from the one the
        // vehicle already had.
        point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        world.Touch(point);
        world.Seconds(3f);
        world.PlaceVehicle(new Vector3(-40f, 1.2f, 30f));

        m.Resetjeep();
        world.Host.Step(3, frame);

        var vehicle = m.vehicleObj!.Transform;
        Assert.True(Vector3.Distance(point.Transform.Position, vehicle.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(point.Transform.Rotation, vehicle.Rotation) > 0.9999f);
        Assert.True(world.VehicleBody.IsKinematic);
        // With the three frames above, 0.46 or 0.43 seconds have passed after this, still under
        // the half second; the next 0.1 takes it to 0.56 or 0.53.
        world.Host.StepSeconds(0.4f, frame);
        Assert.True(world.VehicleBody.IsKinematic);
        world.Host.StepSeconds(0.1f, frame);
        Assert.False(world.VehicleBody.IsKinematic);
    }

    // ----- the challenge start rig -----

    [Fact]
    public void The_challenge_rig_hands_over_to_the_objective_exactly_five_seconds_after_it_came_on()
    {
        using var world = MissionWorld.Start(mode: 4);
        var m = world.Manager;
        Assert.True(m.StartScens4!.ActiveSelf);
        float on = Time.TimeSinceStart;

        Assert.True(world.Until(() => m.EngineBtn!.SceneObject.ActiveSelf, 7f));
        Assert.InRange(Time.TimeSinceStart - on, 4.99f, 5.03f);
        Assert.False(m.StartScens4.ActiveSelf);
        // The hand-over leads only to the objective card, so the vehicle stays frozen until the
        // engine is started.
        Assert.True(world.VehicleBody.IsKinematic);
    }

    // A window draws more frames than the physics steps; a frame without a step must not undo a placement.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void A_challenge_level_that_starts_on_the_water_brings_the_vehicle_in_by_ship_and_then_hands_over(float frame)
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        // The mode, level and vehicle are stored before the mission scene is loaded, so that the
        // scene starts with them.
        Prefs.SetInt("Mode", 4);
        Prefs.SetInt("CurrentLevel", 0);
        Prefs.SetInt("CurrentVehicle", 0);
        host.LoadScene(GamePlayScene.Name);
        // The manager may not exist during the first frames, hence the null-tolerant test while
        // waiting for the vehicle.
        Assert.True(host.StepUntil(() => GameManager.Instance?.vehicleObj != null, 20f, frame));
        var m = GameManager.Instance!;
        // The level's fly-through comes first; it is cut short here (a key would skip the crossing too).
        Assert.True(m.IsFlyingThrough);
        m.FlyThroughEnded();
        host.Step(2, frame);
        var ship = m.StartScens4!.GetComponentInChildren<AIShip>()!;
        var vehicle = m.vehicleObj!.Transform;

        Assert.NotNull(ship);
        Assert.Same(ship.Transform, vehicle.Parent);
        Assert.Same(vehicle, ship.Transform.GetChild(0));
        Assert.True(vehicle.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        // The rig's timed hand-over is disabled here, which leaves the ship's arrival to end the
        // crossing.
        Assert.False(m.StartScens4.GetComponent<CutSceneHandler>()!.Enabled);

        // No timed hand-over: the ship is still under way after the rig's five seconds.
        host.StepSeconds(5.5f, frame);
        Assert.False(m.EngineBtn!.SceneObject.ActiveSelf);
        Assert.Same(ship.Transform, vehicle.Parent);
        // The vehicle must keep its height of about 1.2 above the ship while riding along, at both
        // frame lengths.
        Assert.InRange(vehicle.Position.Y - ship.Transform.Position.Y, 1.15f, 1.25f);

        Assert.True(host.StepUntil(() => m.blackScreen!.ActiveSelf, 30f, frame), "the ship reaches its last waypoint");
        // The vehicle is let go as the screen turns black, and has reached the start point by the
        // time the objective's button appears.
        Assert.Null(vehicle.Parent);
        Assert.True(ship.stoptirees);
        Assert.True(host.StepUntil(() => m.EngineBtn.SceneObject.ActiveSelf, 2f, frame));
        var start = m.levelInfo!.truckStartPos!;
        Assert.True(Vector3.Distance(start.Position, vehicle.Position) < 0.5f);
        Assert.False(m.blackScreen!.ActiveSelf);
        Assert.True(m.peopleCheer!.ActiveSelf);
        Assert.Same(start, m.peopleCheer.Transform.Parent);
        Assert.False(m.StartScens4.ActiveSelf);
        Assert.True(vehicle.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
    }
}

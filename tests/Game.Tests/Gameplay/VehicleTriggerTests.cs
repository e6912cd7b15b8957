/*
 * Checks how the running mission reacts when the vehicle enters or leaves a tagged zone. Driving
 * starts a world, the test places a zone at Beside, and Touch or Leave moves the body and steps
 * one frame, so immediate effects can be read from the manager, level or body straight afterwards.
 * Delayed effects are pinned from both sides, with one check just before they are due and one just
 * after. The scene's managers and the time scale are reached through static members, so the tests
 * share the Engine collection, which xUnit does not run in parallel with itself, and each disposes
 * its world.
 */
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// The vehicle's reactions to the level's trigger zones, on the real mission scene with the flat
/// test level: each zone is placed beside the start and the spawned vehicle is put into it.
/// </summary>
[Collection("Engine")]
public sealed class VehicleTriggerTests
{
    /// <summary>
    /// Height stays 0 because Zone raises the box by half its own height. A default zone here
    /// covers x 27 to 33, so it is entered only once Touch moves the vehicle.
    /// </summary>
    private static readonly Vector3 Beside = new(30f, 0f, 0f);

    /// <summary>
    /// Looks the container up at each read, so a value taken before a touch has to be kept in a
    /// local to be compared with the one after it.
    /// </summary>
    private static int Coins => Data_Container.Instance!.Coins;

    /// <summary>
    /// The caller owns the returned world and has to dispose it. StartDriving comes before any zone
    /// is touched, so the tests begin with a vehicle that is already under way.
    /// </summary>
    private static MissionWorld Driving(int mode = 0, TestLevel? data = null)
    {
        var world = MissionWorld.Start(mode: mode, data: data);
        world.StartDriving();
        return world;
    }

    // ----- several colliders, one step -----

    public static TheoryData<string, int> CoinKinds => new() { { "Coin", 50 }, { "CoinN", 10 } };

    [Theory]
    [MemberData(nameof(CoinKinds))]
    public void A_coin_pays_at_once_and_only_once_when_two_colliders_of_the_vehicle_enter_it_in_one_step(string tag, int amount)
    {
        // The trolley supplies the second collider. The counter is added before the touch, because
        // entries made earlier would not be recorded.
        using var world = Driving(data: new TestLevel(EnableTrolly: true));
        var m = world.Manager;
        var counter = m.vehicleObj!.AddComponent<EntryCounter>();
        // Long enough for the hull and the trolley behind it to be inside at once.
        var coin = TriggerProps.Zone(tag, Beside, new Vector3(8f, 4f, 24f));
        int before = Coins;

        world.Touch(coin);

        // Proves the setup: two entries really arrived in one step. With a single entry, the check
        // that the coin pays once would pass without testing anything.
        Assert.Equal(2, counter.EntriesOf(coin));
        Assert.Equal(before + amount, Coins);
        // The coin stops being alive within the step that pays, which is what the second collider
        // meets; IsDestroyed is asserted only after one more step.
        Assert.False(coin.IsAlive);
        var sounds = SoundManager.Instance!;
        Assert.Equal(1, TriggerProps.Voices(tag == "Coin" ? sounds.BagSound : sounds.CoinGet));
        world.Host.Step();
        Assert.True(coin.IsDestroyed);
        // The tag chooses the effect as well as the amount: "Coin" pays 50 with the bag sound and
        // the particles, "CoinN" pays 10 with the coin sound and the animation object, which is
        // hidden again about half a second later.
        Assert.Equal(tag == "Coin", m.CoinPartical!.IsPlaying);
        Assert.Equal(tag == "CoinN", m.CoinAni!.SceneObject.ActiveSelf);
        world.Seconds(0.52f);
        Assert.False(m.CoinAni.SceneObject.ActiveSelf);
        // Read again after the delay, so a late second payment would show up too.
        Assert.Equal(before + amount, Coins);
    }

    [Fact]
    public void A_check_point_entered_by_two_colliders_in_one_step_counts_once_and_becomes_the_respawn_pose()
    {
        // As with the coin, the trolley and a zone 24 long let two colliders enter in the same
        // step.
        using var world = Driving(data: new TestLevel(EnableTrolly: true));
        var m = world.Manager;
        var counter = m.vehicleObj!.AddComponent<EntryCounter>();
        var point = TriggerProps.Zone("CheckPoint", Beside, new Vector3(8f, 4f, 24f));

        world.Touch(point);

        Assert.Equal(2, counter.EntriesOf(point));
        Assert.False(point.ActiveSelf);
        // The level keeps the point's own transform as its respawn pose, not a new one. The point
        // is therefore switched off instead of destroyed, and moving it later would move the
        // respawn pose.
        Assert.Same(point.Transform, world.Level.truckStartPos);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.chekpoint));
        Assert.True(m.PositionSave!.SceneObject.ActiveSelf);
        // The saved notice lasts two seconds: it still shows after 1.96 and is gone after 1.96 +
        // 0.06 = 2.02.
        world.Seconds(1.96f);
        Assert.True(m.PositionSave.SceneObject.ActiveSelf);
        world.Seconds(0.06f);
        Assert.False(m.PositionSave.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Water_entered_by_two_colliders_tells_the_manager_twice_and_the_mission_fails_once_as_a_plain_failure()
    {
        using var world = Driving(data: new TestLevel(EnableTrolly: true));
        var m = world.Manager;
        var counter = m.vehicleObj!.AddComponent<EntryCounter>();
        var water = TriggerProps.Zone("Fail", Beside, new Vector3(8f, 4f, 24f));

        world.Touch(water);

        Assert.Equal(2, counter.EntriesOf(water));
        // Unlike a coin or a check point, water stays active, so the second collider's entry is
        // not held back by the zone. Failing only once has to come from the receiving side.
        Assert.True(water.ActiveSelf);
        Assert.True(m.failText!.SceneObject.ActiveSelf);
        // The fail text appears in the step of the entry, while the game-over state, reason and
        // panel are checked five seconds later, when the failure sequence has run.
        world.Seconds(5f);
        Assert.True(m.isGameOver);
        Assert.Equal("Level Failed", m.failReasonText!.Value);
        Assert.True(m.missionFailPanel!.ActiveSelf);
    }

    // ----- mud -----

    [Theory]
    [InlineData(0.05f)]
    [InlineData(5f)]
    [InlineData(30f)]
    public void Mud_bogs_the_vehicle_down_and_leaving_it_always_restores_the_road_drag(float dragBefore)
    {
        // The starting drags are the road value itself, a middle value and 30, the drag the finish
        // line sets. The last two tell a real reset from a drag that was merely left alone.
        using var world = Driving();
        var mud = TriggerProps.Zone("Mud", Beside);
        world.VehicleBody.Drag = dragBefore;

        world.Touch(mud);
        Assert.Equal(10f, world.VehicleBody.Drag);
        // Overwrites the mud's drag while the vehicle is still inside. Leaving must then write the
        // fixed 0.05: with 5 or 30 here, neither doing nothing nor restoring the earlier drag
        // would pass.
        world.VehicleBody.Drag = dragBefore;
        world.Leave();

        Assert.Equal(0.05f, world.VehicleBody.Drag);
        Assert.True(mud.ActiveSelf);
    }

    // ----- double power -----

    [Fact]
    public void The_double_power_zone_offers_the_button_shows_the_mud_panel_a_second_later_and_its_end_caps_the_speed_at_ninety()
    {
        using var world = Driving();
        var m = world.Manager;
        var car = m.vehicleObj!.GetComponent<CarController>()!;
        var start = TriggerProps.Zone("DoublePwer", Beside);
        // Twenty units along z keeps the zones apart: the first covers z -3 to 3 and the second
        // -23 to -17, so touching one never enters the other.
        var end = TriggerProps.Zone("DoublePwerOvr", Beside + new Vector3(0f, 0f, -20f));

        world.Touch(start);
        Assert.False(start.ActiveSelf);
        Assert.True(m.DoublepwerBtn!.SceneObject.ActiveSelf);
        Assert.False(m.MudPnel!.ActiveSelf);
        // Brackets the one-second delay of the mud panel: hidden at 0.96, shown at 0.96 + 0.06 =
        // 1.02.
        world.Seconds(0.96f);
        Assert.False(m.MudPnel.ActiveSelf);
        world.Seconds(0.06f);
        Assert.True(m.MudPnel.ActiveSelf);

        // Calls the button's handler directly. It has to run before the end zone is touched, so
        // that the change from AWD back to BIASED can be seen.
        m.DoublePwrBtn();
        Assert.Equal(WheelDrive.AWD, car.wheelDrive);
        Assert.False(m.DoublepwerBtn.SceneObject.ActiveSelf);

        world.Touch(end);
        Assert.Equal(WheelDrive.BIASED, car.wheelDrive);
        Assert.Equal(90f, car.maxSpeed);
        Assert.False(m.MudPnel.ActiveSelf);
        Assert.False(m.DoublepwerBtn.SceneObject.ActiveSelf);
        // The start zone is switched off by its use, but the end zone stays active and can act
        // again.
        Assert.True(end.ActiveSelf);

        // Waits well past the other delays to show that no later step lifts the cap of 90 again.
        world.Seconds(10f);
        Assert.Equal(90f, car.maxSpeed);
    }

    // ----- storms -----

    public static TheoryData<int, string, bool> Storms => new()
    {
        { 0, "dust", false }, { 1, "dust", false }, { 2, "dust", false }, { 4, "dust", true },
        { 0, "SnowParticale", false }, { 1, "SnowParticale", false }, { 2, "SnowParticale", true }, { 4, "SnowParticale", false },
    };

    /// <summary>
    /// Each tag is tried in modes 0, 1, 2 and 4, and blows in just one of them: dust in 4, snow in
    /// 2. Mode 3 is left out; the parking journey shows it running under its own manager.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storms))]
    public void A_dust_storm_blows_only_in_the_challenge_mode_and_a_snow_storm_only_in_the_snow_mode_for_fifteen_seconds(int mode, string tag, bool blows)
    {
        using var world = Driving(mode);
        var m = world.Manager;
        var storm = tag == "dust" ? m.dustparticale! : m.SnowStorm!;
        var zone = TriggerProps.Zone(tag, Beside);

        world.Touch(zone);

        // Checked for the silent rows as well, where the storm must stay hidden. The zone remains
        // active in either case, so it is not used up by an entry.
        Assert.Equal(blows, storm.SceneObject.ActiveSelf);
        Assert.True(zone.ActiveSelf);
        if (!blows) return;
        // Brackets fifteen seconds: blowing at 14.9, over at 14.9 + 0.15 = 15.05. Both storm
        // objects are then checked, so the ending must not leave the other one on.
        world.Seconds(14.9f);
        Assert.True(storm.SceneObject.ActiveSelf);
        world.Seconds(0.15f);
        Assert.False(storm.SceneObject.ActiveSelf);
        Assert.False(m.dustparticale!.SceneObject.ActiveSelf);
        Assert.False(m.SnowStorm!.SceneObject.ActiveSelf);
    }

    // ----- security camera -----

    [Fact]
    public void The_security_camera_shot_runs_in_slow_motion_for_about_three_and_a_third_seconds_of_real_time()
    {
        // The pose is taken from the vehicle before the touch, because the follow camera is
        // compared with it right after the shot begins.
        using var world = Driving();
        var m = world.Manager;
        var pose = m.carController!.securtyCmraPos!;
        var zone = TriggerProps.Zone("ScurityCmra", Beside);

        world.Touch(zone);

        Assert.Equal(0.3f, Time.TimeScale);
        Assert.False(zone.ActiveSelf);
        Assert.False(m.followCamera!.Enabled);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.True(m.SecurtyCamImage!.ActiveSelf);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.camerasound));
        // A distance is used instead of equality, which leaves room for the vehicle to move a
        // little within the step.
        Assert.True(Vector3.Distance(pose.Position, m.followCamera.Transform.Position) < 0.5f, "the camera looks from the vehicle's security pose");

        // The shot fits one second of scaled time: at a scale of 0.3 that is 1 / 0.3, about 3.33
        // real seconds. It is still running at 3.22 (0.97 scaled) and over at 3.22 + 0.16 = 3.38
        // (1.01 scaled).
        world.Seconds(3.22f);
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.True(m.SecurtyCamImage.ActiveSelf);
        world.Seconds(0.16f);
        // Everything the shot changed has to come back together: time scale, panel, follow camera
        // and overlay. A missed one would leave the mission slowed or without its controls.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.gameplayPanel.ActiveSelf);
        Assert.True(m.followCamera.Enabled);
        Assert.False(m.SecurtyCamImage.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_without_a_security_camera_pose_ignores_the_camera_trigger()
    {
        using var world = Driving();
        // Cleared before the touch, since the pose is needed when the trigger fires. Without it
        // the time scale, the camera and the zone itself must all stay as they were.
        world.Manager.carController!.securtyCmraPos = null;
        var zone = TriggerProps.Zone("ScurityCmra", Beside);

        world.Touch(zone);

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(zone.ActiveSelf);
        Assert.True(world.Manager.followCamera!.Enabled);
    }

    // ----- land-slide and trees -----

    [Fact]
    public void A_land_slide_warns_for_two_seconds_and_then_lets_the_stones_fall()
    {
        using var world = Driving();
        var m = world.Manager;
        var stones = new SceneObject("stones");
        // Starts hidden and is handed to the level before the touch, so the stones becoming active
        // can only come from the slide.
        stones.SetActive(false);
        world.Level.stones = stones;
        var zone = TriggerProps.Zone("LandSliding", Beside);

        world.Touch(zone);
        Assert.False(zone.ActiveSelf);
        Assert.True(m.LandSldng!.SceneObject.ActiveSelf);
        Assert.True(m.LandSlidngText!.SceneObject.ActiveSelf);
        // The warning object and text show at once; at 1.96 the stones are still held, and by 2.02
        // they are released and both warnings are gone.
        world.Seconds(1.96f);
        Assert.False(stones.ActiveSelf);
        world.Seconds(0.06f);
        Assert.True(stones.ActiveSelf);
        Assert.False(m.LandSldng.SceneObject.ActiveSelf);
        Assert.False(m.LandSlidngText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_land_slide_without_stones_does_nothing_and_stays_armed()
    {
        // No stones are given to the level here. The zone must stay active, so an entry that could
        // do nothing does not use it up.
        using var world = Driving();
        var zone = TriggerProps.Zone("LandSliding", Beside);

        world.Touch(zone);

        Assert.True(zone.ActiveSelf);
        Assert.False(world.Manager.LandSldng!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_trees_fall_one_after_another_half_a_second_apart_and_the_trigger_is_used_up()
    {
        using var world = Driving();
        var trees = new SceneObject[3];
        for (int i = 0; i < trees.Length; i++)
        {
            trees[i] = new SceneObject("tree " + i);
            // The trees stand at x 60, 65 and 70, well outside the zone at 30, so moving the
            // vehicle into the zone cannot knock them.
            trees[i].Transform.Position = new Vector3(60f + i * 5f, 0.5f, 0f);
            trees[i].AddComponent<BoxCollider>();
            trees[i].AddComponent<Rigidbody>().IsKinematic = true;
        }
        world.Level.TreeFall = trees;
        // A kinematic body is held in place, so a tree counts as falling once that flag is
        // cleared, whether or not it has moved yet.
        bool Falling(int i) => !trees[i].GetComponent<Rigidbody>()!.IsKinematic;
        var zone = TriggerProps.Zone("TreeTager", Beside);

        world.Touch(zone);
        Assert.False(zone.ActiveSelf);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.treesound));
        Assert.True(Falling(0));
        Assert.False(Falling(1));
        // The first tree drops in the step of the touch. The second is still held at 0.48 and free
        // at 0.52, when the third is still held; the third is free by 1.02.
        world.Seconds(0.48f);
        Assert.False(Falling(1));
        world.Seconds(0.04f);
        Assert.True(Falling(1));
        Assert.False(Falling(2));
        world.Seconds(0.5f);
        Assert.True(Falling(2));
    }

    // ----- the rest of the table -----

    [Fact]
    public void A_crossing_car_starts_moving_when_the_vehicle_enters_its_zone()
    {
        using var world = Driving();
        var zone = TriggerProps.Zone("HurdleCar", Beside);
        var car = new SceneObject("crossing car", zone.Transform);
        var animator = car.AddComponent<Animator>();
        animator.Clip = new AnimationClip("cross", false, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(4f, new Vector3(20f, 0f, 0f), Vector3.Zero));
        // Disabled beforehand, so the car stands still until the entry enables its animator.
        animator.Enabled = false;

        world.Touch(zone);
        Assert.True(animator.Enabled);
        world.Seconds(1f);
        // The clip covers 20 units in 4 seconds, so an even pace gives about 5 after one second.
        // Asking only for more than 1 keeps the test independent of how keys are blended.
        Assert.True(car.Transform.LocalPosition.X > 1f);
    }

    [Fact]
    public void An_area_shows_its_sign_while_the_vehicle_is_inside()
    {
        using var world = Driving();
        var zone = TriggerProps.Zone("AreaTrigger", Beside);
        // The sign is a child of the zone and starts hidden, so both the showing and the hiding
        // must come from the vehicle entering and leaving.
        var sign = new SceneObject("sign", zone.Transform);
        sign.SetActive(false);

        world.Touch(zone);
        Assert.True(sign.ActiveSelf);
        world.Leave();
        Assert.False(sign.ActiveSelf);
    }

    [Theory]
    [InlineData("ParkingPoint")]
    [InlineData("PickPoint")]
    public void Leaving_a_parking_or_pick_up_point_empties_and_hides_the_parking_bar(string tag)
    {
        using var world = Driving();
        var bar = world.Manager.parkingFillBar!;
        // Entered untagged, so only the leaving is seen (entering a parking point parks the vehicle).
        var zone = TriggerProps.Zone(SceneObject.Untagged, Beside);
        world.Touch(zone);
        // The tag is set between entry and exit, so the exit is matched against the real one. The
        // bar is then shown at 0.7, since an empty, hidden bar could not reveal a reset.
        zone.Tag = tag;
        bar.SceneObject.SetActive(true);
        bar.FillAmount = 0.7f;

        world.Leave();

        Assert.Equal(0f, bar.FillAmount);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_finish_line_brakes_the_vehicle_hard_shows_the_finish_shot_and_completes_the_mission()
    {
        using var world = Driving();
        var m = world.Manager;
        var shot = m.carController!.lastmodeCutscene!.Transform;
        var zone = TriggerProps.Zone("Finish_Point", Beside);

        world.Touch(zone);

        // The same step has to apply the brake, switch the camera, end the game and start the
        // confetti; no time passes between the touch and these checks.
        Assert.Equal(30f, world.VehicleBody.Drag);
        Assert.False(m.followCamera!.Enabled);
        Assert.True(m.isGameOver);
        Assert.True(m.confettiObj!.ActiveSelf);
        Assert.True(Vector3.Distance(shot.Position, m.followCamera.Transform.Position) < 0.5f, "the camera takes the finish shot");
    }

    [Fact]
    public void The_M_key_puts_the_vehicle_at_the_end_pose_and_completes_the_mission()
    {
        using var world = Driving();
        var end = world.Level.truckEndPos!;

        // No zone is involved: the key alone both moves the vehicle to the end pose and completes
        // the mission.
        world.Host.TapKey(KeyCode.M);

        Assert.True(world.Manager.isGameOver);
        Assert.True(Vector3.Distance(end.Position, world.Manager.vehicleObj!.Transform.Position) < 0.3f);
    }

    [Fact]
    public void A_tag_that_differs_in_case_matches_nothing()
    {
        using var world = Driving();
        int before = Coins;
        // Differs from the paying "Coin" tag only in its first letter, so an ignored touch shows
        // that tags are matched by exact case.
        var coin = TriggerProps.Zone("coin", Beside);

        world.Touch(coin);

        Assert.Equal(before, Coins);
        Assert.True(coin.IsAlive);
    }

    [Fact]
    public void Without_a_mission_manager_only_the_mud_and_the_area_signs_act()
    {
        // Builds a bare host in place of a MissionWorld, so no mission manager exists. Coins are
        // therefore read from Prefs, not from the container.
        using var host = HeadlessHost.Create(GameContent.Register);
        host.LoadScene("Empty");
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        // The box is 1 high with its centre at -0.5, which puts the ground surface at height 0. It
        // reaches x 100, beyond the last zone at 60.
        ground.Size = new Vector3(200f, 1f, 200f);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        var vehicle = SceneObject.Instantiate(Resources.Load("Players/Scout"), new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        var body = vehicle.GetComponent<Rigidbody>()!;
        int coins = Prefs.GetInt("Coins");
        var coin = TriggerProps.Zone("Coin", new Vector3(20f, 0f, 0f));
        var mud = TriggerProps.Zone("Mud", new Vector3(40f, 0f, 0f));
        var area = TriggerProps.Zone("AreaTrigger", new Vector3(60f, 0f, 0f));
        var sign = new SceneObject("sign", area.Transform);
        sign.SetActive(false);
        host.Step(5);

        void Place(float x)
        {
            body.Transform.Position = new Vector3(x, 1.2f, 0f);
            // Wakes the body after the move, so that a sleeping one still takes part in the step
            // that reports the zones.
            body.WakeUp();
            host.Step();
        }

        Place(20f);
        Assert.True(coin.IsAlive);
        Assert.Equal(coins, Prefs.GetInt("Coins"));
        Place(40f);
        Assert.Equal(10f, body.Drag);
        // One move leaves the mud and enters the area, as the zones are 20 apart and 6 wide. The
        // drag reset and the sign are therefore both due in this single step.
        Place(60f);
        Assert.Equal(0.05f, body.Drag);
        Assert.True(sign.ActiveSelf);
    }
}

/*
 * Runs animator controllers on small scene objects and checks states, blends, triggers and refused
 * definitions. Door and DoorObject build the two-state door that several tests share; the test
 * sets a parameter, steps the host, and then reads the state or the hinge's angle. A state counts
 * as current from the start of the blend into it, so IsInState and the pose are checked
 * separately. The hinge's Version tells whether the animator wrote a pose in a given frame.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorStateTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both clips have a single key, so the swing comes entirely from the 1 s blends between 0 and
    /// 90 degrees. The first state added, Closed, is the one the door starts in.
    /// </summary>
    private static AnimatorController Door() => new AnimatorController("door")
        .State("Closed", new AnimationClip("closed", false, new AnimationTrack("Hinge", new PoseKey(0f, Vector3.Zero, Vector3.Zero))))
        .State("Open", new AnimationClip("open", false, new AnimationTrack("Hinge", new PoseKey(0f, Vector3.Zero, new Vector3(0f, 90f, 0f)))))
        .Bool("open")
        .Transition("Closed", "Open", 1f, AnimatorCondition.If("open"))
        .Transition("Open", "Closed", 1f, AnimatorCondition.IfNot("open"));

    /// <summary>
    /// The hinge is created before the controller is assigned, because assigning it looks up the
    /// objects that the tracks name.
    /// </summary>
    private static (Animator Animator, Transform Hinge) DoorObject()
    {
        var door = new SceneObject("Door");
        var hinge = new SceneObject("Hinge", door.Transform).Transform;
        var animator = door.AddComponent<Animator>();
        animator.Controller = Door();
        return (animator, hinge);
    }

    /// <summary>
    /// Turn about the vertical axis in degrees, the one the door swings on.
    /// </summary>
    private static float Yaw(Transform t) => EulerMath.ToEuler(t.LocalRotation).Y;

    [Fact]
    public void A_bool_opens_the_door_over_its_blend_and_clearing_it_closes_it_from_where_it_was()
    {
        var (animator, hinge) = DoorObject();
        _host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Closed"));
        Assert.Equal(0f, Yaw(hinge), 1);

        animator.SetBool("open", true);
        _host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Open"));
        // Halfway through a 1 s blend the angle is near 45; the wide range leaves room for the
        // blend's shape.
        Assert.InRange(Yaw(hinge), 20f, 70f);
        // Brings the total to 1.2 s, past the end of the blend.
        _host.StepSeconds(0.7f);
        Assert.Equal(90f, Yaw(hinge), 1);

        // Closing halfway through its swing back, then opening again, never jumps.
        animator.SetBool("open", false);
        _host.StepSeconds(0.5f);
        float halfway = Yaw(hinge);
        Assert.InRange(halfway, 20f, 70f);
        // Reverses an unfinished blend. The new one must start from the present pose: starting
        // from the Closed pose instead would throw the hinge to 0, far outside the 3 degrees
        // allowed for one step.
        animator.SetBool("open", true);
        _host.Step();
        Assert.InRange(Yaw(hinge), halfway - 3f, halfway + 3f);
        Assert.True(animator.GetBool("open"));
    }

    [Fact]
    public void A_settled_state_leaves_its_objects_alone_until_a_parameter_changes()
    {
        var (animator, hinge) = DoorObject();
        _host.StepSeconds(0.2f);
        // A transform's version changes when it is written to, so an equal number after 1 s means
        // that no pose was applied, not merely that the same pose was.
        int version = hinge.Version;
        _host.StepSeconds(1f);
        Assert.Equal(version, hinge.Version);

        animator.SetBool("open", true);
        _host.Step();
        Assert.NotEqual(version, hinge.Version);
    }

    [Fact]
    public void A_far_figure_poses_every_few_frames_and_its_clip_keeps_time_all_the_same()
    {
        var (far, farHinge) = DoorObject();
        var (near, nearHinge) = DoorObject();
        // The near door keeps the default of posing each frame and serves as the reference for the
        // far one.
        far.PoseEvery = 3;
        far.SetBool("open", true);
        near.SetBool("open", true);
        var poses = new List<int>();
        for (int frame = 0; frame < 9; frame++)
        {
            int version = farHinge.Version;
            // Nine frames of 0.1 s end at 0.9 s, inside the 1 s blend, so the hinge is still
            // moving whenever it is compared.
            _host.Step(1, 0.1f);
            if (farHinge.Version == version) continue;
            poses.Add(frame);
            // Mid-swing, and as far on as the door posed every frame.
            Assert.InRange(Yaw(farHinge), 1f, 89f);
            Assert.Equal(Yaw(nearHinge), Yaw(farHinge), 1);
        }
        // Only the spacing is fixed, not which frame comes first: nine frames at one pose in three
        // give three poses.
        Assert.Equal(3, poses.Count);
        Assert.Equal(3, poses[1] - poses[0]);
        Assert.Equal(3, poses[2] - poses[1]);

        // Values below one are raised to one, so an animator cannot be set to never pose.
        far.PoseEvery = 0;
        Assert.Equal(1, far.PoseEvery);
    }

    [Fact]
    public void A_trigger_leads_from_any_state_once_and_is_used_up()
    {
        var root = new SceneObject("Walker");
        var body = new SceneObject("Body", root.Transform).Transform;
        var leg = new SceneObject("Leg", body).Transform;
        var walk = new AnimationClip("walk", true,
            new AnimationTrack("Body/Leg", new PoseKey(0f, Vector3.Zero, new Vector3(25f, 0f, 0f)), new PoseKey(0.5f, Vector3.Zero, new Vector3(-25f, 0f, 0f)), new PoseKey(1f, Vector3.Zero, new Vector3(25f, 0f, 0f))));
        var idle = new AnimationClip("idle", false, new AnimationTrack("Body/Leg", new PoseKey(0f, Vector3.Zero, Vector3.Zero)));
        var fall = new AnimationClip("fall", false, new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(0.5f, new Vector3(0f, 0.3f, 0f), new Vector3(-90f, 0f, 0f))));
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("walker")
            .State("Walk", walk).State("Idle", idle).State("Fall", fall)
            .Bool("idle").Trigger("isDead")
            .Transition("Walk", "Idle", 0.2f, AnimatorCondition.If("idle"))
            .Transition("Idle", "Walk", 0.2f, AnimatorCondition.IfNot("idle"))
            .Transition(null, "Fall", 0.1f, AnimatorCondition.If("isDead"));

        // The leg swings from 25 to -25 degrees in 0.5 s and passes zero at 0.25 s; at 0.3 s it is
        // clearly off zero again.
        _host.StepSeconds(0.3f);
        Assert.True(animator.IsInState("Walk"));
        Assert.NotEqual(0f, EulerMath.ToEuler(leg.LocalRotation).X, 1);
        animator.SetBool("idle", true);
        _host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("isDead");
        _host.StepSeconds(1f);
        Assert.True(animator.IsInState("Fall"));
        Assert.False(animator.IsTriggerSet("isDead"));
        // The fall's -90 degrees about X reads as 270, since angles come back between 0 and 360.
        Assert.Equal(270f, EulerMath.ToEuler(body.LocalRotation).X, 1);

        // Down is final: the bool that would lead back to walking finds no way out of the fall.
        animator.SetBool("idle", false);
        _host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Fall"));
    }

    [Fact]
    public void A_parameter_the_controller_lacks_is_warned_of_once_and_changes_nothing()
    {
        var (animator, _) = DoorObject();
        // Misspelt on purpose and set twice: the log must hold one warning, not two.
        animator.SetBool("opne", true);
        animator.SetBool("opne", true);
        // 'open' exists but is a bool, so setting it as a trigger must not open the door.
        animator.SetTrigger("open");
        _host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Closed"));
        Assert.Single(_host.Engine.Log.Entries, e => e.Message.Contains("no bool parameter 'opne'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_refuses_transitions_it_cannot_take()
    {
        var clip = new AnimationClip("still", false, new PoseKey(0f, Vector3.Zero, Vector3.Zero));
        var c = new AnimatorController("c").State("A", clip).Bool("b").Trigger("t");
        // Refused in turn: an unknown target state, an unknown parameter, a move from any state
        // without a condition, a trigger tested for being unset, and a second state of the same
        // name.
        Assert.Throws<ArgumentException>(() => c.Transition("A", "B", 0f, AnimatorCondition.If("b")));
        Assert.Throws<ArgumentException>(() => c.Transition("A", "A", 0f, AnimatorCondition.If("missing")));
        Assert.Throws<ArgumentException>(() => c.Transition(null, "A", 0f));
        Assert.Throws<ArgumentException>(() => c.Transition(null, "A", 0f, AnimatorCondition.IfNot("t")));
        Assert.Throws<ArgumentException>(() => c.State("A", clip));
    }
}

/*
 * Checks clip sampling on its own, then an Animator playing a clip, using triggers and bending a
 * limb towards a goal. Slide supplies a two-track clip whose sampled values can be worked out by
 * hand; the Samples table holds them for both the looping and the holding form. The other tests
 * build a small object, give it an Animator and step the host. Those read positions after whole
 * steps, so their tolerances are looser where the clip is still moving.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Animation;

[Collection("Engine")]
public sealed class ClipAndPlaybackTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>x from 0 to 4 over 2 s, with a second track turning 90 degrees over 1 s.</summary>
    private static AnimationClip Slide(bool loop) => new("slide", loop,
        new AnimationTrack("", new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(2f, new Vector3(4f, 0f, 0f), Vector3.Zero)),
        new AnimationTrack("Arm", new PoseKey(0.5f, Vector3.Zero, Vector3.Zero), new PoseKey(1.5f, Vector3.Zero, new Vector3(0f, 90f, 0f))));

    /// <summary>
    /// Between keys the fraction u becomes 3u² - 2u³. At 0.5 s the first track has u = 0.25, eased
    /// to 0.15625, so x is 0.625. At 1.25 s the second track runs from 0.5 to 1.5, so u = 0.75
    /// gives 0.84375 and a yaw of 75.9375. Looping wraps 4.5 s to 0.5 s; otherwise times outside
    /// the keys hold the nearest end.
    /// </summary>
    public static TheoryData<bool, float, float, float> Samples => new()
    {
        // loop, time, x of the first track, yaw of the second
        { false, -1f, 0f, 0f },
        { false, 0.5f, 0.625f, 0f },
        { false, 1f, 2f, 45f },
        { false, 1.25f, 2.734375f, 75.9375f },
        { false, 2f, 4f, 90f },
        { false, 3f, 4f, 90f },
        { true, 3f, 2f, 45f },
        { true, 4.5f, 0.625f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_clip_eases_between_keys_per_track_holds_its_ends_and_a_looping_one_wraps(bool loop, float time, float x, float yaw)
    {
        var clip = Slide(loop);
        // The length is that of the longest track, as the arm's last key is at 1.5 s.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(x, clip.Sample(time).Position.X, 3);
        Assert.Equal(x, clip.Sample(0, time).Position.X, 3);
        // Angles run from 0 to 360, so a hair below zero would read as almost 360; the next line
        // folds it back to a signed angle.
        float turned = EulerMath.ToEuler(clip.Sample(1, time).Rotation).Y;
        Assert.Equal(yaw, turned > 180f ? turned - 360f : turned, 1);
    }

    [Fact]
    public void A_clip_refuses_no_tracks_an_empty_track_and_keys_out_of_order()
    {
        Assert.Throws<ArgumentException>(() => new AnimationClip("none", false, Array.Empty<AnimationTrack>()));
        Assert.Throws<ArgumentException>(() => new AnimationClip("empty", false, new AnimationTrack("a")));
        Assert.Throws<ArgumentException>(() => new AnimationClip("late", false,
            new AnimationTrack("", new PoseKey(1f, Vector3.Zero, Vector3.Zero), new PoseKey(0.5f, Vector3.Zero, Vector3.Zero))));
    }

    [Fact]
    public void A_clip_alone_plays_at_the_animator_s_speed_holds_its_end_and_says_once_that_it_finished()
    {
        var obj = new SceneObject("slider");
        // Gives the clip's second track an object to turn.
        _ = new SceneObject("Arm", obj.Transform);
        var animator = obj.AddComponent<Animator>();
        animator.Clip = Slide(false);
        animator.Speed = 2f;
        int finished = 0;
        animator.Finished.AddListener(() => finished++);
        // At double speed 0.5 s reaches clip time 1, the middle of the slide, where x is 2.
        _host.StepSeconds(0.5f);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 1);
        Assert.False(animator.IsFinished);
        // The clip ends partway through this second; the remaining steps must neither move the
        // object nor announce the end again.
        _host.StepSeconds(1f);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 3);
        Assert.True(animator.IsFinished);
        Assert.Equal(1, finished);
        Assert.Null(animator.CurrentState);

        animator.Rewind();
        // Rewinding poses the object at once, with no step needed, and a later end is announced
        // afresh.
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, animator.PlaybackTime);
        _host.StepSeconds(1.2f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_trigger_can_be_taken_back_before_a_transition_uses_it_and_a_missing_track_is_warned_of()
    {
        var obj = new SceneObject("walker");
        var animator = obj.AddComponent<Animator>();
        var still = new AnimationClip("still", false, new AnimationTrack("Nowhere", new PoseKey(0f, Vector3.Zero, Vector3.Zero)));
        animator.Controller = new AnimatorController("c").State("A", still).State("B", still).Trigger("go")
            .Transition("A", "B", 0f, AnimatorCondition.If("go"));
        // Once for each state whose clip names it.
        Assert.Equal(2, _host.Engine.Log.Entries.Count(e => e.Message.Contains("'Nowhere' names no object", StringComparison.Ordinal)));

        animator.SetTrigger("go");
        Assert.True(animator.IsTriggerSet("go"));
        // Taken back before any step, so the transition never sees the trigger.
        animator.ResetTrigger("go");
        _host.StepSeconds(0.2f);
        Assert.True(animator.IsInState("A"));
        animator.SetTrigger("go");
        // The blend lasts 0 s, so a single step completes the move to B.
        _host.Step();
        Assert.True(animator.IsInState("B"));
        Assert.False(animator.GetBool("go"));
    }

    [Fact]
    public void An_instantiated_figure_bends_its_own_arm_not_its_template_s()
    {
        var template = new SceneObject("driver");
        var upper = new SceneObject("upper", template.Transform).Transform;
        var lower = new SceneObject("lower", upper).Transform;
        lower.LocalPosition = new Vector3(0f, -0.3f, 0.02f);
        var hand = new SceneObject("hand", lower).Transform;
        hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var animator = template.AddComponent<Animator>();
        animator.SetIKLimb(AvatarIKGoal.RightHand, new IKLimb(upper, lower, hand));
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        animator.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(0.2f, -0.3f, -0.2f));
        // Switched off so that its own animator cannot move the hand, whose position is then
        // recorded for comparison. The copy comes out inactive as well and has to be switched on.
        template.SetActive(false);
        var templateHand = hand.Position;

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        _host.Step();
        var copyHand = copy.Transform.Find("upper")!.Find("lower")!.Find("hand")!;
        // The goal lies about 0.41 from the shoulder and the arm reaches about 0.6, so the hand
        // can get there. It does so only if the copied limb refers to the copy's own bones;
        // otherwise the template's hand would have moved.
        Assert.True(Vector3.Distance(copyHand.Position, new Vector3(0.2f, -0.3f, -0.2f)) < 1e-3f);
        Assert.Equal(templateHand, hand.Position);
    }
}

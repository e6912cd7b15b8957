/*
 * Tests the two-bone arm solver directly, then through the animator's IK pass. Arm builds a
 * three-joint chain that both routes share. In the pass, a component on the animator's object sets
 * goals and weights from its callback while the host steps a frame, and the hands are read
 * afterwards. The "Engine" collection keeps these tests from running in parallel with others in
 * it, and each test gets its own host.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Animation;

[Collection("Engine")]
public sealed class HandPlacementTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>An arm hanging down from a shoulder at the origin: 0.3 m upper arm, 0.3 m forearm, slightly bent.</summary>
    private static IKLimb Arm(Transform parent, float side)
    {
        var upper = new SceneObject("Upper", parent).Transform;
        upper.LocalPosition = new Vector3(side * 0.2f, 0f, 0f);
        var lower = new SceneObject("Lower", upper).Transform;
        // The 0.01 m offset supplies the slight bend and makes the upper bone about 0.3002 m long,
        // which still rounds to 0.3 at three decimals.
        lower.LocalPosition = new Vector3(0f, -0.3f, 0.01f);
        var hand = new SceneObject("Hand", lower).Transform;
        hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
        return new IKLimb(upper, lower, hand);
    }

    /// <summary>
    /// The targets lie about 0.41, 0.37 and 0.51 m from the shoulder, inside the 0.6 m that the
    /// straight arm spans.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.2f, -0.3f)]
    [InlineData(0.3f, 0.1f, -0.2f)]
    [InlineData(0.0f, -0.5f, 0.1f)]
    public void Two_bones_reach_a_target_within_reach_and_keep_their_lengths(float x, float y, float z)
    {
        var limb = Arm(new SceneObject("Root").Transform, 0f);
        var target = new Vector3(x, y, z);
        TwoBoneIK.Solve(limb, target, Vector3.UnitX);
        Assert.True(Vector3.Distance(limb.End.Position, target) < 1e-3f, $"the hand is at {limb.End.Position}");
        Assert.Equal(0.3f, Vector3.Distance(limb.Upper.Position, limb.Lower.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(limb.Lower.Position, limb.End.Position), 3);
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_arm_stretched_towards_it()
    {
        var limb = Arm(new SceneObject("Root").Transform, 0f);
        TwoBoneIK.Solve(limb, new Vector3(0f, 0f, -5f), Vector3.UnitX);
        var reach = limb.End.Position - limb.Upper.Position;
        // Two 0.3 m bones reach about 0.6 m when straight, so 0.59 leaves room for only a trace of
        // bend.
        Assert.True(reach.Length() > 0.59f);
        Assert.True(Vector3.Normalize(reach).Z < -0.99f, $"the arm points {reach}");
    }

    [Fact]
    public void The_ik_pass_puts_weighted_hands_on_their_goals_and_leaves_unweighted_ones()
    {
        var driver = new SceneObject("Driver");
        var left = Arm(driver.Transform, -1f);
        var right = Arm(driver.Transform, 1f);
        var animator = driver.AddComponent<Animator>();
        animator.SetIKLimb(AvatarIKGoal.LeftHand, left);
        animator.SetIKLimb(AvatarIKGoal.RightHand, right);
        var rig = driver.AddComponent<HandsOnGoals>();
        // The left shoulder is at x = -0.2, so this goal is about 0.42 m away and the arm can
        // reach it.
        rig.Left = new Vector3(-0.15f, -0.1f, -0.4f);
        rig.Turn = EulerMath.FromEuler(0f, 0f, 30f);
        var rightBefore = right.End.Position;

        _host.Step();

        Assert.True(Vector3.Distance(left.End.Position, rig.Left) < 1e-3f, $"the left hand is at {left.End.Position}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(left.End.Rotation, rig.Turn)) > 0.9999f);
        Assert.Equal(rightBefore, right.End.Position);
    }

    private sealed class HandsOnGoals : Behaviour, IAnimatorIKReceiver
    {
        public Vector3 Left;
        public Quaternion Turn = Quaternion.Identity;

        /// <summary>
        /// Sets nothing for the right hand, whose weights therefore stay as they were and leave
        /// that arm in its pose.
        /// </summary>
        public void OnAnimatorIK(Animator animator)
        {
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, Left);
            animator.SetIKRotation(AvatarIKGoal.LeftHand, Turn);
        }
    }
}

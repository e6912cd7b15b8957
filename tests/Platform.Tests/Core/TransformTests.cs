/*
 * Pins down the conventions of transforms: forward is minus Z, positive yaw turns it towards minus
 * X, and world poses combine the parent's position, rotation and scale. Each test builds small
 * object hierarchies under its own headless host and compares vectors through `Near`, which allows
 * for float rounding.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent

        // The yaw of 90 turns forward to (-1, 0, 0) and the scale doubles the offset of one unit,
        // so the child lands at (8, 0, 0).
        Near(new Vector3(10, 0, 0) + 2 * parent.Transform.Forward, child.Transform.Position);
        Near(parent.Transform.Forward, child.Transform.Forward);
        // An object's own position is the origin of its local space; the same offset on both sides
        // cancels out.
        Near(new Vector3(0, 0, -1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, -1));
    }

    [Fact]
    public void Forward_is_minus_z_and_yaw_turns_it()
    {
        var t = new SceneObject("t").Transform;
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(-1, 0, 0), t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 120, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // The absolute value is needed because q and -q are the same rotation. Comparing
        // rotations, not angles, also lets `ToEuler` return other angles for the same pose.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject("eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(5, 2, 3));
        // Target minus position is (4, 0, 0), which normalises to the X axis.
        Near(Vector3.UnitX, t.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_or_the_local_pose(bool keepWorld)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        // Without a parent, world and local position are both (1, 1, 1); under the moved and
        // turned `a` only one of them can stay so.
        var world = b.Transform.Position;
        var local = b.Transform.LocalPosition;

        b.Transform.SetParent(a.Transform, keepWorld);
        if (keepWorld) Near(world, b.Transform.Position);
        else Near(local, b.Transform.LocalPosition);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal(0, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // `b` is already a child of `a`, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}

/*
 * Checks how a Rigidbody moves under gravity, forces, drag, kinematic control, teleports, sleep,
 * interpolation and invalid input. A test builds bodies with PhysicsScene.Crate, mostly 1 m cubes
 * of 10 kg, sets or pushes them, advances the host and compares the result with values worked out
 * by hand. A plain Step() advances 0.02 s, so 50 of them make a second. Many tests switch gravity
 * off, so that only the effect under test changes the motion.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_dropped_crate_falls_lands_on_the_ground_and_comes_to_rest_upright()
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 5f, 0f));
        // Free fall for 0.5 s covers about 1.2 m, so the crate should be near 3.8. At rest its
        // middle is half its size, 0.5 m, over the ground.
        _host.StepSeconds(0.5f);
        Assert.InRange(crate.Transform.Position.Y, 1.0f, 4.5f); // falling, not yet down
        _host.StepSeconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.Velocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_height_and_a_force_pushes_it_by_f_over_m()
    {
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 10f, 0f), mass: 4f);
        crate.UseGravity = false;
        crate.AngularDrag = 0f;
        for (int i = 0; i < 50; i++)
        {
            // The force is added anew before each step because it acts for one step only. If it
            // stayed on, the pushes would pile up far beyond 2 m/s.
            crate.AddForce(new Vector3(8f, 0f, 0f));
            _host.Step();
        }
        // One second of 8 N on 4 kg: 2 m/s.
        Assert.InRange(crate.Velocity.X, 1.95f, 2.05f);
        Assert.InRange(crate.Transform.Position.Y, 9.99f, 10.01f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // 8 N s on 4 kg
    [InlineData(ForceMode.VelocityChange, 8f)]
    public void Instant_force_modes_change_the_velocity_at_once(ForceMode mode, float expected)
    {
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 10f, 0f), mass: 4f);
        crate.UseGravity = false;
        crate.AddForce(new Vector3(8f, 0f, 0f), mode);
        // Read without a step in between, so AddForce itself has to change the velocity. An
        // impulse is divided by the mass, 8 / 4 = 2, while VelocityChange ignores it and gives 8.
        Assert.InRange(crate.Velocity.X, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_spins_the_body()
    {
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 10f, 0f));
        crate.UseGravity = false;
        // The arm (0.5, 0, 0) crossed with the force (0, 0, -10) gives a torque of +5 about Y.
        // Divided by the inertia of 1.67 and acting for 0.02 s, that makes 0.06 rad/s.
        crate.AddForceAtPosition(new Vector3(0f, 0f, -10f), crate.Transform.Position + new Vector3(0.5f, 0f, 0f));
        _host.Step();
        Assert.True(crate.Velocity.Z < 0f);
        Assert.InRange(crate.AngularVelocity.Y, 0.05f, 0.07f); // 5 N m for 0.02 s on an inertia of 10/6 // pushing the right side forward turns it left, about +Y
    }

    [Fact]
    public void Drag_damps_the_velocity_by_about_one_over_one_plus_drag_per_second()
    {
        var slow = PhysicsScene.Crate("slow", new Vector3(0f, 10f, 0f));
        // The free body starts 5 m ahead in the direction of travel, so the two cannot collide.
        var free = PhysicsScene.Crate("free", new Vector3(5f, 10f, 0f));
        foreach (var rb in new[] { slow, free })
        {
            rb.UseGravity = false;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        }
        // Dividing the speed by 1 + 10 * 0.02 = 1.2 in each of 50 steps would leave about 0.001
        // m/s of the 10, far under the bound of 0.05.
        slow.Drag = 10f;
        _host.StepSeconds(1f);
        Assert.InRange(free.Velocity.X, 9.9f, 10.01f);
        Assert.True(slow.Velocity.X < 0.05f, $"mud drag left {slow.Velocity.X} m/s");
    }

    [Fact]
    public void A_kinematic_body_keeps_its_pose_under_gravity_and_when_hit()
    {
        var platform = PhysicsScene.Crate("platform", new Vector3(0f, 3f, 0f), size: 2f);
        platform.IsKinematic = true;
        platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var pose = (platform.Transform.Position, platform.Transform.Rotation);
        // It comes down off centre and weighs 50 kg, so a platform that reacted to contact would
        // be both pushed down and tipped.
        PhysicsScene.Crate("falling", new Vector3(0.3f, 6f, 0f), mass: 50f);
        _host.StepSeconds(2f);
        Assert.Equal(pose.Position, platform.Transform.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, platform.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_carries_along_and_ends_on_target()
    {
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Crate("pusher", new Vector3(-3f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        _host.StepSeconds(0.5f);
        for (int i = 1; i <= 100; i++)
        {
            // Targets are absolute and 0.05 m apart, which makes 2.5 m/s. The last one is -3 + 100
            // * 0.05 = 2.
            pusher.MovePosition(new Vector3(-3f + i * 0.05f, 0.5f, 0f));
            _host.Step();
        }
        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        // Both cubes are 1 m wide, so a crate pushed ahead of a pusher at 2 has its middle near 3.
        // Had it stayed behind or been passed through, it would be below 2.5.
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it_and_keeps_its_velocity()
    {
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 10f, 0f));
        crate.UseGravity = false;
        crate.Velocity = new Vector3(1f, 0f, 0f);
        // A step before the move, so the teleport acts on a body already being simulated.
        _host.Step();
        crate.Transform.Position = new Vector3(100f, 20f, 0f);
        _host.Step();
        // One step at the kept 1 m/s adds 0.02 m to the new place. A body that lost its velocity
        // would be at exactly 100 and fail.
        Assert.InRange(crate.Transform.Position.X, 100.01f, 100.03f);
        Assert.InRange(crate.Transform.Position.Y, 19.99f, 20.01f);
        Assert.InRange(crate.Velocity.X, 0.99f, 1.01f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_and_can_be_set()
    {
        var obj = new SceneObject("lopsided");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        var rb = obj.AddComponent<Rigidbody>();
        // The collider is added after the body and shifted after that, and no step follows, so the
        // centre of mass has to follow both changes by the time it is read.
        var a = obj.AddComponent<BoxCollider>();
        a.Center = new Vector3(2f, 0f, 0f);
        Assert.InRange(rb.CenterOfMass.X, 1.99f, 2.01f);
        Assert.InRange(rb.WorldCenterOfMass.X, 1.99f, 2.01f);
        // A value set by hand takes the place of the one worked out from the colliders.
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.CenterOfMass);
        Assert.Equal(new Vector3(0f, 10f, 0f), rb.Transform.Position); // the object itself does not move
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken_or_pushed()
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        // Long enough for the resting crate to fall asleep, which the next line makes sure of:
        // without it the push would prove nothing about waking.
        _host.StepSeconds(3f);
        Assert.True(crate.IsSleeping);
        // 5000 N on 10 kg for one step of 0.02 s gives about 10 m/s before friction, and the crate
        // is not woken by hand first.
        crate.AddForce(new Vector3(0f, 0f, -5000f));
        _host.StepSeconds(0.2f);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Z < -0.05f);
    }

    [Fact]
    public void An_interpolated_body_glides_between_physics_steps_without_changing_its_motion()
    {
        // The two bodies differ only in Interpolate and in a 5 m offset along Z, so their X
        // positions can be compared directly.
        var smooth = PhysicsScene.Crate("smooth", new Vector3(0f, 10f, 0f));
        var stepped = PhysicsScene.Crate("stepped", new Vector3(0f, 10f, 5f));
        smooth.Interpolate = true;
        foreach (var rb in new[] { smooth, stepped })
        {
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1f, 0f, 0f);
        }
        var moves = new List<float>();
        float last = smooth.Transform.Position.X;
        for (int i = 0; i < 100; i++)
        {
            _host.Step(1, 0.01f); // frames twice as fast as the physics steps
            moves.Add(smooth.Transform.Position.X - last);
            last = smooth.Transform.Position.X;
        }
        // Every frame moves it about 1 cm; a stepped body moves 2 cm every other frame.
        Assert.All(moves.Skip(4), m => Assert.InRange(m, 0.008f, 0.012f));
        // Position is the simulated place and must agree for both bodies. Transform.Position is
        // the one that interpolation smooths.
        Assert.InRange(smooth.Position.X, stepped.Position.X - 1e-4f, stepped.Position.X + 1e-4f);
        // The smoothed transform trails the simulation by up to one physics step, 0.02 m at 1 m/s,
        // and must not run ahead of it.
        Assert.InRange(smooth.Transform.Position.X, stepped.Transform.Position.X - 0.021f, stepped.Transform.Position.X + 1e-4f);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("position")]
    [InlineData("rotation")]
    public void A_body_given_a_state_that_is_not_a_number_stays_on_its_last_pose_and_the_log_says_so_once(string what)
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        // The gap between the cubes is only 0.2 m, so this neighbour shows whether the bad state
        // spreads to a body close by.
        var neighbour = PhysicsScene.Crate("neighbour", new Vector3(1.2f, 0.5f, 0f));
        _host.StepSeconds(0.5f);
        var rested = crate.Transform.Position;

        // The bad value is given three times with steps in between, so that a message written each
        // time would show up as more than one error.
        for (int i = 0; i < 3; i++)
        {
            switch (what)
            {
                case "velocity": crate.Velocity = new Vector3(float.NaN, 0f, 0f); break;
                // Normalizing a zero vector divides 0 by 0, so the force is not a number in all
                // three components.
                case "force": crate.AddForce(Vector3.Normalize(Vector3.Zero) * 100f); break;
                case "position": crate.Transform.Position = new Vector3(0f, float.PositiveInfinity, 0f); break;
                default: crate.Transform.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f); break;
            }
            _host.StepSeconds(0.2f);
        }

        // A comparison with a value that is not a number is false, so this check also fails if the
        // pose itself has gone bad.
        Assert.True(Vector3.Distance(rested, crate.Transform.Position) < 0.01f, $"the crate moved to {crate.Transform.Position}");
        Assert.True(crate.Velocity.Length() < 0.01f, $"the crate moves at {crate.Velocity}");
        Assert.True(float.IsFinite(neighbour.Transform.Position.Length()) && neighbour.Transform.Position.Y > 0.4f);
        // Single fails on none as well as on two, and it counts errors from the whole run, the
        // neighbour's included.
        var error = Assert.Single(_host.Engine.Log.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.Contains("'crate'", error.Message);
        Assert.Contains("not a finite number", error.Message);
    }
}


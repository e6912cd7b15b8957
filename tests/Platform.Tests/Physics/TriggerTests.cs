/*
 * Checks which enter and exit calls a trigger zone and a body inside or passing through it
 * receive, and how many. Slider builds a weightless body and a zone with a ContactProbe on each; a
 * test then moves or switches objects, steps the host and compares the probes' Calls. An entry
 * such as "car:enter:zone" names the object that heard, the event and the other object, so the two
 * sides of one contact can be told apart. xUnit makes a new instance of the class for each test,
 * so no contact carries over from one test to the next.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps two hosts from being
/// stepped side by side.
/// </summary>
[Collection("Engine")]
public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>A body sliding along +X without gravity through a trigger at x = 5.</summary>
    private (Rigidbody Body, ContactProbe BodyProbe, ContactProbe ZoneProbe) Slider(float speed = 5f)
    {
        // The zone is 2 m wide around x = 5, so its faces stand at x = 4 and x = 6. At 5 m/s the
        // body, half a metre from centre to face, touches it after 3.5 / 5 = 0.7 s and is clear of
        // it at x = 6.5, after 1.3 s.
        var zone = PhysicsScene.Trigger("zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var zoneProbe = zone.SceneObject.AddComponent<ContactProbe>();
        var body = PhysicsScene.Crate("car", new Vector3(0f, 0f, 0f));
        // Without gravity and with nothing else in the way, the speed given here is the only thing
        // that moves the body.
        body.UseGravity = false;
        body.Velocity = new Vector3(speed, 0f, 0f);
        return (body, body.SceneObject.AddComponent<ContactProbe>(), zoneProbe);
    }

    [Fact]
    public void Entry_and_exit_reach_the_components_of_both_objects_once_each()
    {
        var (body, carProbe, zoneProbe) = Slider();
        // Stops at the first call, so the position checked below is the one at entry; two seconds
        // is ample for an entry due after 0.7 s.
        Assert.True(_host.StepUntil(() => carProbe.Calls.Count > 0, 2f));
        Assert.Equal(new[] { "car:enter:zone" }, carProbe.Calls);
        Assert.Equal(new[] { "zone:enter:car" }, zoneProbe.Calls);
        Assert.InRange(body.Transform.Position.X, 3.4f, 3.7f); // the faces meet at x = 3.5

        // By now the body is far past x = 6.5. Comparing the whole lists, not just their last
        // entries, also catches a repeated enter while it was inside.
        _host.StepSeconds(2f);
        Assert.Equal(new[] { "car:enter:zone", "car:exit:zone" }, carProbe.Calls);
        Assert.Equal(new[] { "zone:enter:car", "zone:exit:car" }, zoneProbe.Calls);
    }

    [Fact]
    public void A_body_with_two_colliders_enters_once_per_collider_and_its_rigidbody_object_hears_of_both()
    {
        var (body, carProbe, zoneProbe) = Slider();
        // The cabin has a collider but no Rigidbody of its own; as a child of the car it belongs
        // to the car's body.
        var cabin = new SceneObject("cabin", body.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        var cabinProbe = cabin.AddComponent<ContactProbe>();

        _host.StepSeconds(3f);
        // The zone's calls are counted by prefix, since the order in which the two colliders enter
        // is not part of the rule.
        Assert.Equal(2, zoneProbe.Calls.Count(c => c.StartsWith("zone:enter:", StringComparison.Ordinal)));
        Assert.Contains("zone:enter:car", zoneProbe.Calls);
        Assert.Contains("zone:enter:cabin", zoneProbe.Calls);
        // The rigidbody's object hears of both its colliders, the cabin only of its own.
        Assert.Equal(2, carProbe.Calls.Count(c => c == "car:enter:zone"));
        Assert.Equal(new[] { "cabin:enter:zone", "cabin:exit:zone" }, cabinProbe.Calls);
        Assert.Equal(2, zoneProbe.Calls.Count(c => c.StartsWith("zone:exit:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        PhysicsScene.Ground();
        // The zone reaches from y = 0 to y = 2, so a crate resting on the ground with its centre
        // at 0.5 lies wholly inside.
        var zone = PhysicsScene.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zoneProbe = zone.SceneObject.AddComponent<ContactProbe>();
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        // Long enough for the crate to come to rest and fall asleep; the check on IsSleeping keeps
        // the test from passing on a crate that is still awake.
        _host.StepSeconds(6f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "zone:enter:crate" }, zoneProbe.Calls);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below; "disable collider" is the one that
    /// lands in its default branch.
    /// </summary>
    public static TheoryData<string> Departures => new() { "deactivate", "destroy", "disable collider" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_collider_leaving_the_world_inside_a_trigger_gives_the_trigger_one_exit_and_itself_none(string how)
    {
        var (body, carProbe, zoneProbe) = Slider(speed: 0f);
        // Puts the resting body in the middle of the zone, so that only the departure under test
        // can end the contact.
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.Step(2);
        Assert.Equal(new[] { "zone:enter:car" }, zoneProbe.Calls);
        // Drops the body's own enter call, so that anything found in this list later comes from
        // the departure. The zone's list is kept and compared whole.
        carProbe.Calls.Clear();

        switch (how)
        {
            case "deactivate": body.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(body.SceneObject); break;
            default: body.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        _host.Step(3);
        Assert.Equal(new[] { "zone:enter:car", "zone:exit:car" }, zoneProbe.Calls);
        Assert.Empty(carProbe.Calls);
    }

    [Fact]
    public void A_collider_hidden_and_shown_again_between_two_steps_while_inside_never_left()
    {
        var (body, carProbe, zoneProbe) = Slider(speed: 0f);
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.Step(2);

        // Hidden while the clock stands (a pause), shown again before it runs.
        _host.Engine.Time.TimeScale = 0f;
        // With the time scale at zero the three steps below do not count as time outside, so the
        // contact is still open when the body returns.
        body.SceneObject.SetActive(false);
        _host.Step(3);
        body.SceneObject.SetActive(true);
        _host.Engine.Time.TimeScale = 1f;
        _host.Step(3);
        Assert.Equal(new[] { "zone:enter:car" }, zoneProbe.Calls);
        Assert.Equal(new[] { "car:enter:zone" }, carProbe.Calls);

        // Shown again somewhere else, it has left.
        body.SceneObject.SetActive(false);
        // Same hide and show, but the body comes back 15 m from the zone's centre, so the old
        // contact cannot go on and the zone must hear one exit.
        body.Transform.Position = new Vector3(20f, 0f, 0f);
        body.SceneObject.SetActive(true);
        _host.Step(2);
        Assert.Equal(new[] { "zone:enter:car", "zone:exit:car" }, zoneProbe.Calls);
    }

    [Fact]
    public void The_trigger_leaving_the_world_tells_the_body_inside_it()
    {
        var (body, carProbe, zoneProbe) = Slider(speed: 0f);
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.Step(2);
        // The reverse of the departures above: here the trigger goes and the body stays, and it is
        // the body that must hear the exit.
        zoneProbe.SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { "car:enter:zone", "car:exit:zone" }, carProbe.Calls);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_report_nothing()
    {
        var (body, carProbe, zoneProbe) = Slider();
        body.SceneObject.Layer = 9;
        zoneProbe.SceneObject.Layer = 10;
        // The pair is set as (9, 10) and read back below as (10, 9): the rule holds for both
        // orders.
        Platform.Physics.IgnoreLayerCollision(9, 10);
        _host.StepSeconds(3f);
        Assert.Empty(carProbe.Calls);
        Assert.Empty(zoneProbe.Calls);
        Assert.True(Platform.Physics.GetIgnoreLayerCollision(10, 9));
    }

    [Fact]
    public void Two_static_colliders_never_report_to_each_other()
    {
        var zone = PhysicsScene.Trigger("zone", Vector3.Zero, new Vector3(4f));
        var probe = zone.SceneObject.AddComponent<ContactProbe>();
        // The wall is left at the origin, in the middle of the zone, and gets no Rigidbody. The
        // two overlap from the start, so the silence is not for want of contact.
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>();
        _host.StepSeconds(1f);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void A_disabled_component_still_hears_of_trigger_entry_so_it_can_enable_itself()
    {
        var (_, carProbe, _) = Slider();
        // Disabled before the first step, well ahead of the entry at 0.7 s, so the call can only
        // have reached a disabled component.
        carProbe.Enabled = false;
        _host.StepSeconds(1.5f);
        Assert.Contains("car:enter:zone", carProbe.Calls);
    }
}

/*
 * Checks how collision callbacks arrive when a crate lands on a static slab: who is told, which
 * way the normals point, whether both receivers get the same Collision object, and what a throwing
 * handler does to the step. The scene is built once the host exists, time is stepped, and then the
 * records of the probes are read.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because Platform.Physics
/// is reached statically and not through the host.
/// </summary>
[Collection("Engine")]
public sealed class CollisionCallbackTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Landing_calls_OnCollisionEnter_once_on_both_objects_with_normals_facing_each_receiver()
    {
        var ground = PhysicsScene.Ground();
        var groundProbe = ground.SceneObject.AddComponent<ContactProbe>();
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 3f, 0f));
        var crateProbe = crate.SceneObject.AddComponent<ContactProbe>();
        _host.StepSeconds(3f);
        Assert.Equal(new[] { "crate:hit:Ground" }, crateProbe.Calls);
        Assert.Equal(new[] { "Ground:hit:crate" }, groundProbe.Calls);
        Assert.True(crateProbe.LastNormal.Y > 0.9f, $"crate sees normal {crateProbe.LastNormal}");
        Assert.True(groundProbe.LastNormal.Y < -0.9f, $"ground sees normal {groundProbe.LastNormal}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_objects_are_shared_only_when_reuse_is_on(bool reuse)
    {
        Platform.Physics.ReuseCollisionCallbacks = reuse;
        var ground = PhysicsScene.Ground();
        var groundProbe = ground.SceneObject.AddComponent<ContactProbe>();
        var crateProbe = PhysicsScene.Crate("crate", new Vector3(0f, 3f, 0f)).SceneObject.AddComponent<ContactProbe>();
        _host.StepSeconds(3f);
        Assert.Single(crateProbe.Collisions);
        Assert.Single(groundProbe.Collisions);
        // With reuse on, both sides must hold one instance; with it off, two, so the flag itself
        // is the expected answer.
        Assert.Equal(reuse, ReferenceEquals(crateProbe.Collisions[0], groundProbe.Collisions[0]));
    }

    [Fact]
    public void A_failing_collision_handler_is_reported_as_a_component_failure()
    {
        PhysicsScene.Ground();
        PhysicsScene.Crate("crate", new Vector3(0f, 2f, 0f)).SceneObject.AddComponent<Thrower>();
        // Assert.Throws wants this exact type, so the handler's bare InvalidOperationException
        // would fail the test.
        Assert.Throws<ComponentException>(() => _host.StepSeconds(3f));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

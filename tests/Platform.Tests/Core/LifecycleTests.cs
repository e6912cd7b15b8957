/*
 * Pins the order in which the engine calls a component's lifecycle methods, and when objects wake,
 * stop and die. Most tests attach a Probe, which records its calls as "label.Method" in a static
 * list, then step the host and compare the list. Because that list outlives a test, the
 * constructor empties it and tests clear it again before the part they examine. The small
 * behaviours at the end supply a self-destroying object, an exception and a pause record.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    /// <summary>
    /// The field initialiser has already created the host when this runs, so calls recorded before
    /// this point are dropped as well.
    /// </summary>
    public LifecycleTests() => Probe.Calls.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_component_added_to_a_live_object_wakes_at_once_and_starts_before_its_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>().Label = "a";
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Calls); // the label is set after AddComponent returns
        Probe.Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_disabling_stops_updates()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        p.Label = "a";
        _host.Step();
        Assert.Empty(Probe.Calls);

        obj.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        _host.Step();
        Assert.Equal(1, p.Updates);

        // OnDisable arrives inside this assignment, without waiting for a frame.
        p.Enabled = false;
        Assert.Equal("a.OnDisable", Probe.Calls[^1]);
        _host.Step(3);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_active_children_but_not_the_inactive_ones()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var hidden = new SceneObject("h", parent.Transform);
        child.AddComponent<Probe>().Label = "c";
        hidden.SetActive(false);
        // Its object is already inactive, so this probe has not woken and gets neither OnDisable
        // nor OnEnable when the parent changes.
        hidden.AddComponent<Probe>().Label = "h";
        Probe.Calls.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Calls);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf keeps the object's own setting, which is how reactivating the parent knows to
        // bring this child back.
        Assert.True(child.ActiveSelf);

        Probe.Calls.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_the_object_is_dead_afterwards()
    {
        var obj = new SceneObject("doomed");
        obj.AddComponent<Probe>().Label = "d";
        obj.AddComponent<DestroyInUpdate>();
        Probe.Calls.Clear();
        _host.Step();
        Assert.Contains("d.Update", Probe.Calls);
        // Destroy is requested during Update, yet LateUpdate still runs. OnDisable and OnDestroy
        // must be all that follows it.
        Assert.Equal(new[] { "d.OnDisable", "d.OnDestroy" }, Probe.Calls.Skip(Probe.Calls.IndexOf("d.LateUpdate") + 1));
        Assert.True(obj.IsDestroyed);
        Assert.False(obj.IsAlive);
        Assert.Null(SceneObject.Find("doomed"));
        Assert.Null(SceneObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_the_rest()
    {
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<Probe>();
        var other = obj.AddComponent<DestroyInUpdate>();
        // Left enabled, this component would destroy the whole object in the coming step and spoil
        // the test.
        other.Enabled = false;
        SceneObject.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>()); // still there until the end of the frame
        _host.Step();
        Assert.True(probe.IsDestroyed);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(other, obj.GetComponent<DestroyInUpdate>());
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void Timed_destruction_waits_game_time()
    {
        var obj = new SceneObject("later");
        SceneObject.Destroy(obj, 1f);
        // The two stretches come to 0.9 and then 1.1 seconds, one on each side of the 1 second
        // delay.
        _host.StepSeconds(0.9f);
        Assert.True(obj.IsAlive);
        _host.StepSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Components_are_found_on_self_children_and_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var atRoot = root.AddComponent<Probe>();
        var atLeaf = leaf.AddComponent<DestroyInUpdate>();
        atLeaf.Enabled = false;

        Assert.Same(atRoot, leaf.GetComponentInParent<Probe>());
        // The component is disabled but still found: the search leaves out inactive objects, not
        // disabled components. Deactivating mid below hides leaf because activity is inherited.
        Assert.Same(atLeaf, root.GetComponentInChildren<DestroyInUpdate>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<DestroyInUpdate>());
        Assert.Same(atLeaf, root.GetComponentInChildren<DestroyInUpdate>(includeInactive: true));
    }

    [Theory]
    [InlineData("Coin", "Coin", true)]
    [InlineData("Coin", "coin", false)]
    [InlineData("Coin", "Coin ", false)]
    public void Tags_compare_exactly(string tag, string asked, bool found)
    {
        _ = new SceneObject("c") { Tag = tag };
        Assert.Equal(found, SceneObject.FindWithTag(asked) != null);
    }

    [Fact]
    public void A_failing_component_is_reported_and_with_rethrow_off_the_frame_goes_on()
    {
        // This test needs a host that does not rethrow, so the shared one is closed first. Dispose
        // then runs on it a second time when the test ends.
        _host.Dispose();
        using var host = HeadlessHost.Create(throwComponentExceptions: false);
        var obj = new SceneObject("bad");
        obj.AddComponent<Throws>();
        // Added after the failing component on the same object, so two updates show that neither
        // the rest of the frame nor the next one was lost.
        var probe = obj.AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(2, probe.Updates);
        Assert.True(host.Engine.Log.Contains(Logging.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Application_pause_reaches_enabled_components()
    {
        var obj = new SceneObject("p");
        var rec = obj.AddComponent<PauseRecorder>();
        // No frame is stepped: the callback is delivered within the call itself.
        _host.Engine.SetApplicationPaused(true);
        _host.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, rec.Seen);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        /// <summary>
        /// The first SceneObject is the type holding the static method and the argument is this
        /// component's own object, so everything on that object goes with it.
        /// </summary>
        protected override void Update() => SceneObject.Destroy(SceneObject);
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}

/*
 * Covers loading scenes by name from a catalogue filled when the host is created. A load is an
 * operation that advances as frames are stepped; activation then builds the scene and, unless
 * additive, closes the old one. Failures take two routes: an unknown name throws at the call,
 * while a builder's exception ends up in the operation and the log.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneTests()
    {
        Probe.Calls.Clear();
        _host = HeadlessHost.Create(engine =>
        {
            var c = engine.Scenes.Catalogue;
            // The label is set after AddComponent returns, so "one.Awake" can be recorded only if
            // waking waits until the builder has finished.
            c.Register("One", _ => new SceneObject("in-one").AddComponent<Probe>().Label = "one");
            // The parameter is named here so that the underscore remains a discard; a parameter
            // called _ would be assigned instead.
            c.Register("Two", scene => _ = new SceneObject("in-two"));
            c.Register("Broken", _ => throw new InvalidDataException("level file is missing a field"));
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var op = _host.Engine.Scenes.LoadSceneAsync("One");
        op.AllowSceneActivation = false;
        _host.Step(5);
        // Five frames pass and progress stays at 0.9, so code that waits for 1 before allowing
        // activation would wait for ever.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("in-one"));

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("One", _host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("in-one"));
    }

    [Fact]
    public void Objects_of_a_built_scene_wake_after_the_whole_scene_exists()
    {
        _host.LoadScene("One");
        Assert.Equal(new[] { "one.Awake", "one.OnEnable" }, Probe.Calls.Take(2));
    }

    [Fact]
    public void A_replacing_load_closes_the_old_scene_but_keeps_persistent_objects()
    {
        _host.LoadScene("One");
        var keeper = new SceneObject("keeper");
        // The keeper was made while One was open and would close with it without this call.
        SceneObject.DontDestroyOnLoad(keeper);
        var inOne = SceneObject.Find("in-one")!;

        _host.LoadScene("Two");
        Assert.True(inOne.IsDestroyed);
        Assert.Contains("one.OnDestroy", Probe.Calls);
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    [Fact]
    public void An_additive_load_leaves_the_running_scene()
    {
        _host.LoadScene("One");
        _host.LoadScene("Two", LoadSceneMode.Additive);
        // The added scene does not become the active one, though its objects can be found.
        Assert.Equal("One", _host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("in-one"));
        Assert.NotNull(SceneObject.Find("in-two"));
        Assert.Equal(2, _host.Engine.Scenes.SceneCount);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_a_clear_error()
    {
        // The exception comes from the call itself, before any frame is stepped.
        var e = Assert.Throws<UnknownSceneException>(() => _host.Engine.Scenes.LoadSceneAsync("Mode_9_Env_L 1"));
        Assert.Contains("'Mode_9_Env_L 1'", e.Message);
    }

    [Fact]
    public void A_scene_that_fails_to_build_reports_and_leaves_the_open_scene()
    {
        _host.LoadScene("One");
        var op = _host.Engine.Scenes.LoadSceneAsync("Broken");
        // The builder's exception does not escape the stepping: the operation still finishes, with
        // the text in Error. One second bounds the wait.
        _host.StepUntil(() => op.IsDone, 1f);
        Assert.Contains("missing a field", op.Error);
        Assert.Equal("One", _host.Engine.Scenes.ActiveScene.Name);
        // The old scene's objects survive, so a failed build must not cost the player the scene
        // already open.
        Assert.NotNull(SceneObject.Find("in-one"));
        Assert.True(_host.Engine.Log.Contains(Logging.LogLevel.Error, "Broken"));
    }

    [Fact]
    public void Unknown_resource_paths_are_clear_errors()
    {
        var e = Assert.Throws<UnknownResourceException>(() => Resources.Load("Players/Nope"));
        Assert.Contains("Players/Nope", e.Message);
    }
}

/*
 * Runs SceneLoader on a loading panel and checks its clock, label, bar and scene switch. Rig
 * registers a small set of scenes and opens "Loading", whose builder creates the panel and sets up
 * the loader; tests then step time and look at the result. A switch needs both a finished load and
 * an elapsed minimum wait, and the progress shown follows the wait. Other tests cover failed,
 * refused, additive and withdrawn loads.
 */
using System.Globalization;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Shared;

/// <summary>
/// Shares the "Engine" collection because a test changes Time.TimeScale and others read Time, both
/// static.
/// </summary>
[Collection("Engine")]
public sealed class SceneLoaderTests
{
    private const string LoadingScene = "Loading";
    private const string NextScene = "Next";

    /// <summary>A running scene "Loading" with a loading panel whose loader targets <paramref name="target"/>.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Set by the scene builder below when the constructor loads "Loading", so these three are
        /// null until then.
        /// </summary>
        public SceneLoader Loader = null!;
        public Image Bar = null!;
        public Text Label = null!;

        public Rig(string target = NextScene, Action<SceneLoader>? setUp = null, bool executeInStart = true)
        {
            Host = HeadlessHost.Create(engine =>
            {
                var catalogue = engine.Scenes.Catalogue;
                catalogue.Register(LoadingScene, _ =>
                {
                    var panel = new SceneObject("LoadingPanel");
                    Bar = new SceneObject("Bar", panel.Transform).AddComponent<Image>();
                    Label = new SceneObject("Label", panel.Transform).AddComponent<Text>();
                    Loader = panel.AddComponent<SceneLoader>();
                    Loader.sceneName_s = target;
                    Loader.loadingBar_I = Bar;
                    Loader.loadingValue_T = Label;
                    Loader.executeInStart = executeInStart;
                    // Runs after the defaults, so a test can override any of them, and still
                    // inside the builder, before the loader's first frame.
                    setUp?.Invoke(Loader);
                });
                // The marker objects let a test see that a scene's content was really built,
                // beyond its name being active.
                catalogue.Register(NextScene, scene => _ = new SceneObject("NextMarker"));
                catalogue.Register("Environment", scene => _ = new SceneObject("EnvironmentMarker"));
                // The name is known but its builder throws, which separates a failed load from a
                // missing scene.
                catalogue.Register("Broken", _ => throw new InvalidOperationException("content missing"));
            });
            Host.LoadScene(LoadingScene);
        }

        public string Active => Host.Engine.Scenes.ActiveScene.Name;

        /// <summary>Steps until the next scene is in; returns the real seconds that took, or -1.</summary>
        public float SecondsUntilSwitched(float maxSeconds, float deltaTime = HeadlessHost.DefaultStep)
        {
            float start = Time.UnscaledTime;
            // Callers can tell a time-out from a switch by the sign, since elapsed time is never
            // negative.
            return Host.StepUntil(() => Active == NextScene, maxSeconds, deltaTime) ? Time.UnscaledTime - start : -1f;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void With_the_default_wait_a_fast_scene_is_switched_in_after_five_seconds_with_the_bar_full()
    {
        using var rig = new Rig();

        float seconds = rig.SecondsUntilSwitched(10f);

        Assert.InRange(seconds, 5f, 5.05f);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.NotNull(rig.Host.Find("NextMarker"));
    }

    [Fact]
    public void The_percentage_climbs_with_time_not_with_the_load()
    {
        using var rig = new Rig();

        rig.Host.StepSeconds(2.5f);

        Assert.Equal(LoadingScene, rig.Active);
        // The load itself is nearly done at this point, so a percentage near 50 can come only from
        // the clock: 2.5 of 5 seconds.
        Assert.True(rig.Loader.Operation!.Progress >= 0.9f);
        Assert.StartsWith(SceneLoader.LoadingLabel, rig.Label.Value);
        // Cuts the fixed label off the front and the percent sign off the end, leaving the number.
        int percent = int.Parse(rig.Label.Value[SceneLoader.LoadingLabel.Length..^1], CultureInfo.InvariantCulture);
        Assert.InRange(percent, 48, 50);
        Assert.InRange(rig.Bar.FillAmount, 0.48f, 0.5f);
    }

    /// <summary>
    /// Steps of 0.045 s reach 4.995 s after 111 frames, which is 99.9 % and shows as 99; the next
    /// frame is past the wait and leaves the label alone. Steps of 0.25 s reach exactly 5 s after
    /// 20 frames and show 100. The bar ends full in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.045f, "99%")] // the last frame within the wait is at 4.995 s
    [InlineData(0.25f, "100%")] // a frame lands on 5 s exactly
    public void The_label_keeps_the_last_value_computed_within_the_wait(float deltaTime, string expectedEnd)
    {
        using var rig = new Rig();

        Assert.True(rig.SecondsUntilSwitched(10f, deltaTime) > 0f);

        Assert.Equal(SceneLoader.LoadingLabel + expectedEnd, rig.Label.Value);
        Assert.Equal(1f, rig.Bar.FillAmount);
    }

    [Fact]
    public void With_continuing_off_the_load_waits_for_TapToContinue()
    {
        using var rig = new Rig(setUp: l => l.autoLoadNextSceneOnComplete = false);

        rig.Host.StepSeconds(8f);
        Assert.Equal(LoadingScene, rig.Active);
        // Eight seconds have passed, but the clock stops at the wait of 5.
        Assert.Equal(5f, rig.Loader.sceneLoaderEnabledTime);

        rig.Loader.TapToContinue();
        rig.Host.Step();
        Assert.Equal(NextScene, rig.Active);
    }

    [Fact]
    public void At_time_scale_zero_the_screen_never_completes()
    {
        using var rig = new Rig();
        Time.TimeScale = 0f;

        rig.Host.StepSeconds(20f);

        Assert.Equal(LoadingScene, rig.Active);
        // The clock counts scaled time, so at scale 0 the wait never runs out, however many real
        // seconds pass.
        Assert.Equal(0f, rig.Loader.sceneLoaderEnabledTime);
        Assert.Equal(SceneLoader.LoadingLabel + "0%", rig.Label.Value);
    }

    [Fact]
    public void Lowering_the_wait_mid_load_clamps_the_clock_and_switches_at_once()
    {
        using var rig = new Rig();
        rig.Host.StepSeconds(2f);
        var loader = rig.Loader;

        // The clock already stands near 2 s, beyond the new wait. The next frame must pull it back
        // to 1 and treat the wait as over.
        loader.waitTimeToLoad = 1f;
        rig.Host.Step();

        Assert.Equal(1f, loader.sceneLoaderEnabledTime);
        Assert.Equal(NextScene, rig.Active);
    }

    [Fact]
    public void An_additive_load_hides_the_panel_and_leaves_the_running_scene()
    {
        // Starting on its own would occupy the loader with "Next", and the additive request would
        // then be refused.
        using var rig = new Rig(executeInStart: false, setUp: l => l.waitTimeToLoad = 1f);
        var panel = rig.Loader.SceneObject;

        rig.Loader.LoadScene("Environment", LoadSceneMode.Additive);
        rig.Host.StepSeconds(0.5f);
        Assert.StartsWith(SceneLoader.LoadingAssetsLabel, rig.Label.Value);
        Assert.True(panel.ActiveSelf);

        Assert.True(rig.Host.StepUntil(() => rig.Host.Find("EnvironmentMarker") != null, 3f));
        // The marker appears while the scene is being built; one more frame gives the loader time
        // to hide its panel.
        rig.Host.Step();

        Assert.False(panel.ActiveSelf);
        Assert.False(panel.IsDestroyed);
        Assert.Equal(LoadingScene, rig.Active);
        Assert.NotNull(rig.Host.Engine.Scenes.GetSceneByName("Environment"));
        // A request by name replaces the target that was set up in the scene.
        Assert.Equal("Environment", rig.Loader.sceneName_s);
    }

    /// <summary>
    /// Names must match exactly, including case, so "next" does not find "Next". A scene that is
    /// known but throws while building gets its own message.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' not found")]
    [InlineData("", "Scene '' not found")]
    [InlineData("next", "Scene 'next' not found")]
    [InlineData("Broken", "Scene 'Broken' failed to load")]
    public void A_scene_that_cannot_load_is_reported_on_the_label_and_the_panel_stays(string target, string message)
    {
        using var rig = new Rig(target, l => l.waitTimeToLoad = 1f);

        // Runs well past the wait of 1 s, to show that the end of the wait neither hides the panel
        // nor clears the message.
        rig.Host.StepSeconds(3f);

        Assert.Equal(message, rig.Label.Value);
        Assert.Equal(message, rig.Loader.LoadError);
        Assert.Equal(LoadingScene, rig.Active);
        Assert.True(rig.Loader.SceneObject.ActiveSelf);
        Assert.Equal(1, rig.Host.Engine.Log.CountEntries(LogLevel.Error, message));
    }

    [Fact]
    public void After_a_failed_request_the_same_loader_can_load_a_good_scene()
    {
        using var rig = new Rig("Nowhere", l => l.waitTimeToLoad = 1f);
        rig.Host.StepSeconds(0.5f);

        rig.Loader.LoadScene(NextScene);

        // The clock runs on from the failed request: 0.5 s of the 1 s wait is used up, so about
        // 0.5 s remains.
        Assert.InRange(rig.SecondsUntilSwitched(3f), 0.4f, 1f);
    }

    [Fact]
    public void Reactivating_the_panel_restarts_only_its_clock()
    {
        // A target that fails at once makes a repeated request visible, because it would log a
        // second error.
        using var rig = new Rig("Nowhere");
        rig.Host.StepSeconds(1f);
        var panel = rig.Loader.SceneObject;

        panel.SetActive(false);
        panel.SetActive(true);
        // The reset is seen before any frame is stepped, so it happens as the panel is activated.
        Assert.Equal(0f, rig.Loader.sceneLoaderEnabledTime);
        rig.Host.StepSeconds(1f);

        Assert.Equal(1, rig.Host.Engine.Log.CountEntries(LogLevel.Error, "Scene 'Nowhere' not found"));
        Assert.InRange(rig.Loader.sceneLoaderEnabledTime, 0.98f, 1.02f);
    }

    [Fact]
    public void A_panel_hidden_mid_load_does_not_leave_the_load_blocking_later_ones()
    {
        using var rig = new Rig();
        rig.Host.StepSeconds(1f);

        rig.Loader.SceneObject.SetActive(false);

        // The held load is withdrawn: the loading scene stays, and a later load goes through.
        rig.Host.Step(3);
        Assert.Equal(LoadingScene, rig.Active);
        // Goes straight to the engine, past the hidden loader. It could not finish if the earlier
        // load were still held ahead of it.
        rig.Host.Engine.Scenes.LoadSceneAsync(NextScene);
        Assert.True(rig.SecondsUntilSwitched(1f) >= 0f);
    }

    [Fact]
    public void A_second_request_while_loading_is_refused()
    {
        using var rig = new Rig(setUp: l => l.waitTimeToLoad = 1f);
        rig.Host.StepSeconds(0.2f);

        rig.Loader.LoadScene("Environment");
        Assert.True(rig.SecondsUntilSwitched(2f) > 0f);
        // The extra second would bring "Environment" in if the refused request had merely been
        // queued.
        rig.Host.StepSeconds(1f);

        Assert.Equal(NextScene, rig.Active);
        Assert.Null(rig.Host.Engine.Scenes.GetSceneByName("Environment"));
        // The warning names the load in progress, not the scene that was refused.
        Assert.Equal(1, rig.Host.Engine.Log.CountEntries(LogLevel.Warning, "already loading 'Next'"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_wait_of_zero_or_less_means_no_minimum(float wait)
    {
        // Zero and negative waits share one result: the switch comes as soon as the load is ready,
        // with the bar full although there is no wait to measure it by.
        using var rig = new Rig(setUp: l => l.waitTimeToLoad = wait);

        Assert.InRange(rig.SecondsUntilSwitched(1f), 0f, 0.1f);
        Assert.Equal(1f, rig.Bar.FillAmount);
    }
}

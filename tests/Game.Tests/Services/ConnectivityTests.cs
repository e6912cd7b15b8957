/*
 * Drives the game's network watchers on a headless host: the guard that freezes play behind a
 * no-internet screen, the checker that sends an echo, and the monitor that reads the machine's own
 * state. A test sets the platform's reachability or a scripted ping by hand, steps the host past
 * the moment a check falls due, and then looks at the screen, the time scale and the answers.
 * StartGuard and StartChecker build the small setups and hand the host to the caller, who must
 * dispose it; other tests load the real menu or a mission.
 */
using Mudline.Game.Services.Connectivity;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Network;

namespace Mudline.Game.Tests.Services;

/// <summary>An echo whose answer the test decides.</summary>
internal sealed class ScriptedPing : IPingProbe
{
    public ScriptedPing(string address) => Address = address;
    public string Address { get; }
    public bool IsDone { get; set; }
    /// <summary>
    /// Starts at -1, the value the real probe also gives when no echo came back. Zero would not do
    /// as a start, because 0 ms counts as a good answer.
    /// </summary>
    public int Time { get; set; } = -1;
}

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// change static state such as Time.TimeScale and Prefs.
/// </summary>
[Collection("Engine")]
public sealed class ConnectivityTests
{
    /// <summary>
    /// The screen starts hidden, so finding it active later proves that the guard raised it. The
    /// caller owns the returned host.
    /// </summary>
    private static (HeadlessHost Host, ContinuesInternetConnectivityController Guard, SceneObject Screen) StartGuard()
    {
        var host = HeadlessHost.Create();
        var screen = new SceneObject("NoInternet");
        screen.SetActive(false);
        var guard = new SceneObject("Guard").AddComponent<ContinuesInternetConnectivityController>(g => g.internetConnectivityCanvas = screen);
        return (host, guard, screen);
    }

    [Fact]
    public void Losing_the_network_freezes_the_game_behind_its_screen_and_its_return_restores_the_speed_and_asks_for_one_interstitial()
    {
        var (host, guard, screen) = StartGuard();
        using var _ = host;
        // Half speed instead of the normal 1, so the last asserts can tell a restored speed from
        // one that was simply reset to 1.
        Time.TimeScale = 0.5f;
        host.StepSeconds(6f);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(0, guard.InterstitialRequests);

        host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        // Longer than the five seconds between checks, so one check is sure to fall inside,
        // wherever in the interval the change of network came.
        host.StepSeconds(5.5f);
        Assert.True(screen.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        host.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The time scale is 0 during these steps. The check that notices the network must
        // therefore count unscaled time, or the freeze could not end by itself.
        host.StepSeconds(5.5f);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(1, guard.InterstitialRequests);
    }

    [Fact]
    public void On_the_no_internet_screen_enter_looks_again_and_quitting_asks_first()
    {
        using var host = HeadlessHost.Create(Mudline.Content.GameContent.Register);
        Prefs.SetInt(Mudline.Game.Shared.ProgressKeys.IsConsentSetted, 1);
        host.LoadScene(Mudline.Content.GameContent.FirstScene);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == Mudline.Content.Menus.MainMenuScene.Name, 8f));
        var platform = host.Engine.Platform;
        platform.InternetReachability = NetworkReachability.NotReachable;
        // The guard looks every five seconds, so a limit of six leaves room for one check after
        // the network went.
        Assert.True(host.StepUntil(() => host.Find("NoInternetCanvas") is { ActiveInHierarchy: true }, 6f, 0.02f));
        host.Step(20); // stepped on unscaled time: the game itself stands still

        void Tap(KeyCode key)
        {
            host.TapKey(key);
            host.Step();
        }

        // The policy's accept is the menu's default, but the screen covers it: Enter looks for the network, and stays.
        Tap(KeyCode.Return);
        host.Step(2);
        Assert.False(platform.QuitRequested);
        Assert.True(host.Find("NoInternetCanvas")!.ActiveInHierarchy);
        // The key would exist had Enter reached the accept button underneath, so its absence shows
        // that the screen kept the key from the menu.
        Assert.False(Prefs.HasKey("PrivacyPolicy"));

        // Escape (like QUIT GAME) asks; the question's Enter is "no".
        Tap(KeyCode.Escape);
        // Looked up while the question is up; the reference then serves to see that it has closed.
        var question = host.Find("Quit Question")!;
        Tap(KeyCode.Return);
        Assert.False(question.ActiveInHierarchy);
        Assert.False(platform.QuitRequested);

        // The same question by way of the buttons. The platform is asked to quit after the yes,
        // not by the first click.
        host.ClickButton("Quit Button");
        host.Step();
        host.ClickButton("Quit Yes Button");
        host.Step();
        Assert.True(platform.QuitRequested);
    }

    [Fact]
    public void Try_again_on_the_no_internet_screen_finds_the_network_back_at_once()
    {
        using var host = HeadlessHost.Create(Mudline.Content.GameContent.Register);
        Prefs.SetInt(Mudline.Game.Shared.ProgressKeys.IsConsentSetted, 1);
        host.LoadScene(Mudline.Content.GameContent.FirstScene);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == Mudline.Content.Menus.MainMenuScene.Name, 8f));
        host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        Assert.True(host.StepUntil(() => host.Find("NoInternetCanvas") is { ActiveInHierarchy: true }, 6f, 0.02f));
        var screen = host.Find("NoInternetCanvas")!;
        host.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Step();
        host.ClickButton("Try Again Button");
        // These few frames are far shorter than the five seconds to the next regular check, so it
        // is the button that closed the screen.
        host.Step(2);

        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_check_comes_every_five_real_seconds_whatever_the_frame_rate(float frame)
    {
        var (host, _, screen) = StartGuard();
        using var __ = host;
        host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        // 4.8 and then 5.2 seconds enclose the five-second mark. At 30 frames a second that is 144
        // frames and 12 more, at 144 about 691 and 58, so a check that counted frames would fail
        // at one of the rates.
        host.StepSeconds(4.8f, frame);
        Assert.False(screen.ActiveSelf);
        host.StepSeconds(0.4f, frame);
        Assert.True(screen.ActiveSelf);
    }

    /// <summary>
    /// Puts a factory in place of real pings before the checker exists, so each ping it starts
    /// lands in Pings for the test to answer. Answers starts empty and is filled by the callbacks
    /// the tests pass in.
    /// </summary>
    private static (HeadlessHost Host, CheckInternetConnectivity_KVL Checker, List<ScriptedPing> Pings, List<bool> Answers) StartChecker()
    {
        var host = HeadlessHost.Create();
        var pings = new List<ScriptedPing>();
        host.Engine.Platform.PingFactory = address =>
        {
            var ping = new ScriptedPing(address);
            pings.Add(ping);
            return ping;
        };
        var checker = new SceneObject("Checker").AddComponent<CheckInternetConnectivity_KVL>();
        return (host, checker, pings, new List<bool>());
    }

    [Fact]
    public void The_first_checker_is_the_one_until_it_goes()
    {
        var (host, first, _, _) = StartChecker();
        using (host)
        {
            var second = new SceneObject("Second").AddComponent<CheckInternetConnectivity_KVL>();
            Assert.Same(first, CheckInternetConnectivity_KVL._instance);
            // A later checker that goes must not clear the shared instance, since that still
            // belongs to the first. The step gives the destruction a frame to run in.
            SceneObject.Destroy(second.SceneObject);
            host.Step();
            Assert.Same(first, CheckInternetConnectivity_KVL._instance);
            SceneObject.Destroy(first.SceneObject);
            host.Step();
            Assert.Null(CheckInternetConnectivity_KVL._instance);
        }
    }

    /// <summary>
    /// 319 and 320 sit on either side of the limit, which is itself too slow. -1 is below 320 as
    /// well but means no answer, so the checker needs a lower bound of 0 besides the upper one.
    /// </summary>
    [Theory]
    [InlineData(319, true)]
    [InlineData(320, false)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void An_echo_counts_only_when_it_came_back_under_320_ms(int milliseconds, bool reachable)
    {
        var (host, checker, pings, answers) = StartChecker();
        using var _ = host;
        checker.CheckInternetConnection((ok, _) => answers.Add(ok));
        // Asked again while the first echo is still out: this starts no second ping and adds no
        // second answer, which is why a single ping and a single entry are expected below.
        checker.CheckInternetConnection((ok, _) => answers.Add(ok));
        host.Step(3);
        var ping = Assert.Single(pings);
        Assert.Equal("8.8.8.8", ping.Address);
        ping.Time = milliseconds;
        ping.IsDone = true;
        host.Step(2);
        Assert.Equal(new[] { reachable }, answers);
        Assert.False(checker.busy);
    }

    [Fact]
    public void An_unanswered_echo_reports_not_reachable_after_its_time_out()
    {
        var (host, checker, _, answers) = StartChecker();
        using var __ = host;
        checker.CheckInternetConnection((ok, _) => answers.Add(ok));
        // The ping stays undone throughout. No answer after 0.9 seconds and one after 1.1 place
        // the time-out at about a second.
        host.StepSeconds(0.9f);
        Assert.Empty(answers);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public async Task A_real_echo_goes_only_to_literal_addresses_and_always_ends()
    {
        // A host name is turned down at once: the probe is already done when Start returns, with
        // no time measured.
        var named = IcmpPingProbe.Start("example.invalid");
        Assert.True(named.IsDone);
        Assert.Equal(-1, named.Time);

        // The loopback address only: these tests send nothing off the machine.
        var loopback = IcmpPingProbe.Start("127.0.0.1");
        // Turns a probe that does not end into a failed test after ten seconds instead of a run
        // that hangs.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!loopback.IsDone) await Task.Delay(10, deadline.Token);
        // -1 passes too, because a machine may not allow or answer the echo. What is demanded is
        // that the probe ends, and that a time it does report is under the checker's limit.
        Assert.True(loopback.Time == -1 || loopback.Time < 320, $"loopback echo took {loopback.Time} ms ({loopback.Failure})");
    }

    [Fact]
    public void The_reachability_monitor_takes_in_the_machine_state_off_the_frame()
    {
        using var host = HeadlessHost.Create();
        var state = NetworkReachability.ReachableViaLocalAreaNetwork;
        int probes = 0;
        double machineSeconds = 100;
        // The monitor gets both its probe and its clock from the test. The count goes up through
        // Interlocked because later probes run on a worker thread.
        ReachabilityMonitor.Install(host.Engine, () =>
        {
            Interlocked.Increment(ref probes);
            return state;
        }, () => machineSeconds);
        // Holds before any frame was stepped, so Install itself takes the first reading.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, App.InternetReachability);
        state = NetworkReachability.NotReachable;

        // A minute of game time in a blink of the machine's: headless as in a window, no probe is due yet.
        host.StepSeconds(60f);
        // Still one probe after 60 game seconds, as the machine clock has not moved from 100. The
        // changed state goes unseen until that clock makes a probe due.
        Assert.Equal((1, NetworkReachability.ReachableViaLocalAreaNetwork), (probes, App.InternetReachability));
        machineSeconds += 2.1;
        // The probe answers on a worker thread: give it real time, one frame at a time.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return App.InternetReachability == NetworkReachability.NotReachable;
        }, 5000));
        // Many frames may have passed in the wait, but the machine clock stood at 102.1, so one
        // further probe was due and no more.
        Assert.Equal(2, probes);
    }

    [Fact]
    public void Escape_pauses_nothing_behind_the_no_internet_screen_and_the_mission_goes_on_unpaused_when_the_network_is_back()
    {
        // Canvas and guard are built before the level loads. The guard is kept across the load,
        // and the canvas, as its child, comes along.
        using var world = Gameplay.MissionWorld.Start(data: new Gameplay.TestLevel(LevelTime: 60), beforeLoad: () =>
        {
            var canvas = Ui.CreateCanvas("NoInternetCanvas", sortOrder: 300);
            canvas.IsModal = true;
            Ui.CreateImage(canvas.Transform, "Shade", Color.Black).RectTransform.Stretch();
            canvas.SceneObject.SetActive(false);
            var guard = new SceneObject("Guard").AddComponent<ContinuesInternetConnectivityController>(g =>
            {
                g.internetConnectivityCanvas = canvas.SceneObject;
                g.dontDestroyOnLoad = true;
            });
            canvas.Transform.SetParent(guard.Transform, false);
        });
        world.StartDriving();
        var m = world.Manager;
        world.Host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        Assert.True(world.Until(() => world.Host.Find("NoInternetCanvas") is { ActiveInHierarchy: true }, 6f));
        // Read once the screen is up. The equal value after the network's return shows that the
        // countdown stood still meanwhile, and the three seconds of play after it show that it
        // runs again.
        int secondsLeft = m.timeLeft;

        world.Host.TapKey(KeyCode.Escape);
        Assert.False(m.pausePanel!.ActiveSelf);
        Assert.False(m.IsPaused);

        world.Host.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(world.Until(() => world.Host.Find("NoInternetCanvas") is not { ActiveInHierarchy: true }, 6f));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(secondsLeft, m.timeLeft);
        world.Seconds(3f);
        Assert.True(m.timeLeft < secondsLeft);
        Assert.False(m.isGameOver);
    }

    [Fact]
    public void A_speed_set_by_someone_else_while_the_screen_was_up_is_left_as_it_is_when_the_network_returns()
    {
        var (host, guard, screen) = StartGuard();
        using var _ = host;
        host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        host.StepSeconds(5.5f);
        Assert.True(screen.ActiveSelf);
        Time.TimeScale = 0.3f; // say, a slow-motion shot that began meanwhile

        host.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.StepSeconds(5.5f);
        Assert.False(screen.ActiveSelf);
        // The guard had set 0 and now finds 0.3, so the speed is no longer its own to restore.
        // Putting back the speed from before the freeze would wipe out the other change. The
        // interstitial is asked for all the same.
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.Equal(1, guard.InterstitialRequests);
    }
}

using Mudline.Game.Ads;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Ads;
using Mudline.Game.Tests.Parking;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>What missions and parking levels do alike, each row on its real scene: the result panels, the triple-coins bonus, pause and resume.</summary>
[Collection("Engine")]
public sealed class LevelControllerTests
{
    public enum Kind { Mission, Parking }

    /// <summary>A running level of either kind.</summary>
    private sealed class Run : IDisposable
    {
        private readonly MissionWorld? _mission;
        private readonly ParkingWorld? _parking;

        public Run(Kind kind, Action? beforeLoad = null)
        {
            if (kind == Kind.Mission) _mission = MissionWorld.Start(data: new TestLevel(LevelReward: 250), beforeLoad: beforeLoad);
            else _parking = ParkingWorld.Start(beforeLoad: beforeLoad);
            // The parking level pays what the test level does, so both rows read the same figures.
            Level.levelInfo!.levelReward = 250;
        }

        public HeadlessHost Host => _mission?.Host ?? _parking!.Host;
        public LevelController Level => _mission?.Manager ?? (LevelController)_parking!.Manager;
        public Rigidbody Body => Level.vehicleObj!.GetComponent<Rigidbody>()!;

        /// <summary>From the objective on to driving, with the controls up.</summary>
        public void Drive()
        {
            if (_mission != null) _mission.StartDriving();
            else _parking!.Manager.StartGame();
            Host.StepSeconds(1f);
        }

        public void Dispose()
        {
            _mission?.Dispose();
            _parking?.Dispose();
        }
    }

    [Theory]
    [InlineData(Kind.Mission)]
    [InlineData(Kind.Parking)]
    public void After_the_triple_coins_advert_the_panel_shows_three_times_the_reward_and_the_balance_the_store_holds(Kind kind)
    {
        using var run = new Run(kind, () =>
        {
            Prefs.SetInt(ProgressKeys.Coins, 100);
            RewardedAdvertJourneyTests.AddAdvertising();
        });
        var m = run.Level;
        var host = run.Host;
        Assert.True(host.StepAdsUntil(() => AdmobAdsController.Instance!.rewardedInterstitialAd != null, 5f));
        m.MissionComplete();
        Assert.True(host.StepUntil(() => m.coinsTextGameComplete!.Value == "350", 8f));
        host.StepSeconds(0.5f);

        host.ClickButton("TripleReward");
        Assert.True(host.StepUntil(() => host.Find("AdCloseButton") is { ActiveInHierarchy: true }, 6f));
        host.TapKey(KeyCode.Escape);

        Assert.Equal(850, Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal("750", m.levelCompleteRewardText!.Value);
        Assert.Equal("850", m.coinsTextGameComplete!.Value);
        Assert.False(m.tripleRewardButton!.Interactable);
    }

    [Theory]
    [InlineData(Kind.Mission, true)]
    [InlineData(Kind.Mission, false)]
    [InlineData(Kind.Parking, true)]
    [InlineData(Kind.Parking, false)]
    public void Escape_on_the_result_panel_presses_its_home_button(Kind kind, bool completed)
    {
        using var run = new Run(kind);
        var m = run.Level;
        run.Drive();
        m.parkingFillBar!.SceneObject.SetActive(true);
        if (completed) m.MissionComplete();
        else m.MissionFail(1);
        int left = m.timeLeft;
        // Over, and before the panel: the key pauses nothing.
        run.Host.TapKey(KeyCode.Escape);
        Assert.False(m.IsPaused);
        var panel = completed ? m.missionCompletePanel! : m.missionFailPanel!;
        Assert.True(run.Host.StepUntil(() => panel.ActiveSelf, 6f));
        run.Host.StepSeconds(2f);
        Assert.Equal(left, m.timeLeft);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        if (completed) Assert.False(m.parkingFillBar.SceneObject.ActiveSelf);

        run.Host.TapKey(KeyCode.Escape);

        Assert.True(m.loadingPanel!.ActiveSelf);
        Assert.Equal(SceneNames.Menu, m.loadingPanel.GetComponent<SceneLoader>()!.sceneName_s);
        Assert.False(m.IsPaused);
    }

    [Theory]
    [InlineData(Kind.Mission)]
    [InlineData(Kind.Parking)]
    public void Resuming_a_moving_vehicle_gives_it_back_its_speed_and_the_controls(Kind kind)
    {
        using var run = new Run(kind);
        var m = run.Level;
        run.Drive();
        var body = run.Body;
        body.Velocity = new Vector3(0.4f, 0f, -6f);
        run.Host.Step(2);
        var moving = body.Velocity;
        Assert.True(moving.Length() > 2f);

        m.Pause();
        int left = m.timeLeft;
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(m.vehicleObj!.ActiveSelf);
        Assert.True(m.pausePanel!.ActiveSelf);
        run.Host.StepSeconds(3f);
        Assert.Equal(left, m.timeLeft);

        m.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.vehicleObj.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.Equal(moving.X, body.Velocity.X, 3);
        Assert.Equal(moving.Z, body.Velocity.Z, 3);
        Assert.True(m.gameplayPanel!.ActiveSelf);
    }

    private static readonly Vector3[] FlyOver = { new(0f, 30f, -120f), new(20f, 20f, -60f), new(0f, 10f, 18f) };

    public enum Moment { FlyOver, StartCutScene, ParkingObjective }

    [Theory]
    [InlineData(Moment.FlyOver, true)]
    [InlineData(Moment.StartCutScene, false)]
    [InlineData(Moment.ParkingObjective, false)]
    public void A_pause_before_the_driving_gives_back_no_controls_and_a_resume_without_a_pause_changes_nothing(Moment moment, bool frozen)
    {
        using var mission = moment == Moment.ParkingObjective ? null
            : MissionWorld.Start(data: moment == Moment.FlyOver ? new TestLevel(FlyThrough: FlyOver) : null);
        using var parking = moment == Moment.ParkingObjective ? ParkingWorld.Start() : null;
        LevelController m = mission?.Manager ?? (LevelController)parking!.Manager;
        var host = mission?.Host ?? parking!.Host;
        var body = m.vehicleObj!.GetComponent<Rigidbody>()!;
        host.StepSeconds(0.5f);
        var phase = m.Phase;

        m.Resume();
        // The intro takes Escape as its skip (the pause button pauses it); elsewhere the key pauses, and on the pause panel it resumes.
        bool intro = moment != Moment.ParkingObjective;
        if (intro) m.Pause();
        else host.TapKey(KeyCode.Escape);
        Assert.True(m.IsPaused);
        host.StepSeconds(1f);
        if (intro) m.Resume();
        else host.TapKey(KeyCode.Escape);

        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.Equal(phase, m.Phase);
        Assert.Equal(frozen, body.IsKinematic);
        Assert.Equal(1f, Time.TimeScale);
        if (parking != null) Assert.True(m.objectivePanel!.ActiveSelf);
    }

    [Fact]
    public void Escape_skips_the_intro_without_pausing_like_any_key()
    {
        using var world = MissionWorld.Start(data: new TestLevel(FlyThrough: FlyOver));
        var m = world.Manager;
        world.Seconds(0.5f);

        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step(2);

        Assert.False(m.IsFlyingThrough);
        Assert.False(m.IsPaused);
        Assert.False(m.StartScens!.ActiveSelf);
        Assert.Equal(LevelPhase.Ready, m.Phase);
    }
}

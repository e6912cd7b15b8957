/*
 * Checks when RoutineExtensions runs its delayed callbacks: on a fade image turning black, after a
 * time span, or once ConsentGate allows ads. Each test creates a host, adds the helper, registers
 * a counting callback and then steps frames by hand. The counts show both when a callback runs and
 * that it runs only once. The consent test is a static delegate, which a test assigns after
 * creating its host.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

[Collection("Engine")]
public sealed class RoutineExtensionsTests
{
    /// <summary>
    /// The limit is inclusive. At 0.95 or more the callback runs before the call returns; below
    /// that it waits until a later test finds the image dark enough.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1f, true)]
    [InlineData(0.94f, false)]
    [InlineData(0f, false)]
    public void A_fade_image_counts_as_black_from_alpha_095(float alpha, bool calledInsideTheCall)
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        var fade = TestWorld.Add<Image>("fade");
        fade.Color = Color.Black.WithAlpha(alpha);
        int calls = 0;

        helper.ReturnEventWhenScreenIsBlack(fade, () => calls++);
        Assert.Equal(calledInsideTheCall ? 1 : 0, calls);

        host.Step(5);
        Assert.Equal(calledInsideTheCall ? 1 : 0, calls);

        fade.Color = Color.Black;
        host.Step(5);
        // One call in every row: the waiting request is answered now, and the one answered earlier
        // is not answered again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_fade_test_runs_after_a_physics_step_not_only_once_a_frame()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        var fade = TestWorld.Add<Image>("fade");
        fade.Color = Color.Clear;
        int calls = 0;
        helper.ReturnEventWhenScreenIsBlack(fade, () => calls++);
        // The image turns black only after the request, so the test made inside the call has
        // already failed and the next one depends on a physics step.
        fade.Color = Color.Black;

        // A frame shorter than one physics step runs no step: nothing is tested.
        host.Step(1, 0.01f);
        Assert.Equal(0, calls);
        // The two frames together make 0.02 s, enough for a physics step, and the callback runs in
        // this one.
        host.Step(1, 0.01f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An expected time of -1 means the callback must not run. calledAt takes unscaled time,
    /// because game time stands still at scale 0.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 2f)]
    public void At_time_scale_zero_only_the_real_time_form_calls_back(bool realTime, float expectedSeconds)
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        Time.TimeScale = 0f;
        float calledAt = -1f;
        int calls = 0;

        if (realTime) helper.ReturnEventAfterTime_RealTime(2f, () => { calls++; calledAt = Time.UnscaledTime; });
        else helper.ReturnEventAfterTime(2f, () => { calls++; calledAt = Time.UnscaledTime; });
        host.StepSeconds(10f);

        if (expectedSeconds < 0f)
        {
            Assert.Equal(0, calls);
        }
        else
        {
            Assert.Equal(1, calls);
            // The callback can run only on a frame, so it may come slightly after the exact time.
            Assert.InRange(calledAt, expectedSeconds, expectedSeconds + 0.03f);
        }
    }

    [Fact]
    public void ReturnEventAfterTime_counts_game_time()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        Time.TimeScale = 0.5f;
        float calledAt = -1f;

        helper.ReturnEventAfterTime(2f, () => calledAt = Time.UnscaledTime);
        host.StepSeconds(5f);

        // At half speed, 2 seconds of game time take 2 / 0.5 = 4 real seconds.
        Assert.InRange(calledAt, 4f, 4.03f);
    }

    [Fact]
    public void Consent_is_tested_at_once_and_then_at_the_end_of_every_frame()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        bool allowed = false;
        int tests = 0;
        ConsentGate.CanRequestAds = () => { tests++; return allowed; };
        int calls = 0;

        helper.WaitUntilConsentIsTaken(() => calls++);
        Assert.Equal(1, tests);
        host.Step(3);
        // One test inside the call and one for each of the three frames make four.
        Assert.Equal(4, tests);
        Assert.Equal(0, calls);

        allowed = true;
        host.Step(3);
        Assert.Equal(1, calls);
        // The first frame that allows ads adds the fifth test, and testing stops there although
        // two more frames run.
        Assert.Equal(5, tests);
    }

    [Fact]
    public void Without_a_consent_test_ads_are_not_allowed_and_the_call_back_waits_for_one_that_allows()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        int calls = 0;

        helper.WaitUntilConsentIsTaken(() => calls++);
        host.Step(5);
        Assert.False(ConsentGate.AdsAllowed);
        Assert.Equal(0, calls);

        // The waiting request uses the delegate current at each test, so one assigned late still
        // releases it.
        ConsentGate.CanRequestAds = () => true;
        host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_consent_test_counts_as_not_allowed_and_is_logged_once()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        // The exception must not leave the helper or end the frame. It counts as a refusal, and
        // one log entry covers all five frames.
        ConsentGate.CanRequestAds = () => throw new InvalidOperationException("consent service down");
        int calls = 0;

        helper.WaitUntilConsentIsTaken(() => calls++);
        host.Step(5);

        Assert.Equal(0, calls);
        Assert.Equal(1, host.Engine.Log.CountEntries(Mudline.Platform.Logging.LogLevel.Error, "consent service down"));
    }

    [Fact]
    public void Deactivating_the_helper_drops_its_pending_call_backs()
    {
        using var host = HeadlessHost.Create();
        var helper = TestWorld.Add<RoutineExtensions>();
        int calls = 0;
        helper.ReturnEventAfterTime(1f, () => calls++);
        helper.ReturnEventAfterTime_RealTime(1f, () => calls++);

        // Switching the object off drops both waits, and switching it on again does not bring them
        // back. Two seconds would have been enough for either.
        helper.SceneObject.SetActive(false);
        helper.SceneObject.SetActive(true);
        host.StepSeconds(2f);

        Assert.Equal(0, calls);
    }
}

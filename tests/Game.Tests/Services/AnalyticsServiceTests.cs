/*
 * Pins down how two analytics services treat events sent before they are initialized: the revenue
 * service drops them with a warning, while the progression service holds up to 256 and records
 * them once started. Both services write through the engine's recorder, and the tests read the
 * lines back with the helpers of AnalyticsTests, which flush first. Initializing twice must still
 * give a single session event.
 */
using System.Text.Json;
using Mudline.Platform.Analytics;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Services;

/// <summary>The two analytics services before and after they start: what waits, what is dropped, and how a custom event is bounded.</summary>
[Collection("Engine")]
public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Revenue_events_before_the_start_are_dropped_with_a_warning_and_one_start_is_recorded_however_often_asked()
    {
        using var host = HeadlessHost.Create();
        var revenue = RevenueAnalytics.Of(host.Engine);
        revenue.TrackAdEvent(RevenueAdType.Banner, "Admob", "u", "default", 0.1);
        revenue.NewCustomEvent("early", null);
        Assert.True(host.Engine.Log.Contains(LogLevel.Warning, "revenue analytics: ad event before the service started; dropped"));
        Assert.True(host.Engine.Log.Contains(LogLevel.Warning, "revenue analytics: custom event before the service started; dropped"));

        revenue.Initialize();
        revenue.Initialize();
        revenue.NewCustomEvent("later", null);

        var events = AnalyticsTests.Events(host.Engine);
        // The whole list is compared, so it also proves that the early event and a second session
        // are absent.
        Assert.Equal([("session", "start"), ("custom", "later")], events.Select(e => (e.GetProperty("kind").GetString(), e.GetProperty("name").GetString())));
        Assert.Equal("revenue", events[0].GetProperty("fields").GetProperty("service").GetString());
    }

    [Fact]
    public void A_custom_event_keeps_its_first_thirty_two_parameters_and_an_empty_value_as_empty_text()
    {
        using var host = HeadlessHost.Create();
        var revenue = RevenueAnalytics.Of(host.Engine);
        revenue.Initialize();
        var parameters = new Dictionary<string, string>();
        // Forty parameters, p00 to p39, go in; the two-digit names make the expected order easy to
        // read.
        for (int i = 0; i < 40; i++) parameters[$"p{i:00}"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Setting an existing key keeps its place, so the null value is still among the first 32.
        parameters["p00"] = null!;

        revenue.NewCustomEvent("showroom", parameters);

        var fields = AnalyticsTests.OfKind(host.Engine, "custom").Single().GetProperty("fields");
        var names = fields.EnumerateObject().Select(f => f.Name).ToArray();
        Assert.Equal(Enumerable.Range(0, 32).Select(i => $"p{i:00}"), names);
        Assert.Equal("", fields.GetProperty("p00").GetString());
        Assert.Equal("31", fields.GetProperty("p31").GetString());
    }

    [Fact]
    public void Progression_events_before_the_start_wait_for_it_up_to_two_hundred_and_fifty_six()
    {
        using var host = HeadlessHost.Create();
        var progression = ProgressionAnalytics.Of(host.Engine);
        // Of 300 events, early-0 to early-255 fill the queue and the last 44 are let go: the
        // oldest are kept, not the newest.
        for (int i = 0; i < 300; i++) progression.NewDesignEvent("early-" + i, i);
        Assert.Empty(AnalyticsTests.Events(host.Engine));

        progression.Initialize();
        progression.Initialize();
        progression.NewProgressionEvent(ProgressionStatus.Complete, "ModeNo1", "LevelNo2");

        var events = AnalyticsTests.Events(host.Engine);
        // One session start, 256 waiting events and the one sent after the start.
        Assert.Equal(1 + 256 + 1, events.Count);
        Assert.Equal(("session", "start"), (events[0].GetProperty("kind").GetString(), events[0].GetProperty("name").GetString()));
        // The session line takes index 0, so early-n stands at n + 1 and early-255 at 256.
        Assert.Equal("early-255", events[256].GetProperty("name").GetString());
        Assert.Equal(("progression", "complete"), (events[^1].GetProperty("kind").GetString(), events[^1].GetProperty("name").GetString()));
        Assert.Equal(1, events.Count(e => e.GetProperty("kind").GetString() == "session"));
    }
}

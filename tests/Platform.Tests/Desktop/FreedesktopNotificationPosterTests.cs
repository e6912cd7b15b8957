using Mudline.Platform.Desktop.Notifications;
using Mudline.Platform.Notifications;

namespace Mudline.Platform.Tests.Desktop;

public sealed class FreedesktopNotificationPosterTests : IDisposable
{
    private readonly PrivateSessionBus _bus = new();

    public void Dispose() => _bus.Dispose();

    [SkippableFact]
    public async Task A_notification_reaches_the_session_bus_notification_service_with_its_texts_and_channel()
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        using var service = await NotificationServiceStandIn.StartAsync(_bus.Address);
        using var poster = new FreedesktopNotificationPoster(_bus.Address, "Mudline");
        var reminder = new NotificationChannel { Id = "reminder_channel1", Style = NotificationImportance.Popup };

        await poster.PostAsync(new LocalNotification { Title = "We miss you!", Body = "You've been away for 12 hours", Group = "reminder_channel1", SmallIcon = "icon_0", Id = 3 },
            reminder, CancellationToken.None);
        await poster.PostAsync(new LocalNotification { Title = "Event is Starting!", Body = "It's 5 minutes after the hour", SmallIcon = "alarm" },
            null, CancellationToken.None);

        var calls = service.Calls;
        Assert.Equal(2, calls.Count);
        // A ReplacesId of 0 asks the service for a new notification instead of replacing one, and
        // an ExpireTimeout of -1 leaves the display time to the service.
        Assert.Equal(("Mudline", 0u, "We miss you!", "You've been away for 12 hours", -1), (calls[0].AppName, calls[0].ReplacesId, calls[0].Summary, calls[0].Body, calls[0].ExpireTimeout));
        Assert.Equal("x-mudline.reminder_channel1", calls[0].Hints["category"].GetString());
        // Popup arrives as urgency 1, "normal" in the freedesktop specification. GetByte matters
        // as well, because the specification types this hint as a byte.
        Assert.Equal((byte)1, calls[0].Hints["urgency"].GetByte());
        Assert.Equal("alarm-symbolic", calls[1].Icon);
        Assert.Equal(2u, poster.LastNotificationId);
    }

    [SkippableFact]
    public async Task A_bus_without_a_notification_service_fails_the_post_instead_of_hanging()
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        using var poster = new FreedesktopNotificationPoster(_bus.Address, "Mudline");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await Assert.ThrowsAnyAsync<Exception>(() => poster.PostAsync(new LocalNotification { Title = "t" }, null, timeout.Token));
        // Cancellation after 20 seconds would also throw and satisfy the assertion above. This
        // line proves that the failure came before the timeout.
        Assert.False(timeout.IsCancellationRequested);
    }

    /// <summary>
    /// Both rows post the same body. With "body-markup" announced, &amp; becomes &amp;amp; and &lt;
    /// becomes &amp;lt;, so the service shows the tags as text; without it, escaping would show up
    /// literally.
    /// </summary>
    [SkippableTheory]
    [InlineData(true, "Coins &amp; gems: &lt;b&gt;double&lt;/b&gt; today")]
    [InlineData(false, "Coins & gems: <b>double</b> today")]
    public async Task The_body_is_sent_as_plain_text_to_a_service_that_reads_markup(bool readsMarkup, string arrives)
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        using var service = await NotificationServiceStandIn.StartAsync(_bus.Address, readsMarkup ? ["body", "body-markup"] : ["body"]);
        using var poster = new FreedesktopNotificationPoster(_bus.Address, "Mudline");

        await poster.PostAsync(new LocalNotification { Title = "A & B", Body = "Coins & gems: <b>double</b> today" }, null, CancellationToken.None);

        var call = Assert.Single(service.Calls);
        Assert.Equal(arrives, call.Body);
        Assert.Equal("A & B", call.Summary); // the summary is plain text for every service
    }

    [SkippableFact]
    public async Task The_check_names_the_service_that_answered_and_fails_on_a_bus_without_one()
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        // This poster is gone before the service starts, so the answer below comes from a new
        // poster that meets the service from the beginning.
        using (var poster = new FreedesktopNotificationPoster(_bus.Address, "Mudline"))
            await Assert.ThrowsAnyAsync<Exception>(() => poster.CheckAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token));

        using var service = await NotificationServiceStandIn.StartAsync(_bus.Address);
        using var answered = new FreedesktopNotificationPoster(_bus.Address, "Mudline");
        // GetServerInformation replies name, vendor, version and specification version. The text
        // joins the first three as "name version by vendor" and leaves out the last, 1.2.
        Assert.Equal("stand-in 1.0 by mudline tests", await answered.CheckAsync(CancellationToken.None));
    }
}

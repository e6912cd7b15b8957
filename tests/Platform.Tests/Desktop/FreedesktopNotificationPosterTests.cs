/*
 * Posts notifications over a private session bus and checks what arrives at the other end.
 * `NotificationServiceStandIn` must own the notification name before the poster sends, so it is
 * started first; the second test leaves it out on purpose. Both tests are skipped with the bus's
 * own reason when it could not be provided.
 */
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
        Assert.Equal(("Mudline", 0u, "We miss you!", "You've been away for 12 hours", -1), (calls[0].AppName, calls[0].ReplacesId, calls[0].Summary, calls[0].Body, calls[0].ExpireTimeout));
        // The category is built from the channel's id, not its style; the second post passes null
        // for the channel.
        Assert.Equal("x-mudline.reminder_channel1", calls[0].Hints["category"].GetString());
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
        // `ThrowsAnyAsync` would also accept the cancellation exception raised after 20 seconds,
        // so this check proves that the post failed by itself.
        Assert.False(timeout.IsCancellationRequested);
    }
}

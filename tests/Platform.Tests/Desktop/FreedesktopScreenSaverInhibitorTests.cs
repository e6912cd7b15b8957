/*
 * Checks that FreedesktopScreenSaverInhibitor holds the screen saver off and lets it go again over
 * D-Bus. ScreenSaverServiceStandIn answers on a PrivateSessionBus, and its Held map shows what
 * arrived. The cookie returned by InhibitAsync is the link between the two calls, since
 * ReleaseAsync has nothing else to name the hold by.
 */
using Mudline.Platform.Desktop.SessionBus;

namespace Mudline.Platform.Tests.Desktop;

public sealed class FreedesktopScreenSaverInhibitorTests : IDisposable
{
    private readonly PrivateSessionBus _bus = new();

    public void Dispose() => _bus.Dispose();

    [SkippableFact]
    public async Task The_screen_saver_is_held_off_with_the_game_s_name_and_let_go_by_its_cookie()
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        using var service = await ScreenSaverServiceStandIn.StartAsync(_bus.Address);
        using var inhibitor = new FreedesktopScreenSaverInhibitor(_bus.Address);

        uint cookie = await inhibitor.InhibitAsync("Mudline", "Driving a level", CancellationToken.None);
        // Finding the entry under the returned cookie proves that the reply was read properly, not
        // just that the call arrived.
        Assert.Equal(("Mudline", "Driving a level"), Assert.Single(service.Held, h => h.Key == cookie).Value);

        await inhibitor.ReleaseAsync(cookie, CancellationToken.None);
        Assert.Empty(service.Held);
        // A cookie the desktop does not know is its error, reported to the caller.
        await Assert.ThrowsAnyAsync<Exception>(() => inhibitor.ReleaseAsync(cookie, CancellationToken.None));
    }

    [SkippableFact]
    public async Task A_bus_without_a_screen_saver_fails_the_call_instead_of_hanging()
    {
        Skip.If(_bus.SkipReason != null, _bus.SkipReason);
        using var inhibitor = new FreedesktopScreenSaverInhibitor(_bus.Address);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await Assert.ThrowsAnyAsync<Exception>(() => inhibitor.InhibitAsync("Mudline", "Driving a level", timeout.Token));
        // Running into the 20 seconds would also throw above, so an untouched token shows that the
        // bus itself refused the call.
        Assert.False(timeout.IsCancellationRequested);
    }
}

using Mudline.Platform.Network;
using Mudline.Platform.Notifications;

namespace Mudline.Platform;

public sealed partial class PlatformServices
{
    private Func<string, IPingProbe> _pingFactory = IcmpPingProbe.Start;

    /// <summary>Starts echo requests; tests put a probe of their own here.</summary>
    public Func<string, IPingProbe> PingFactory
    {
        get => _pingFactory;
        set => _pingFactory = value ?? IcmpPingProbe.Start;
    }

    public IPingProbe StartPing(string address) => _pingFactory(address);

    /// <summary>Where due notifications are shown: the desktop's notification service, set by the host; none in tests and headless runs.</summary>
    public INotificationPoster? NotificationPoster { get; set; }

    /// <summary>What keeps the screen saver away during play: the desktop's, set by the host; none in tests and headless runs.</summary>
    public IScreenSaverInhibitor? ScreenSaverInhibitor { get; set; }

    /// <summary>The run-time permissions the player has given.</summary>
    public RuntimePermissions Permissions { get; } = new();
}

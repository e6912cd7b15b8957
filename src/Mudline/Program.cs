using Mudline.Content;
using Mudline.Content.Ads;
using Mudline.Platform;
using Mudline.Platform.Desktop;
using Mudline.Platform.Desktop.Notifications;
using Mudline.Platform.Desktop.SessionBus;
using Mudline.Platform.Network;
using Mudline.Playtest;

// Names the game, hands its content and its own switches to the host, and lets the host run it.
var identity = GameContent.Identity;

// The desktop's notification service and screen saver (none without a session bus).
using var notifications = FreedesktopNotificationPoster.ForSessionBus(identity.ProductName);
using var screenSaver = FreedesktopScreenSaverInhibitor.ForSessionBus();

return DesktopHost.Main(args, new DesktopGame(identity, GameContent.FirstScene, (engine, options) =>
{
    GameContent.Register(engine);
    // The machine's real network state, read off the frame.
    ReachabilityMonitor.Install(engine);
    engine.Platform.NotificationPoster = notifications;
    engine.Platform.ScreenSaverInhibitor = screenSaver;
    if (options.Has(AutopilotDemo.Switch)) AutopilotDemo.Attach(engine);
    if (options.Has(AdFillOption.Switch)) AdFillOption.Apply(engine);
})
{
    Switches =
    [
        new HostSwitch(AutopilotDemo.Switch, "the playtest autopilot drives every mission that opens"),
        new HostSwitch(AdFillOption.Switch, AdFillOption.Help),
    ],
});

using Tmds.DBus.Protocol;

namespace Mudline.Platform.Desktop.SessionBus;

/// <summary>
/// Holds the desktop's screen saver off through the session bus (org.freedesktop.ScreenSaver.Inhibit and
/// UnInhibit). The desktop also lets go by itself when the connection closes, so a game that ends in any
/// way never leaves the screen awake.
/// </summary>
public sealed class FreedesktopScreenSaverInhibitor : IScreenSaverInhibitor, IDisposable
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string InterfaceName = "org.freedesktop.ScreenSaver";

    private readonly SessionBusConnection _bus;

    public FreedesktopScreenSaverInhibitor(string busAddress) => _bus = new SessionBusConnection(busAddress);

    /// <summary>The inhibitor for this session's bus, or null when the session has none.</summary>
    public static FreedesktopScreenSaverInhibitor? ForSessionBus()
    {
        var address = DBusAddress.Session;
        return string.IsNullOrWhiteSpace(address) ? null : new FreedesktopScreenSaverInhibitor(address);
    }

    public string Description => "the session bus's screen saver";

    public Task<uint> InhibitAsync(string application, string reason, CancellationToken cancellation) =>
        _bus.CallAsync(connection =>
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, signature: "ss", member: "Inhibit");
            writer.WriteString(application);
            writer.WriteString(reason);
            return writer.CreateMessage();
        }, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), cancellation);

    public Task ReleaseAsync(uint cookie, CancellationToken cancellation) =>
        _bus.CallAsync(connection =>
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, signature: "u", member: "UnInhibit");
            writer.WriteUInt32(cookie);
            return writer.CreateMessage();
        }, cancellation);

    public void Dispose() => _bus.Dispose();
}

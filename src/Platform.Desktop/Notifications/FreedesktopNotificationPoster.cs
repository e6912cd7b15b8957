using Mudline.Platform.Desktop.SessionBus;
using Mudline.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Mudline.Platform.Desktop.Notifications;

/// <summary>
/// Shows notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). The connection is made on the first post and made
/// again after it breaks; every call runs off the frame.
/// </summary>
public sealed class FreedesktopNotificationPoster : INotificationPoster, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly SessionBusConnection _bus;
    private readonly string _applicationName;
    // Whether the service reads the body as markup (its "body-markup" capability), asked once per connection.
    private bool? _bodyMarkup;

    public FreedesktopNotificationPoster(string busAddress, string applicationName)
    {
        _bus = new SessionBusConnection(busAddress);
        _bus.Dropped += () => _bodyMarkup = null; // after a new connection the service may be another one
        _applicationName = applicationName;
    }

    /// <summary>The poster for this session's bus, or null when the session has none.</summary>
    public static FreedesktopNotificationPoster? ForSessionBus(string applicationName)
    {
        var address = DBusAddress.Session;
        return string.IsNullOrWhiteSpace(address) ? null : new FreedesktopNotificationPoster(address, applicationName);
    }

    public string Description => "the session bus's notification service";

    /// <summary>The id the service gave the last notification it showed.</summary>
    public uint LastNotificationId { get; private set; }

    public async Task PostAsync(LocalNotification notification, NotificationChannel? channel, CancellationToken cancellation)
    {
        bool markup = await BodyTakesMarkupAsync(cancellation).ConfigureAwait(false);
        LastNotificationId = await _bus.CallAsync(connection => CreateNotify(connection, notification, channel, markup),
            static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), cancellation).ConfigureAwait(false);
    }

    /// <summary>Asks the service for its name and version (GetServerInformation): "dunst 1.9.0 by knopwob".</summary>
    public Task<string> CheckAsync(CancellationToken cancellation) =>
        _bus.CallAsync(connection => Call(connection, "GetServerInformation"), static (Message reply, object? _) =>
        {
            var reader = reply.GetBodyReader();
            string name = reader.ReadString(), vendor = reader.ReadString(), version = reader.ReadString();
            return vendor.Length == 0 ? $"{name} {version}" : $"{name} {version} by {vendor}";
        }, cancellation);

    private async Task<bool> BodyTakesMarkupAsync(CancellationToken cancellation)
    {
        if (_bodyMarkup is { } known) return known;
        try
        {
            var capabilities = await _bus.CallAsync(connection => Call(connection, "GetCapabilities"),
                static (Message reply, object? _) => reply.GetBodyReader().ReadArrayOfString(), cancellation).ConfigureAwait(false);
            return (_bodyMarkup = capabilities.Contains("body-markup", StringComparer.Ordinal)).Value;
        }
        catch (DBusErrorReplyException)
        {
            // A service that cannot say is taken to read markup, as most do: escaping is the safe side.
            return true;
        }
    }

    private static MessageBuffer Call(DBusConnection connection, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: member);
        return writer.CreateMessage();
    }

    /// <summary>A body as plain text for a service that reads markup: the game's texts never mean "&lt;b&gt;" or "&amp;amp;".</summary>
    internal static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private MessageBuffer CreateNotify(DBusConnection connection, LocalNotification n, NotificationChannel? channel, bool markup)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName,
            signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(_applicationName);
        writer.WriteUInt32(0);
        writer.WriteString(IconFor(n.SmallIcon));
        writer.WriteString(n.Title);
        writer.WriteString(markup ? EscapeMarkup(n.Body) : n.Body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(channel is { HighPriority: true } ? (byte)2 : (byte)1);
        if (channel != null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("category");
            writer.WriteVariantString("x-mudline." + channel.Id);
            if (channel.Style <= NotificationImportance.NoSound)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("suppress-sound");
                writer.WriteVariantBool(true);
            }
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>The game's icon names, as icons a desktop theme has.</summary>
    private static string IconFor(string name) => name == "alarm" ? "alarm-symbolic" : "input-gaming";

    public void Dispose() => _bus.Dispose();
}

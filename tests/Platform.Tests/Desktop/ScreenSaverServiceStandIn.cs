/*
 * Plays the desktop's screen saver for the inhibitor tests. StartAsync connects, registers the
 * handler and claims the service name, after which HandleMethodAsync serves the calls. Inhibit
 * adds an entry under a new cookie, UnInhibit removes it, and Held shows a test what is left. The
 * dictionary is locked on each of these paths.
 */
using Tmds.DBus.Protocol;

namespace Mudline.Platform.Tests.Desktop;

/// <summary>
/// A small screen saver service on a private bus: it owns the freedesktop name, hands out cookies for
/// Inhibit and takes them back with UnInhibit, as a desktop's screen saver does.
/// </summary>
internal sealed class ScreenSaverServiceStandIn : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// Doubles as the lock for _nextCookie, so two calls cannot get the same cookie.
    /// </summary>
    private readonly Dictionary<uint, (string Application, string Reason)> _held = new();
    /// <summary>
    /// Counting starts above 0 and 1, so a client that ignored the reply and sent back one of those
    /// would be refused.
    /// </summary>
    private uint _nextCookie = 7;

    private ScreenSaverServiceStandIn(DBusConnection connection) => _connection = connection;

    public static async Task<ScreenSaverServiceStandIn> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new ScreenSaverServiceStandIn(connection);
        // Comes before the name request, so no call can reach the name while nothing handles it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return service;
    }

    public string Path => "/org/freedesktop/ScreenSaver";
    public bool HandlesChildPaths => false;

    /// <summary>Who holds the screen saver off now, by cookie.</summary>
    public IReadOnlyDictionary<uint, (string Application, string Reason)> Held
    {
        // The copy keeps its contents when a later UnInhibit removes an entry.
        get { lock (_held) return new Dictionary<uint, (string, string)>(_held); }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // Only positions a reader; the body is read in the branch that knows its layout.
        var reader = request.GetBodyReader();
        if (request.InterfaceAsString == "org.freedesktop.ScreenSaver" && request.MemberAsString == "Inhibit")
        {
            uint cookie;
            lock (_held)
            {
                cookie = _nextCookie++;
                // The tuple is filled from left to right, matching the message: first the
                // application, then the reason.
                _held[cookie] = (reader.ReadString(), reader.ReadString());
            }
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(cookie);
            context.Reply(writer.CreateMessage());
        }
        else if (request.InterfaceAsString == "org.freedesktop.ScreenSaver" && request.MemberAsString == "UnInhibit")
        {
            bool known;
            // Remove is true only while the cookie is held, so releasing the same one twice ends
            // in the error reply below.
            lock (_held) known = _held.Remove(reader.ReadUInt32());
            if (known)
            {
                // A null signature makes a reply without a body. UnInhibit returns nothing, but
                // its caller still waits for the reply.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
            }
            else context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", "no such cookie");
        }
        else context.ReplyUnknownMethodError();
        return default;
    }

    public void Dispose() => _connection.Dispose();
}

/*
 * Plays the desktop's notification daemon for the poster tests. StartAsync connects to the given
 * bus, registers the object as a method handler and claims the service name. From then on
 * HandleMethodAsync answers the calls that come in, storing a Notify as a NotifyCall. Tests read
 * them through Calls, and one lock on the list covers both sides.
 */
using Tmds.DBus.Protocol;

namespace Mudline.Platform.Tests.Desktop;

/// <summary>One Notify call as it arrived on the bus.</summary>
internal sealed record NotifyCall(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions,
    Dictionary<string, VariantValue> Hints, int ExpireTimeout);

/// <summary>
/// A small notification service on a private bus: it owns the freedesktop name, records every
/// Notify call and answers with increasing ids, as a desktop's notification daemon does.
/// </summary>
internal sealed class NotificationServiceStandIn : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// Also serves as the lock for itself and _nextId, since calls are handled by the connection
    /// while a test may be reading.
    /// </summary>
    private readonly List<NotifyCall> _calls = new();
    /// <summary>
    /// Starts at 1 because the specification rules out 0 as a notification id.
    /// </summary>
    private uint _nextId = 1;

    private readonly string[] _capabilities;

    private NotificationServiceStandIn(DBusConnection connection, string[] capabilities)
    {
        _connection = connection;
        _capabilities = capabilities;
    }

    /// <param name="capabilities">What GetCapabilities answers; a service that reads markup in the body says "body-markup".</param>
    public static async Task<NotificationServiceStandIn> StartAsync(string busAddress, params string[] capabilities)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        // With no capabilities given the service claims to read markup, so a test that wants a
        // plain one must pass "body" explicitly.
        var service = new NotificationServiceStandIn(connection, capabilities.Length == 0 ? ["body", "body-markup"] : capabilities);
        // Registered before the name is requested, so a client that finds the name also finds a
        // handler behind it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return service;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public IReadOnlyList<NotifyCall> Calls
    {
        // Hands out a copy, so a test can go through it while further calls are being added.
        get { lock (_calls) return _calls.ToArray(); }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString == "org.freedesktop.Notifications" && request.MemberAsString == "GetServerInformation")
        {
            // Four strings in the order the specification sets: name, vendor, version and
            // specification version.
            using var info = context.CreateReplyWriter("ssss");
            info.WriteString("stand-in");
            info.WriteString("mudline tests");
            info.WriteString("1.0");
            info.WriteString("1.2");
            context.Reply(info.CreateMessage());
            return default;
        }
        if (request.InterfaceAsString == "org.freedesktop.Notifications" && request.MemberAsString == "GetCapabilities")
        {
            using var capabilities = context.CreateReplyWriter("as");
            capabilities.WriteArray(_capabilities);
            context.Reply(capabilities.CreateMessage());
            return default;
        }
        // Whatever is neither of the two queries above nor Notify gets an error reply, so the
        // caller does not wait for an answer that will not come.
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var reader = request.GetBodyReader();
        // C# evaluates arguments from left to right, so the reads follow the order of the message
        // body. Reordering NotifyCall's parameters without regard to that order would misread the
        // message.
        var call = new NotifyCall(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
            reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32());
        uint id;
        // Storing and numbering under one lock keeps them in step: Calls[0] was answered with 1
        // and Calls[1] with 2. ReplacesId is recorded but does not affect the id.
        lock (_calls)
        {
            _calls.Add(call);
            id = _nextId++;
        }
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
        return default;
    }

    /// <summary>
    /// Closing the connection also gives up the service name, as a bus drops the names of a client
    /// that leaves.
    /// </summary>
    public void Dispose() => _connection.Dispose();
}

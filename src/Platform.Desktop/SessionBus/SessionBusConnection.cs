using Tmds.DBus.Protocol;

namespace Mudline.Platform.Desktop.SessionBus;

/// <summary>
/// One connection to a bus, made on first use and made again after it breaks, shared by the calls of one
/// desktop service. Every call runs off the frame.
/// </summary>
internal sealed class SessionBusConnection : IDisposable
{
    private readonly string _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;

    public SessionBusConnection(string address) => _address = address;

    /// <summary>Raised when a broken connection is dropped: what was learnt of the service may no longer hold.</summary>
    public event Action? Dropped;

    /// <summary>Calls a method and reads its reply; a broken connection is dropped, so the next call connects again.</summary>
    public async Task<T> CallAsync<T>(Func<DBusConnection, MessageBuffer> message, MessageValueReader<T> reply, CancellationToken cancellation)
    {
        var connection = await ConnectAsync(cancellation).ConfigureAwait(false);
        try
        {
            return await connection.CallMethodAsync(message(connection), reply).WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch (DBusConnectionException)
        {
            Drop(connection);
            throw;
        }
    }

    /// <summary>Calls a method that answers nothing but success or an error.</summary>
    public async Task CallAsync(Func<DBusConnection, MessageBuffer> message, CancellationToken cancellation)
    {
        var connection = await ConnectAsync(cancellation).ConfigureAwait(false);
        try
        {
            await connection.CallMethodAsync(message(connection)).WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch (DBusConnectionException)
        {
            Drop(connection);
            throw;
        }
    }

    private async Task<DBusConnection> ConnectAsync(CancellationToken cancellation)
    {
        await _gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (_connection != null) return _connection;
            var connection = new DBusConnection(_address);
            try
            {
                await connection.ConnectAsync().AsTask().WaitAsync(cancellation).ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            return _connection = connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    private void Drop(DBusConnection connection)
    {
        if (Interlocked.CompareExchange(ref _connection, null, connection) != connection) return;
        connection.Dispose();
        Dropped?.Invoke();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        _gate.Dispose();
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mudline.Platform.Tests.Web;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a port of the system's choosing: it answers GET requests for
/// registered paths with fixed documents, one response per connection. Unknown paths get 404. A query
/// string does not take part in finding the document; every requested path and query is recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly Task _accepting;
    private readonly List<string> _requests = new();

    private sealed record Route(int Status, string Reason, string ContentType, byte[] Body, TimeSpan Delay)
    {
        /// <summary>Extra header lines, each ending in CRLF.</summary>
        public string Headers { get; init; } = "";

        /// <summary>Writes the body itself instead of <see cref="Body"/>, chunked and without a length.</summary>
        public Func<Stream, CancellationToken, Task>? Chunks { get; init; }

        /// <summary>Answers only once this completes (the test lets it go), or never while the server runs.</summary>
        public Task? Held { get; init; }
    }

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The path and query of every request so far, in order of arrival.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/>, optionally only after <paramref name="delay"/>.</summary>
    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", int status = 200,
        string reason = "OK", TimeSpan delay = default)
    {
        lock (_routes) _routes[path] = new Route(status, reason, contentType, body, delay);
    }

    /// <summary>
    /// Serves <paramref name="body"/> at <paramref name="path"/> only once the returned action is called: a
    /// server that is slow for exactly as long as the test wants, however busy the machine.
    /// </summary>
    public Action ServeHeld(string path, byte[] body, string contentType = "application/octet-stream")
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_routes) _routes[path] = new Route(200, "OK", contentType, body, TimeSpan.Zero) { Held = release.Task };
        return () => release.TrySetResult();
    }

    /// <summary>Serves a gzip-compressed body that the client is to unpack (Content-Encoding: gzip).</summary>
    public void ServeGzip(string path, byte[] compressed, string contentType = "application/json")
    {
        lock (_routes) _routes[path] = new Route(200, "OK", contentType, compressed, TimeSpan.Zero) { Headers = "Content-Encoding: gzip\r\n" };
    }

    /// <summary>Answers <paramref name="path"/> with a redirect (302) to <paramref name="location"/>.</summary>
    public void ServeRedirect(string path, string location)
    {
        lock (_routes) _routes[path] = new Route(302, "Found", "text/plain", [], TimeSpan.Zero) { Headers = $"Location: {location}\r\n" };
    }

    /// <summary>Serves a chunked body that never ends: 64 KiB chunks until the client goes away.</summary>
    public void ServeEndless(string path)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        byte[] head = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n"), tail = "\r\n"u8.ToArray();
        lock (_routes)
            _routes[path] = new Route(200, "OK", "application/json", [], TimeSpan.Zero)
            {
                Chunks = async (stream, token) =>
                {
                    while (true)
                    {
                        await stream.WriteAsync(head, token);
                        await stream.WriteAsync(chunk, token);
                        await stream.WriteAsync(tail, token);
                    }
                },
            };
    }

    public void Serve(string path, string text, string contentType = "text/plain; charset=utf-8", int status = 200, string reason = "OK",
        TimeSpan delay = default) =>
        Serve(path, Encoding.UTF8.GetBytes(text), contentType, status, reason, delay);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string target = await ReadRequestPathAsync(stream);
                lock (_requests) _requests.Add(target);
                int query = target.IndexOf('?');
                string path = query >= 0 ? target[..query] : target;
                Route? route;
                lock (_routes) _routes.TryGetValue(path, out route);
                route ??= new Route(404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("no such document"), TimeSpan.Zero);
                if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, _stop.Token);
                if (route.Held is not null) await route.Held.WaitAsync(_stop.Token);

                string length = route.Chunks is null ? $"Content-Length: {route.Body.Length}" : "Transfer-Encoding: chunked";
                string head = $"HTTP/1.1 {route.Status} {route.Reason}\r\nContent-Type: {route.ContentType}\r\n" +
                              $"{route.Headers}{length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                if (route.Chunks is not null) await route.Chunks(stream, _stop.Token);
                else await stream.WriteAsync(route.Body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    // Reads up to the blank line after the headers and returns the path of the request line "GET /path HTTP/1.1".
    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (head.Length < 64 * 1024 && !head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        string[] requestLine = head.ToString().Split("\r\n", 2)[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : "";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _accepting.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}

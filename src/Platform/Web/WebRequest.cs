using System.Net;
using System.Text;
using Mudline.Platform.Files;
using Mudline.Platform.Routines;

namespace Mudline.Platform.Web;

/// <summary>
/// One GET of a text document or a picture over http, https or from a local <c>file://</c> address inside
/// the game's content folder. Bodies are bounded (<see cref="MaxBytes"/>, counted after decompression).
/// The transfer runs in the background; the main thread polls <see cref="IsDone"/>, or a timed routine
/// yields the request and resumes when it has finished: <c>yield return request.Send();</c>.
/// </summary>
/// <remarks>
/// Failures never throw: they end the request with a <see cref="Result"/> and an <see cref="Error"/> text.
/// Everything a finished request reports is published at once, as one object, so a reader that sees
/// <see cref="IsDone"/> also sees the matching result, code and body.
/// </remarks>
public sealed class WebRequest : CustomWait, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The largest document body, counted after decompression; a larger one ends as a data-processing error.</summary>
    public const int DefaultMaxDocumentBytes = 2 * 1024 * 1024;

    /// <summary>The largest picture body, counted after decompression.</summary>
    public const int DefaultMaxPictureBytes = 4 * 1024 * 1024;

    /// <summary>The folder a <c>file://</c> address must point into: the game's own content beside the executable.</summary>
    public static string ContentFolder => AppContext.BaseDirectory;

    // One client for the process, so connections and name lookups are shared. Its own time limit is off:
    // each request has its own, through its cancellation.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    // Redirects followed by hand, for requests whose redirects must stay on their host.
    private static readonly HttpClient OnHostClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private const int MaxRedirects = 5;

    private readonly bool _wantsPicture;
    private string[]? _mediaTypes;
    private readonly Lock _gate = new();
    private CancellationTokenSource? _cancel;
    private bool _sent;
    private bool _disposed;
    private TimeSpan _timeout = DefaultTimeout;
    private int _maxBytes;
    private Outcome? _outcome;

    // Set once the outcome is in, for a lockstep run that waits for it.
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private WebRequest(string url, bool wantsPicture)
    {
        Url = url;
        _wantsPicture = wantsPicture;
        _maxBytes = wantsPicture ? DefaultMaxPictureBytes : DefaultMaxDocumentBytes;
    }

    /// <summary>The most bytes the body may have once decompressed; read when the request is sent.</summary>
    public int MaxBytes
    {
        get => _maxBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxBytes = value;
        }
    }

    /// <summary>
    /// Whether a redirect may lead only to the same host, scheme and port (a document that decides what the game
    /// does must come from where it was asked for); one elsewhere ends the request as a connection error. Read
    /// when the request is sent; off by default.
    /// </summary>
    public bool RedirectsStayOnHost { get; set; }

    /// <summary>
    /// The media types a successful http(s) answer must name in its Content-Type (such as "application/json");
    /// another one ends the request as a data-processing error without reading the body. Null (the default) takes any.
    /// </summary>
    public IReadOnlyList<string>? AcceptedMediaTypes
    {
        get => _mediaTypes;
        set => _mediaTypes = value is null ? null : [.. value];
    }

    /// <summary>A request for a document; read it as <see cref="Text"/> or <see cref="Data"/>.</summary>
    public static WebRequest Get(string url) => new(url, wantsPicture: false);

    /// <summary>
    /// A request for a PNG or JPEG picture; on success <see cref="Picture"/> holds its header and <see cref="Texture"/>
    /// its pixels, decoded in the background within <see cref="PictureDecoder.MaxSide"/>.
    /// </summary>
    public static WebRequest GetPicture(string url) => new(url, wantsPicture: true);

    public string Url { get; }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    public WebRequestResult Result => Volatile.Read(ref _outcome)?.Result ?? WebRequestResult.InProgress;

    /// <summary>Why the request failed; null while it runs and after a success.</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The HTTP status; 0 before an answer and for <c>file://</c> addresses.</summary>
    public long ResponseCode => Volatile.Read(ref _outcome)?.ResponseCode ?? 0;

    /// <summary>The body as text, decoded with the charset the server named (UTF-8 otherwise); empty until done.</summary>
    public string Text => Volatile.Read(ref _outcome)?.Text ?? "";

    /// <summary>The body bytes, also for a protocol error; empty until done.</summary>
    public byte[] Data => Volatile.Read(ref _outcome)?.Data ?? [];

    public WebPicture? Picture => Volatile.Read(ref _outcome)?.Picture;

    /// <summary>The decoded picture of a successful picture request; null otherwise.</summary>
    public Texture2D? Texture => Volatile.Read(ref _outcome)?.Texture;

    /// <summary>How long the whole transfer may take; read when the request is sent.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            if (value != System.Threading.Timeout.InfiniteTimeSpan &&
                (value <= TimeSpan.Zero || value.TotalMilliseconds > int.MaxValue))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time-out must be positive or infinite");
            _timeout = value;
        }
    }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Starts the transfer. An address that cannot be fetched ends the request here, without touching the network.</summary>
    public WebRequest Send()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_sent) throw new InvalidOperationException("this web request has already been sent");
            _sent = true;

            if (!TryParseAddress(Url, out var address, out string problem))
            {
                Complete(Outcome.Failed(WebRequestResult.ConnectionError, problem));
                return this;
            }
            _cancel = new CancellationTokenSource();
            if (_timeout != System.Threading.Timeout.InfiniteTimeSpan) _cancel.CancelAfter(_timeout);
            var token = _cancel.Token;
            _ = Task.Run(() => RunAsync(address, token), CancellationToken.None);
        }
        return this;
    }

    /// <summary>Aborts a running transfer; the request then reads as a finished connection error.</summary>
    public void Dispose()
    {
        CancellationTokenSource? cancel;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            cancel = _cancel;
            _cancel = null;
        }
        Complete(Outcome.Failed(WebRequestResult.ConnectionError, "the request was aborted"));
        cancel?.Cancel();
        cancel?.Dispose();
    }

    private static bool TryParseAddress(string? url, out Uri address, out string problem)
    {
        address = null!;
        // A bare path also parses as an absolute file address; only a written scheme counts as an address.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed) ||
            !url.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            problem = "malformed URL";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            problem = $"unsupported scheme '{parsed.Scheme}': only http, https and file addresses are fetched";
            return false;
        }
        // A host in a file address means a network share; only files on this machine are read.
        if (parsed.IsFile && parsed.Host.Length > 0 && !parsed.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"file address on another host '{parsed.Host}' is not supported";
            return false;
        }
        if (parsed.IsFile && !IsInsideContentFolder(parsed.LocalPath))
        {
            problem = $"file address outside the game's content folder: {parsed.LocalPath}";
            return false;
        }
        address = parsed;
        problem = "";
        return true;
    }

    /// <summary>
    /// Whether a path lies inside <see cref="ContentFolder"/> both as written and as the system opens it: a link
    /// anywhere along it (a linked folder as well as a linked file) must point back inside.
    /// </summary>
    private static bool IsInsideContentFolder(string path)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(ContentFolder)) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal)) return false;
        string? realRoot = RegularFile.ResolveLinks(root), real = RegularFile.ResolveLinks(path);
        if (realRoot is null || real is null) return false; // a loop of links
        return real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private async Task RunAsync(Uri address, CancellationToken token)
    {
        Outcome outcome;
        try
        {
            outcome = address.IsFile ? await ReadFileAsync(address, token) : await DownloadAsync(address, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome = Outcome.Failed(WebRequestResult.ConnectionError, $"timed out after {_timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Name lookup, refused or dropped connections, unreadable files and anything unforeseen alike:
            // the request must end, or a routine waiting on it would wait forever.
            outcome = Outcome.Failed(WebRequestResult.ConnectionError, e.Message);
        }
        lock (_gate)
        {
            // Stops the time-out timer; after Dispose the source is already gone.
            if (!_disposed) _cancel?.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
        }
        Complete(outcome);
    }

    private async Task<Outcome> DownloadAsync(Uri address, CancellationToken token)
    {
        var (response, refused) = RedirectsStayOnHost ? await SendOnHostAsync(address, token) : (await SendAsync(Client, address, token), null);
        if (refused is not null) return Outcome.Failed(WebRequestResult.ConnectionError, refused);
        using (response)
        {
            long code = (long)response!.StatusCode;
            string? mediaType = response.Content.Headers.ContentType?.MediaType;
            if (response.IsSuccessStatusCode && _mediaTypes is { } accepted && !accepted.Contains(mediaType ?? "", StringComparer.OrdinalIgnoreCase))
                return new Outcome(WebRequestResult.DataProcessingError,
                    $"the response is {(mediaType is null ? "of no named type" : $"'{mediaType}'")}, not {string.Join(" or ", accepted)}", code, [], null, null);
            byte[]? body = await ReadBoundedAsync(response.Content, token);
            if (body is null) return TooLarge(code);
            var encoding = EncodingOf(response.Content.Headers.ContentType?.CharSet);
            if (!response.IsSuccessStatusCode)
            {
                string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                return new Outcome(WebRequestResult.ProtocolError, $"HTTP {code}{reason}", code, body, encoding, null);
            }
            return Received(code, body, encoding);
        }
    }

    private static async Task<HttpResponseMessage> SendAsync(HttpClient client, Uri address, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.ExpectContinue = false;
        return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
    }

    /// <summary>Follows redirects by hand, as long as they stay on the first address's host and scheme.</summary>
    private static async Task<(HttpResponseMessage? Response, string? Refused)> SendOnHostAsync(Uri address, CancellationToken token)
    {
        var current = address;
        for (int hops = 0; ; hops++)
        {
            var response = await SendAsync(OnHostClient, current, token);
            int code = (int)response.StatusCode;
            if (code is < 300 or > 399 || response.Headers.Location is not { } location) return (response, null);
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (!string.Equals(next.Host, address.Host, StringComparison.OrdinalIgnoreCase) || next.Scheme != address.Scheme || next.Port != address.Port)
                return (null, $"redirected to another host: {next.GetLeftPart(UriPartial.Authority)}");
            if (hops >= MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            current = next;
        }
    }

    private async Task<Outcome> ReadFileAsync(Uri address, CancellationToken token)
    {
        string path = address.LocalPath;
        string? kind = RegularFile.KindOf(path);
        if (kind is null)
            return Outcome.Failed(WebRequestResult.ConnectionError, $"file not found: {path}");
        // Opening a named pipe would block until someone writes to it; a device is no document.
        if (!RegularFile.IsRegular(path))
            return Outcome.Failed(WebRequestResult.ConnectionError, $"not a regular file but {kind}: {path}");
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        byte[]? body = await ReadBoundedAsync(file, token);
        return body is null ? TooLarge(0) : Received(0, body, null);
    }

    private Outcome TooLarge(long code) =>
        new(WebRequestResult.DataProcessingError, $"the response is larger than {_maxBytes} bytes", code, [], null, null);

    private async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        // A declared length is only that of the compressed body; the count below is what decides.
        if (content.Headers.ContentLength > _maxBytes && content.Headers.ContentEncoding.Count == 0) return null;
        await using var stream = await content.ReadAsStreamAsync(token);
        return await ReadBoundedAsync(stream, token);
    }

    /// <summary>The stream's bytes, or null as soon as there are more than <see cref="MaxBytes"/> (the rest is never read).</summary>
    private async Task<byte[]?> ReadBoundedAsync(Stream stream, CancellationToken token)
    {
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, token);
            if (read == 0) return body.ToArray();
            if (body.Length + read > _maxBytes) return null;
            body.Write(buffer, 0, read);
        }
    }

    private Outcome Received(long code, byte[] body, Encoding? encoding)
    {
        if (!_wantsPicture) return new Outcome(WebRequestResult.Success, null, code, body, encoding, null);
        // Decoded here, on the transfer's thread, so the frame that picks the picture up only hands it on.
        if (!PictureDecoder.TryDecode(body, out var picture, out var texture, out string problem))
            return new Outcome(WebRequestResult.DataProcessingError, problem, code, body, encoding, null);
        return new Outcome(WebRequestResult.Success, null, code, body, encoding, picture) { Texture = texture };
    }

    private static Encoding? EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return null;
        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return null; // an unknown charset is read as UTF-8
        }
    }

    private void Complete(Outcome outcome)
    {
        Interlocked.CompareExchange(ref _outcome, outcome, null);
        _finished.TrySetResult();
    }

    /// <summary>A lockstep run takes the transfer's end on the frame after it was sent, waiting for it (within its own time-out).</summary>
    protected internal override void SettleForLockstep(TimeSpan limit)
    {
        if (!_sent) return;
        var wait = _timeout != System.Threading.Timeout.InfiniteTimeSpan && _timeout < limit ? _timeout + TimeSpan.FromSeconds(1) : limit;
        _finished.Task.Wait(wait);
    }

    /// <summary>Everything a finished request reports, published as one object.</summary>
    private sealed class Outcome(WebRequestResult result, string? error, long responseCode, byte[] data, Encoding? encoding, WebPicture? picture)
    {
        private string? _text;

        public WebRequestResult Result { get; } = result;
        public string? Error { get; } = error;
        public long ResponseCode { get; } = responseCode;
        public byte[] Data { get; } = data;
        public WebPicture? Picture { get; } = picture;
        public Texture2D? Texture { get; init; }

        // Decoded on first use: a picture's bytes are rarely wanted as text. Two threads decoding at once
        // produce equal strings, so the race is harmless.
        public string Text => _text ??= Decode();

        public static Outcome Failed(WebRequestResult result, string error) => new(result, error, 0, [], null, null);

        private string Decode()
        {
            using var reader = new StreamReader(new MemoryStream(Data, writable: false), encoding ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}

/*
 * Runs web requests against a loopback HTTP server and against files in a folder made inside the
 * game's content folder, and checks the result, status, body and error text they end with. A
 * typical test sets up an answer on the server or writes a file, builds a request with Get or
 * GetPicture, calls Send, and passes it to Finish, which polls until the request is done. Settings
 * such as the timeout or the accepted media types are put on the request before Send. Addresses
 * that are refused outright are checked straight after Send, without polling. Server and folders
 * belong to the test instance, and Dispose removes them.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Mudline.Platform.Tests.Storage;
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Stands for a place outside the content folder: the refusal test puts a file here and points
    /// links at it.
    /// </summary>
    private readonly TempDirectory _dir = new();
    // File addresses are read only inside the game's content folder, which for the tests is their own.
    private readonly string _content = Path.Combine(WebRequest.ContentFolder, "web-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so with the random name in the path no two
    /// cases share a folder.
    /// </summary>
    public WebRequestTests() => Directory.CreateDirectory(_content);

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
        // Recursive, because tests leave files and links behind. A symbolic link is removed
        // itself; its target is not followed.
        Directory.Delete(_content, recursive: true);
    }

    private string ContentFile(string name) => Path.Combine(_content, name);

    /// <summary>Polls the request the way a waiting routine does, once per simulated frame.</summary>
    private static WebRequest Finish(WebRequest request)
    {
        // The 15 second limit turns a hang into a failure. It is below the default request timeout
        // of 20 seconds, so a test that expects a timeout has to set a shorter one, as those with
        // 5 seconds and 200 milliseconds do.
        var clock = Stopwatch.StartNew();
        while (request.KeepWaiting)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the request never finished");
            Thread.Sleep(2);
        }
        // The two flags must agree: once KeepWaiting turns false, IsDone has to be true.
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_text_document_arrives_with_its_status_and_bytes()
    {
        // The check mark lies outside ASCII and takes three bytes in UTF-8, so the text and byte
        // comparisons below would expose a wrong decoding.
        _server.Serve("/config.json", "{\"AdIds\": []} ✓");
        using var request = WebRequest.Get(_server.Url("/config.json"));
        // Before Send the request already reports InProgress, so that result alone does not tell
        // whether a transfer has started.
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        // Send hands back the same object, which is what lets the other tests chain Get, Send and
        // Finish into one expression.
        Assert.Same(request, request.Send());
        Finish(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("{\"AdIds\": []} ✓", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"AdIds\": []} ✓"), request.Data);
        Assert.Null(request.Picture);
    }

    [Fact]
    public void Text_is_decoded_with_the_charset_the_server_names()
    {
        // In Latin-1 the accented letters are single bytes that do not form valid UTF-8 here, so
        // the text comes out right only if the charset in the header is followed.
        _server.Serve("/latin1", Encoding.Latin1.GetBytes("café crème"), "text/plain; charset=iso-8859-1");
        using var request = Finish(WebRequest.Get(_server.Url("/latin1")).Send());
        Assert.Equal("café crème", request.Text);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(304, "Not Modified")]
    public void A_status_outside_2xx_is_a_protocol_error_that_keeps_the_body(int status, string reason)
    {
        _server.Serve("/doc", "server says no", status: status, reason: reason);
        using var request = Finish(WebRequest.Get(_server.Url("/doc")).Send());

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.StartsWith($"HTTP {status}", request.Error);
        // HTTP gives a 304 answer no body, so there is no text to compare in that case.
        if (status != 304) Assert.Equal("server says no", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Port 0 makes the system pick a free port. The number has to be read while the listener
        // runs; disposing the listener then leaves a port that refuses connections.
        int closedPort;
        using (var probe = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var request = Finish(WebRequest.Get($"http://127.0.0.1:{closedPort}/doc").Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No answer arrived, so the status stays 0, and Data is an empty array rather than null.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_host_name_that_does_not_resolve_is_a_connection_error()
    {
        // .invalid never resolves; without a resolver at all the request times out, which is the same result.
        using var request = WebRequest.Get("http://mudline-test.invalid/config.json");
        // Keeps the case without a resolver inside the 15 seconds that Finish allows.
        request.Timeout = TimeSpan.FromSeconds(5);
        Finish(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
    }

    [Fact]
    public void A_server_slower_than_the_timeout_is_a_connection_error()
    {
        // The 30 second delay outlasts the limit in Finish, so the test can pass only if the 200
        // millisecond timeout ends the request.
        _server.Serve("/slow", "late"u8.ToArray(), delay: TimeSpan.FromSeconds(30));
        using var request = WebRequest.Get(_server.Url("/slow"));
        request.Timeout = TimeSpan.FromMilliseconds(200);
        Finish(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public void Disposing_a_running_request_ends_it_at_once()
    {
        _server.Serve("/slow", "late"u8.ToArray(), delay: TimeSpan.FromSeconds(30));
        // There is no using here because Dispose is the step under test.
        var request = WebRequest.Get(_server.Url("/slow")).Send();
        Assert.True(request.KeepWaiting);

        request.Dispose();

        // Checked without Finish: the request must be in its final state by the time Dispose
        // returns. Its result and error stay readable afterwards, while Send throws.
        Assert.False(request.KeepWaiting);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("aborted", request.Error);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void A_request_is_sent_only_once()
    {
        _server.Serve("/doc", "x");
        using var request = WebRequest.Get(_server.Url("/doc")).Send();
        // The refused second Send must leave the first transfer undisturbed, which the Success
        // below confirms.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Equal(WebRequestResult.Success, Finish(request).Result);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt", "unsupported scheme 'ftp'")]
    [InlineData("javascript:alert(1)", "unsupported scheme 'javascript'")]
    [InlineData("mailto:someone@example.com", "unsupported scheme 'mailto'")]
    [InlineData("data:text/plain,hello", "unsupported scheme 'data'")]
    [InlineData("not a url", "malformed URL")]
    [InlineData("", "malformed URL")]
    [InlineData("   ", "malformed URL")]
    [InlineData("http://", "malformed URL")]
    [InlineData("/etc/hostname", "malformed URL")]
    [InlineData("www.example.com/page", "malformed URL")]
    [InlineData("file://fileserver/share/icon.png", "another host")]
    public void An_address_that_cannot_be_fetched_ends_the_request_inside_Send(string url, string reason)
    {
        // The bare path /etc/hostname has to count as malformed even though the Uri class accepts
        // it on Unix as an absolute file address.
        using var request = WebRequest.Get(url).Send();

        Assert.True(request.IsDone); // decided without a background transfer
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void A_file_address_reads_the_local_file()
    {
        // The space in the name becomes %20 in the address, so the request has to unescape it to
        // find the file.
        string path = ContentFile("links document.json");
        File.WriteAllText(path, "{\"Gameurl1\": \"x\"}");
        using var request = Finish(WebRequest.Get(new Uri(path).AbsoluteUri).Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"Gameurl1\": \"x\"}", request.Text);
        // A file has no HTTP status, so the code stays 0 even on success; callers must go by
        // Result.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_missing_file_is_a_connection_error_that_names_it()
    {
        string path = ContentFile("missing.json");
        using var request = Finish(WebRequest.Get(new Uri(path).AbsoluteUri).Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("file not found", request.Error);
        // The error carries the local path, not the file address that was asked for.
        Assert.Contains(path, request.Error);
    }

    [Fact]
    public void A_picture_request_decodes_a_png_served_over_http()
    {
        byte[] png = TestPictures.Png(3, 2, 10, 200, 30);
        _server.Serve("/icon.png", png, "image/png");
        using var request = Finish(WebRequest.GetPicture(_server.Url("/icon.png")).Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        var picture = Assert.IsType<WebPicture>(request.Picture);
        Assert.Equal(("PNG", 3, 2), (picture.Format, picture.Width, picture.Height));
        // Data keeps the encoded PNG bytes as served, beside the decoded picture and texture.
        Assert.Equal(png, request.Data);
        var texture = Assert.IsType<Texture2D>(request.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Channels go from bytes to fractions of 255, so 200 becomes about 0.784. Pixel (2, 1) is
        // in the last column and row of a 3 by 2 picture, which catches an indexing slip at the
        // edge.
        Assert.Equal(new Color(10 / 255f, 200 / 255f, 30 / 255f), texture.GetPixel(2, 1));
    }

    [Fact]
    public void A_picture_request_decodes_a_jpeg_from_a_file_address()
    {
        string path = ContentFile("banner.jpg");
        File.WriteAllBytes(path, TestPictures.Jpeg());
        using var request = Finish(WebRequest.GetPicture(new Uri(path).AbsoluteUri).Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(("JPEG", 64, 48), (request.Picture!.Format, request.Picture.Width, request.Picture.Height));
        Assert.Equal((64, 48), (request.Texture!.Width, request.Texture.Height));
    }

    [Theory]
    [InlineData("header of 60000 x 60000 pixels", "60000x60000 pixels, more than the 2048x2048 allowed")]
    [InlineData("png cut in half", "damaged or cut short")]
    public void A_picture_request_refuses_a_huge_or_damaged_picture_with_its_reason(string kind, string reason)
    {
        // The first body claims 60000 by 60000 pixels, so it must be refused on its stated size.
        // The second keeps 60 bytes: the PNG signature and header chunk take 33, so the size of 40
        // by 40 is still readable and the failure comes from the data after it.
        byte[] body = kind.StartsWith("header", StringComparison.Ordinal) ? WebPictureTests.Png(60000, 60000) : TestPictures.Png(40, 40)[..60];
        _server.Serve("/icon.png", body, "image/png");
        using var request = Finish(WebRequest.GetPicture(_server.Url("/icon.png")).Send());

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void A_picture_request_for_a_body_that_is_no_picture_is_a_data_processing_error()
    {
        _server.Serve("/icon.png", "<html>moved</html>", "text/html");
        using var request = Finish(WebRequest.GetPicture(_server.Url("/icon.png")).Send());

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // The transfer itself worked, so status 200 and the body text remain available although
        // the result is an error.
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Picture);
        Assert.Contains("neither a PNG nor a JPEG", request.Error);
        Assert.Equal("<html>moved</html>", request.Text);
    }

    /// <summary>
    /// The limits are inclusive: a document of exactly the maximum passes and one byte more fails.
    /// The 3 MiB picture is above the document limit of 2 MiB but below the picture limit of 4 MiB,
    /// which shows that the two kinds are bounded separately.
    /// </summary>
    public static TheoryData<string, bool, int, WebRequestResult> BodySizes => new()
    {
        { "/doc", false, WebRequest.DefaultMaxDocumentBytes, WebRequestResult.Success },
        { "/doc", false, WebRequest.DefaultMaxDocumentBytes + 1, WebRequestResult.DataProcessingError },
        { "/icon.png", true, 3 * 1024 * 1024, WebRequestResult.Success },
        { "/icon.png", true, WebRequest.DefaultMaxPictureBytes + 1, WebRequestResult.DataProcessingError },
    };

    [Theory]
    [MemberData(nameof(BodySizes))]
    public void A_body_over_its_size_limit_ends_the_request_as_a_data_processing_error(string path, bool picture, int size, WebRequestResult expected)
    {
        // A real picture followed by padding, which a decoder stops reading at the picture's end.
        byte[] body = new byte[size];
        TestPictures.Png(2, 2).CopyTo(body, 0);
        _server.Serve(path, body, picture ? "image/png" : "application/json");
        using var request = Finish((picture ? WebRequest.GetPicture(_server.Url(path)) : WebRequest.Get(_server.Url(path))).Send());

        Assert.Equal(expected, request.Result);
        // The message names the limit, not the size received: 4194304 bytes for a picture, 2097152
        // for a document.
        if (expected == WebRequestResult.Success) Assert.Equal(size, request.Data.Length);
        else Assert.Equal($"the response is larger than {(picture ? 4 : 2) * 1024 * 1024} bytes", request.Error);
    }

    [Theory]
    [InlineData("endless chunked body")]
    [InlineData("gzip bomb")]
    public void A_body_that_never_ends_or_unpacks_to_a_gigabyte_fails_fast(string kind)
    {
        // The packed body is about 1 MiB, below the 2 MiB limit, but unpacks to 1 GiB. The limit
        // therefore has to count unpacked bytes; a check on the transferred size would let it
        // through.
        if (kind == "gzip bomb") _server.ServeGzip("/config.json", GzipOfZeros(megabytes: 1024));
        else _server.ServeEndless("/config.json");
        // Started after the packed body has been built, so the 5 second bound covers the request
        // and not the preparation.
        var clock = Stopwatch.StartNew();
        using var request = Finish(WebRequest.Get(_server.Url("/config.json")).Send());

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal("the response is larger than 2097152 bytes", request.Error);
        // What was read before the limit was hit is dropped, not handed over as a partial body.
        Assert.Empty(request.Data);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void A_gzip_body_within_the_limit_arrives_unpacked()
    {
        byte[] text = Encoding.UTF8.GetBytes("{\"AdIds\": [1, 2, 3]}");
        using (var packed = new MemoryStream())
        {
            // Closing the gzip stream writes its last block and checksum, so it has to happen
            // before ToArray. leaveOpen keeps the memory stream from being closed along with it.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(text);
            _server.ServeGzip("/config.json", packed.ToArray());
        }
        using var request = Finish(WebRequest.Get(_server.Url("/config.json")).Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"AdIds\": [1, 2, 3]}", request.Text);
    }

    [Fact]
    public void File_addresses_outside_the_content_folder_are_refused_and_large_files_are_bounded()
    {
        File.WriteAllText(_dir.File("secret.json"), "{}");
        File.CreateSymbolicLink(ContentFile("link.json"), _dir.File("secret.json"));
        // A linked folder leads outside as surely as a linked file.
        Directory.CreateSymbolicLink(ContentFile("Ads"), _dir.Path);
        Directory.CreateDirectory(ContentFile("Data"));
        // A relative target is resolved from the link's own folder, so Data/Ads leads to Ads,
        // which in turn leads outside. Following a single link would still show a path inside the
        // content folder.
        Directory.CreateSymbolicLink(ContentFile("Data/Ads"), "../Ads");
        // The addresses leave the folder in different ways: directly, through a linked file, by
        // climbing with dot segments, through a linked folder, and through a chain of two links.
        foreach (string url in new[]
        {
            new Uri(_dir.File("secret.json")).AbsoluteUri, "file:///etc/hostname", new Uri(ContentFile("link.json")).AbsoluteUri,
            new Uri(_content).AbsoluteUri + "/../../../../../../etc/hostname", new Uri(ContentFile("Ads/secret.json")).AbsoluteUri,
            new Uri(ContentFile("Data/Ads/secret.json")).AbsoluteUri,
        })
        {
            using var refused = WebRequest.Get(url).Send();
            // The refusal is decided inside Send; the address is passed as the message so a
            // failure shows which one got through.
            Assert.True(refused.IsDone, url);
            Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
            Assert.Contains("outside the game's content folder", refused.Error);
        }

        // This file lies in an allowed place and is one byte too large, so it ends as a data
        // processing error rather than the connection error of a refused address.
        File.WriteAllBytes(ContentFile("big.json"), new byte[WebRequest.DefaultMaxDocumentBytes + 1]);
        using var big = Finish(WebRequest.Get(new Uri(ContentFile("big.json")).AbsoluteUri).Send());
        Assert.Equal(WebRequestResult.DataProcessingError, big.Result);
    }

    // Concatenated gzip members, each 1 MiB of zeros packed to about a kilobyte.
    private static byte[] GzipOfZeros(int megabytes)
    {
        using var member = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(member, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(new byte[1024 * 1024]);
        // Taken after the inner using has closed the gzip stream, so the member is complete.
        byte[] one = member.ToArray();
        var all = new byte[one.Length * megabytes];
        // A gzip stream may hold several members in a row, which unpack one after another.
        // Repeating one packed member gives the full size without compressing it all.
        for (int i = 0; i < megabytes; i++) one.CopyTo(all, i * one.Length);
        return all;
    }

    [Fact]
    public void Timeout_must_be_positive_or_infinite()
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        // The default of 20 seconds applies when a caller sets nothing. The request is not sent in
        // this test, so nothing needs to listen at the address.
        Assert.Equal(TimeSpan.FromSeconds(20), request.Timeout);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = TimeSpan.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = TimeSpan.FromSeconds(-1));
        // InfiniteTimeSpan is minus one millisecond, so the setter has to let this negative value
        // through while refusing others such as minus one second.
        request.Timeout = Timeout.InfiniteTimeSpan;
        Assert.Equal(Timeout.InfiniteTimeSpan, request.Timeout);
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_read()
    {
        Directory.CreateDirectory(ContentFile("Shipped"));
        File.WriteAllText(ContentFile("Shipped/ad-config.json"), "{\"AdIds\": []}");
        // The target is relative to the link's folder, so Ads/ad-config.json resolves to
        // Shipped/ad-config.json, still inside. Links are judged by where they lead, not refused
        // for being links.
        Directory.CreateSymbolicLink(ContentFile("Ads"), "Shipped");
        using var request = Finish(WebRequest.Get(new Uri(ContentFile("Ads/ad-config.json")).AbsoluteUri).Send());
        Assert.Equal((WebRequestResult.Success, "{\"AdIds\": []}"), (request.Result, request.Text));
    }

    [SkippableFact]
    public void A_named_pipe_at_a_file_address_is_refused_without_being_opened()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are a Linux matter here");
        // Waiting for mkfifo to exit makes sure the pipe exists before the request looks at it.
        using (var mkfifo = Process.Start("mkfifo", [ContentFile("ad-config.json")])) mkfifo.WaitForExit();
        // Opening a pipe for reading normally blocks until a writer appears, and there is none
        // here, so a request that opened it would run into the limit in Finish.
        using var request = Finish(WebRequest.Get(new Uri(ContentFile("ad-config.json")).AbsoluteUri).Send());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal($"not a regular file but a named pipe: {ContentFile("ad-config.json")}", request.Error);
    }

    [Theory]
    [InlineData("same host", true, WebRequestResult.Success, null)]
    [InlineData("other host", true, WebRequestResult.ConnectionError, "redirected to another host: http://localhost:")]
    [InlineData("other port", true, WebRequestResult.ConnectionError, "redirected to another host: http://127.0.0.1:")]
    [InlineData("loop", true, WebRequestResult.ConnectionError, "more than 5 redirects")]
    [InlineData("other host", false, WebRequestResult.Success, null)]
    public void Redirects_to_another_host_are_refused_when_they_must_stay_on_it(string redirect, bool stayOnHost, WebRequestResult expected, string? error)
    {
        // A second server on its own port. Reached as localhost it differs from the first in host
        // name and port; reached by its own address, in port alone, and that too counts as another
        // host.
        using var other = new LoopbackHttpServer();
        _server.Serve("/doc", "{\"here\": true}", "application/json");
        other.Serve("/doc", "{\"elsewhere\": true}", "application/json");
        // The default arm is the loop case: /start redirects to itself until the redirect limit
        // ends the request.
        _server.ServeRedirect("/start", redirect switch
        {
            "same host" => "/doc",
            "other host" => $"http://localhost:{other.Port}/doc",
            "other port" => other.Url("/doc"),
            _ => "/start",
        });

        var request = WebRequest.Get(_server.Url("/start"));
        // Set before Send. Finish returns the same object, so disposing done also disposes
        // request.
        request.RedirectsStayOnHost = stayOnHost;
        using var done = Finish(request.Send());

        Assert.Equal(expected, done.Result);
        // Both bodies contain "true", so this check suits the redirect that stays and the one that
        // is allowed to leave.
        if (error is null) Assert.Contains("true", done.Text);
        else Assert.StartsWith(error, done.Error);
        // A refused redirect must be stopped before the other server is contacted, not after its
        // answer has come back.
        if (stayOnHost && redirect != "same host") Assert.Empty(other.Requests);
    }

    [Theory]
    [InlineData("application/json", WebRequestResult.Success)]
    [InlineData("application/json; charset=utf-8", WebRequestResult.Success)]
    [InlineData("Application/JSON", WebRequestResult.Success)]
    [InlineData("text/html; charset=utf-8", WebRequestResult.DataProcessingError)]
    [InlineData("application/octet-stream", WebRequestResult.DataProcessingError)]
    public void A_document_of_another_media_type_is_refused_when_the_types_are_named(string contentType, WebRequestResult expected)
    {
        _server.Serve("/config.json", "{\"AdIds\": []}", contentType);
        var request = WebRequest.Get(_server.Url("/config.json"));
        // Matching ignores letter case and parameters such as charset, as the accepted cases show.
        request.AcceptedMediaTypes = ["application/json"];
        using var done = Finish(request.Send());

        Assert.Equal(expected, done.Result);
        // The error gives the media type without its parameters: "text/html; charset=utf-8" is
        // reported as 'text/html'.
        if (expected == WebRequestResult.Success) Assert.Equal("{\"AdIds\": []}", done.Text);
        else Assert.Equal($"the response is '{contentType.Split(';')[0]}', not application/json", done.Error);
    }
}

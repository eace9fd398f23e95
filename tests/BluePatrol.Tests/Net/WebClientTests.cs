/*
 * Checks WebClient against real files in a temporary folder and against canned HTTP replies, plus
 * the scheme rules of UrlOpener. The constructor lays out one allowed folder and a sibling the
 * client must not reach. A request test starts an operation, passes it to Complete, then reads
 * Error, Text or Bytes. Complete is needed because the worker only posts its result to the shared
 * queue; the operation finishes when the test thread drains that queue. HTTP cases get their reply
 * from StubHandler instead of a server.
 */
using System.Net;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Net;
using BluePatrol.Tests.Storage;
using WebClient = BluePatrol.Engine.Net.WebClient;

namespace BluePatrol.Tests.Net;

[Collection(RealTimeCollection.Name)]
public sealed class WebClientTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Shared by the client, which posts to it, and Complete, which drains it. Complete takes any
    /// pending entry as its own operation's, so a test must complete one request before starting
    /// the next.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private readonly string _root;
    private readonly string _outside;

    public WebClientTests()
    {
        _root = _temp.Sub("game");
        // Shares the root's name as a prefix: a plain string-prefix check would let it through.
        _outside = _temp.Sub("game-other");
        File.WriteAllText(Path.Combine(_root, "feed.json"), "{\"ads\":[]}");
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "secret");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Only _root is passed as a readable folder, which is what puts _outside off limits. The 10 s
    /// timeout is shorter than the 20 s wait in Complete, so a request that times out can still
    /// report its own error.
    /// </summary>
    private WebClient Client(long maxBytes = WebClient.DefaultMaxBytes, HttpMessageHandler? handler = null) =>
        new(_queue, [_root], log: null, timeout: TimeSpan.FromSeconds(10), maxBytes, handler);

    /// <summary>Waits until the worker has posted its completion, then drains the queue on this thread.</summary>
    private void Complete(WebRequestOperation operation)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (_queue.Pending == 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        // Checked before draining, to show that the worker does not finish the operation by
        // itself. If the wait ran out, nothing is drained and the last assertion names the URL
        // that hung.
        Assert.False(operation.IsDone, "an operation finishes only when the main thread drains the queue");
        // The callback receives exceptions raised by queued work and turns them into a test
        // failure.
        _queue.Drain(e => Assert.Fail(e.ToString()));
        Assert.True(operation.IsDone, $"GET {operation.Url} did not complete");
    }

    private static string FileUrl(string path) => new Uri(path).AbsoluteUri;

    [Fact]
    public void A_file_inside_the_root_is_read_and_completes_on_the_draining_thread()
    {
        using var client = Client();
        var operation = client.GetText(FileUrl(Path.Combine(_root, "feed.json")));
        int? completedOn = null;
        // Subscribing after the request has started loses nothing, because completion waits for
        // the drain.
        operation.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Complete(operation);
        Assert.Null(operation.Error);
        Assert.Equal("{\"ads\":[]}", operation.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. "sibling prefix" has no arm of its
    /// own and takes the default, so a new name added here without an arm would silently repeat
    /// that case.
    /// </summary>
    public static TheoryData<string> Escapes => ["outside", "dot-dot", "encoded dot-dot", "folder link", "file link", "sibling prefix"];

    [Theory]
    [MemberData(nameof(Escapes))]
    public void File_addresses_leading_out_of_the_root_are_refused(string how)
    {
        string secret = Path.Combine(_outside, "secret.txt");
        string url = how switch
        {
            "outside" => FileUrl(secret),
            "dot-dot" => "file://" + _root + "/../game-other/secret.txt",
            "encoded dot-dot" => "file://" + _root + "/%2e%2e/game-other/secret.txt",
            "folder link" => FileUrl(Path.Combine(Link(Path.Combine(_root, "cache"), _outside, folder: true), "secret.txt")),
            "file link" => FileUrl(Link(Path.Combine(_root, "banner.png"), secret, folder: false)),
            _ => FileUrl(_root + "-other/secret.txt"),
        };
        using var client = Client();
        var operation = client.GetBytes(url);
        Complete(operation);
        // The target file exists in these cases, so the error must come from the refusal and not
        // from a missing file; the word "outside" confirms the reason.
        Assert.NotNull(operation.Error);
        Assert.Null(operation.Bytes);
        Assert.Contains("outside", operation.Error);
    }

    [Theory]
    [InlineData("ftp://example.invalid/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/plain,hello")]
    [InlineData("/etc/passwd")]
    [InlineData("relative/path.json")]
    [InlineData("")]
    [InlineData("not a url at all")]
    public void Other_addresses_fail_with_an_error_text(string url)
    {
        using var client = Client();
        // Even an empty or relative address must not throw here; the failure has to arrive through
        // the operation like any other result.
        var operation = client.GetText(url);
        Complete(operation);
        Assert.False(string.IsNullOrEmpty(operation.Error), $"'{url}' must fail");
        Assert.Null(operation.Text);
    }

    [Fact]
    public void A_file_over_the_size_cap_fails()
    {
        // With a cap of 1024, the 4096-byte file fails and the file of exactly 1024 bytes passes,
        // so the limit is inclusive.
        File.WriteAllBytes(Path.Combine(_root, "big.bin"), new byte[4096]);
        File.WriteAllBytes(Path.Combine(_root, "small.bin"), new byte[1024]);
        using var client = Client(maxBytes: 1024);

        var big = client.GetBytes(FileUrl(Path.Combine(_root, "big.bin")));
        Complete(big);
        Assert.Contains("limit", big.Error);
        Assert.Null(big.Bytes);

        var small = client.GetBytes(FileUrl(Path.Combine(_root, "small.bin")));
        Complete(small);
        Assert.Null(small.Error);
        Assert.Equal(1024, small.Bytes!.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_http_body_over_the_size_cap_fails_whether_announced_or_not(bool announced)
    {
        // An announced body carries a Content-Length of 4096, so it can be refused from the
        // header. Unannounced, the excess shows only while reading.
        using var client = Client(maxBytes: 1024, handler: new StubHandler(HttpStatusCode.OK, new byte[4096], announced));
        var operation = client.GetBytes("https://example.invalid/ad/1.json");
        Complete(operation);
        Assert.Contains("limit", operation.Error);
    }

    [Fact]
    public void An_http_error_status_fails_and_a_success_carries_the_text()
    {
        using (var failing = Client(handler: new StubHandler(HttpStatusCode.NotFound, [], announced: true)))
        {
            var operation = failing.GetText("https://example.invalid/ad/1.json");
            Complete(operation);
            Assert.Contains("404", operation.Error);
        }
        // The body starts with a UTF-8 byte order mark, which the expected text lacks: the client
        // must strip it when decoding.
        using var working = Client(handler: new StubHandler(HttpStatusCode.OK, "\uFEFF{\"a\":1}"u8.ToArray(), announced: false));
        var ok = working.GetText("http://example.invalid/ad/1.json");
        Complete(ok);
        Assert.Null(ok.Error);
        Assert.Equal("{\"a\":1}", ok.Text);
    }

    /// <summary>
    /// A scheme beyond http and https opens only when it is listed: "market" passes once given as
    /// extra. "file" stays refused even when listed, and so do an address without a host and one
    /// containing a line break.
    /// </summary>
    [Theory]
    [InlineData("https://example.invalid/store?id=1", null, true)]
    [InlineData("http://example.invalid/", null, true)]
    [InlineData("market://details?id=x", null, false)]
    [InlineData("market://details?id=x", "market", true)]
    [InlineData("file:///etc/passwd", "file", false)]
    [InlineData("javascript:alert(1)", null, false)]
    [InlineData("/usr/bin/thing", null, false)]
    [InlineData("https://", null, false)]
    [InlineData("https://example.invalid/\nrm", null, false)]
    [InlineData("", null, false)]
    public void Only_web_and_listed_schemes_are_openable(string url, string? extra, bool openable) =>
        Assert.Equal(openable, UrlOpener.IsOpenable(url, extra is null ? null : [extra]));

    /// <summary>
    /// Returns the link's own path so that the call can sit inside the building of a URL. The
    /// folder flag matters on Windows, where directory and file links are different things.
    /// </summary>
    private static string Link(string path, string target, bool folder)
    {
        if (folder) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
        return path;
    }

    private sealed class StubHandler(HttpStatusCode status, byte[] body, bool announced) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // ByteArrayContent knows its length and announces it; StreamContent can do so only for
            // a seekable stream, which this one denies being.
            HttpContent content = announced
                ? new ByteArrayContent(body)
                : new StreamContent(new UnseekableStream(body));
            return Task.FromResult(new HttpResponseMessage(status) { Content = content, RequestMessage = request });
        }
    }

    /// <summary>A body whose length is not known up front, as with chunked transfer.</summary>
    private sealed class UnseekableStream(byte[] body) : MemoryStream(body)
    {
        /// <summary>
        /// MemoryStream would answer true, and StreamContent would then work out a Content-Length
        /// and spoil the unannounced case.
        /// </summary>
        public override bool CanSeek => false;
    }
}

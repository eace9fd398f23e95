using System.Net;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Engine.Net;

/// <summary>
/// Web GET of text and bytes for the game: one shared HTTP client with a time-out and a size cap.
/// The transfer runs off the main thread; completion is posted to the main-thread queue, so an
/// operation is never done before the engine drains it. Only http, https and file addresses are
/// fetched, files only inside the game's own folders; every failure ends as the operation's
/// <see cref="WebRequestOperation.Error"/>, never as an exception.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    private const int BufferSize = 81920;

    private readonly MainThreadQueue _mainThread;
    private readonly FileUrlPolicy _files;
    private readonly EngineLog? _log;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _shutdown = new();

    /// <param name="mainThread">Where completions are posted.</param>
    /// <param name="fileRoots">The folders <c>file://</c> addresses may read from.</param>
    /// <param name="log">Failures are noted here as info lines; callers log what matters to them.</param>
    /// <param name="timeout">Limit for a whole request, body included.</param>
    /// <param name="maxBytes">Largest body accepted.</param>
    public WebClient(MainThreadQueue mainThread, IEnumerable<string> fileRoots, EngineLog? log = null,
        TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
        : this(mainThread, fileRoots, log, timeout, maxBytes, handler: null)
    {
    }

    internal WebClient(MainThreadQueue mainThread, IEnumerable<string> fileRoots, EngineLog? log,
        TimeSpan? timeout, long maxBytes, HttpMessageHandler? handler)
    {
        _mainThread = mainThread;
        _files = new FileUrlPolicy(fileRoots);
        _log = log;
        Timeout = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxAutomaticRedirections = 10,
        };
        // Our own token carries the time-out so that it also covers reading the body.
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("BluePatrol/1.0");
    }

    public TimeSpan Timeout { get; }
    public long MaxBytes { get; }

    /// <summary>The folders file addresses may read from, as full paths.</summary>
    public IReadOnlyList<string> FileRoots => _files.Roots;

    /// <summary>Fetches the body and decodes it as text (off the main thread).</summary>
    /// <param name="maxBytes">A tighter size cap for this request (the client's own cap still holds).</param>
    /// <param name="timeout">A shorter time-out for this request (the client's own still holds).</param>
    public WebRequestOperation GetText(string url, long? maxBytes = null, TimeSpan? timeout = null) =>
        Start(url, decode: true, maxBytes, timeout);

    /// <summary>Fetches the body as bytes.</summary>
    public WebRequestOperation GetBytes(string url, long? maxBytes = null, TimeSpan? timeout = null) =>
        Start(url, decode: false, maxBytes, timeout);

    /// <summary>Cancels running requests (they complete with an error) and releases the client.</summary>
    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        _shutdown.Cancel();
        _http.Dispose();
    }

    private WebRequestOperation Start(string url, bool decode, long? maxBytes, TimeSpan? timeout)
    {
        var limits = new Limits(
            maxBytes is { } m && m > 0 ? Math.Min(m, MaxBytes) : MaxBytes,
            timeout is { } t && t > TimeSpan.Zero && t < Timeout ? t : Timeout);
        var operation = new WebRequestOperation(url ?? "");
        if (_shutdown.IsCancellationRequested)
        {
            Post(operation, null, null, "the web client is shut down");
            return operation;
        }
        if (!TryParse(url, out var uri, out string? error))
        {
            Post(operation, null, null, error);
            return operation;
        }
        _ = Task.Run(() => RunAsync(operation, uri!, decode, limits));
        return operation;
    }

    private static bool TryParse(string? url, out Uri? uri, out string? error)
    {
        uri = null;
        error = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out uri)
            // A bare path parses as a file address; only a written scheme counts.
            || !url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            error = "not an absolute address";
            uri = null;
            return false;
        }
        if (uri.Scheme is not ("http" or "https" or "file"))
        {
            error = $"address scheme '{uri.Scheme}' is not fetched";
            uri = null;
            return false;
        }
        return true;
    }

    private readonly record struct Limits(long MaxBytes, TimeSpan Timeout);

    private async Task RunAsync(WebRequestOperation operation, Uri uri, bool decode, Limits limits)
    {
        byte[]? body = null;
        string? text = null;
        string? error = null;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        try
        {
            cancel.CancelAfter(limits.Timeout);
            body = uri.IsFile ? await ReadFileAsync(uri, limits.MaxBytes, cancel.Token) : await ReadHttpAsync(uri, limits.MaxBytes, cancel.Token);
            if (decode) text = WebRequestOperation.Decode(body);
        }
        catch (WebFailure e) { error = e.Message; }
        catch (OperationCanceledException)
        {
            error = _shutdown.IsCancellationRequested ? "cancelled" : $"timed out after {limits.Timeout.TotalSeconds:0.#} s";
        }
        catch (ObjectDisposedException) { error = "cancelled"; }
        catch (Exception e) { error = e.Message; }
        Post(operation, body, text, error);
    }

    private async Task<byte[]> ReadHttpAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel);
        if (!response.IsSuccessStatusCode)
            throw new WebFailure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
        if (response.Content.Headers.ContentLength > maxBytes) throw TooLarge(maxBytes);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        return await ReadCappedAsync(stream, maxBytes, cancel);
    }

    private async Task<byte[]> ReadFileAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        string path = _files.Resolve(uri, out string? refused) ?? throw new WebFailure(refused!);
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete, BufferSize, useAsync: true);
            if (stream.Length > maxBytes) throw TooLarge(maxBytes);
            return await ReadCappedAsync(stream, maxBytes, cancel);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new WebFailure("file not found");
        }
        catch (UnauthorizedAccessException)
        {
            throw new WebFailure("file could not be read (access denied, or it is a folder)");
        }
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var memory = new MemoryStream();
        byte[] buffer = new byte[BufferSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel)) > 0)
        {
            // Checked while reading: a server may send more than it announced, or announce nothing.
            if (memory.Length + read > maxBytes) throw TooLarge(maxBytes);
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    private static WebFailure TooLarge(long maxBytes) => new($"body larger than the {maxBytes}-byte limit");

    private void Post(WebRequestOperation operation, byte[]? body, string? text, string? error)
    {
        if (error is not null) _log?.Info($"GET '{operation.Url}' failed: {error}");
        _mainThread.Post(() => operation.Complete(body, text, error));
    }

    private sealed class WebFailure(string message) : Exception(message);
}

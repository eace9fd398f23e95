/*
 * Gives the tests a local web server whose answers are set path by path and whose requests are
 * counted. The constructor starts the listener and a background accept loop, and each connection
 * gets its own task, which reads one request, counts it, looks up the path and writes what the
 * ServedFile describes. The tables are concurrent because tests fill and read them while those
 * tasks run. Paths are compared as raw text with the query included, so "/img/car.png?1" and
 * "/img/car.png?2" are different entries.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>How the loopback server answers one path.</summary>
public sealed record ServedFile(int Status, byte[] Body, ServeMode Mode = ServeMode.Whole, string ContentType = "application/octet-stream")
{
    public static ServedFile Ok(byte[] body, string type = "application/octet-stream") => new(200, body, ServeMode.Whole, type);
    public static ServedFile Json(string text) => new(200, Encoding.UTF8.GetBytes(text), ServeMode.Whole, "application/json");
    public static ServedFile Error(int status) => new(status, Encoding.UTF8.GetBytes("error page"), ServeMode.Whole, "text/html");
}

public enum ServeMode
{
    Whole,
    /// <summary>Headers and half the body, then the connection hangs open.</summary>
    Stall,
    /// <summary>Announces the whole length, sends half, and closes.</summary>
    Truncate,
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering GETs from a table of paths, able
/// to misbehave as a bad server would: stall, cut a body short, answer 500.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, ServedFile> _files = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();

    public LoopbackServer()
    {
        _listener.Start();
        // The listener was given port 0, so the real port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// The path brings its own leading slash; an empty path gives the root without a slash at the
    /// end.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A later call for the same path replaces the answer from the next request on.
    /// </summary>
    public void Serve(string path, ServedFile file) => _files[path] = file;

    /// <summary>How many requests reached <paramref name="path"/>.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is the
            // normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _clients.Add(client);
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            string? request = await reader.ReadLineAsync(_stop.Token);
            // Skips the headers up to the blank line, or to the end of the stream, where the line
            // is null. A GET has no body, so the request is then complete.
            while (await reader.ReadLineAsync(_stop.Token) is { Length: > 0 }) { }
            // "GET /ad/1.json HTTP/1.1" gives its second word; a missing or one-word line counts
            // as "/".
            string path = request?.Split(' ') is [_, var p, ..] ? p : "/";
            // Counted before the look-up, so requests answered with an error count as well.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var file = _files.TryGetValue(path, out var f) ? f : ServedFile.Error(404);
            // The length announced is that of the whole body in every mode; this is how the client
            // can notice that a truncated answer is short.
            string head = $"HTTP/1.1 {file.Status} {(file.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {file.ContentType}\r\n"
                + $"Content-Length: {file.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            int sent = file.Mode == ServeMode.Whole ? file.Body.Length : file.Body.Length / 2;
            await stream.WriteAsync(file.Body.AsMemory(0, sent), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            // A stalled answer holds its connection until Dispose cancels the token, while a
            // truncated one falls through and is closed at once.
            if (file.Mode == ServeMode.Stall) await Task.Delay(Timeout.Infinite, _stop.Token);
        }
        catch { }
        finally { client.Dispose(); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _clients) c.Dispose();
    }
}

/*
 * Checks that the size and time limits given with a single download take effect, and that a larger
 * size limit cannot loosen the client's own. The requests go to a local server and are pumped to
 * completion by Complete, which drains the queue shared with the client. A second class feeds the
 * image decoder good and bad bytes and expects either a texture or an error text.
 */
using System.Diagnostics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Net;
using BluePatrol.Tests.CrossPromo;
using WebClient = BluePatrol.Engine.Net.WebClient;

namespace BluePatrol.Tests.Net;

/// <summary>Limits a caller sets on one request, tighter than the client's own, against a real loopback server.</summary>
public sealed class RequestLimitTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Drains the queue on the test's own thread until the operation is done, so work the client
    /// posts there gets to run. The deadline turns a request that hangs into a failed test, and an
    /// exception from queued work fails it at once.
    /// </summary>
    private void Complete(WebRequestOperation op, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!op.IsDone && DateTime.UtcNow < until)
        {
            _queue.Drain(e => Assert.Fail(e.ToString()));
            Thread.Sleep(5);
        }
        Assert.True(op.IsDone, $"GET {op.Url} did not complete");
    }

    [Fact]
    public void A_request_cap_below_the_clients_refuses_a_larger_body_and_never_raises_the_clients()
    {
        _server.Serve("/big", ServedFile.Ok(new byte[10_000]));
        using var client = new WebClient(_queue, [], maxBytes: 50_000);

        // The smaller limit wins. For a body of 10,000 bytes, min(50,000, 4,000) refuses it, while
        // min(50,000, 1,000,000) leaves 50,000 and lets it through.
        var capped = client.GetBytes(_server.Url("/big"), maxBytes: 4_000);
        var loose = client.GetBytes(_server.Url("/big"), maxBytes: 1_000_000); // cannot go above the client's 50,000
        var plain = client.GetBytes(_server.Url("/big"));
        Complete(capped);
        Complete(loose);
        Complete(plain);

        Assert.Contains("4000-byte limit", capped.Error);
        Assert.Null(loose.Error);
        Assert.Null(plain.Error);
        Assert.Equal(10_000, plain.Bytes!.Length);

        // Here the client's limit is the one below the body size, so a raised limit would show up
        // as a successful download.
        var tooBig = new WebClient(_queue, [], maxBytes: 5_000).GetBytes(_server.Url("/big"), maxBytes: 1_000_000);
        Complete(tooBig);
        Assert.Contains("5000-byte limit", tooBig.Error);
    }

    [Fact]
    public void A_stalled_server_is_given_up_on_after_the_requests_own_time_out()
    {
        _server.Serve("/slow", new ServedFile(200, new byte[2_000], ServeMode.Stall));
        using var client = new WebClient(_queue, [], timeout: TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        // Half a second against the client's 30 s: if the client's value were used, Complete would
        // fail at its 10 s deadline before any error text was checked.
        var op = client.GetBytes(_server.Url("/slow"), timeout: TimeSpan.FromSeconds(0.5));
        Complete(op, 10);
        Assert.Contains("timed out after 0.5 s", op.Error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"gave up after {clock.Elapsed.TotalSeconds:0.0} s");
    }
}

public sealed class ImageDecoderTests
{
    public static TheoryData<string, byte[]?, string?> Inputs => new()
    {
        // what, bytes, part of the error (null: decodes)
        { "a PNG", TestImages.Png(7, 3), null },
        { "nothing", null, "no image data" },
        { "no bytes", [], "no image data" },
        { "a web page", TestImages.Garbage(), "not an image" },
        { "a cut-off PNG", TestImages.Truncated(), "" },
        // The header reader itself refuses a picture this large; either way nothing is decoded.
        { "a PNG claiming 100000 pixels a side", TestImages.ClaimsHuge(), "" },
        { "a PNG just over the limit", TestImages.ClaimsHuge(2049), "outside the 2048x2048 limit" },
    };

    /// <summary>
    /// A null error in the row means that decoding must succeed; otherwise no texture may come back
    /// and the message must contain the given text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Bytes_decode_to_a_texture_or_give_an_error_text(string what, byte[]? bytes, string? error)
    {
        bool ok = ImageDecoder.TryDecode(bytes, out var texture, out string message, what);
        Assert.Equal(error is null, ok);
        if (error is null)
        {
            Assert.Equal((7, 3), (texture!.Width, texture.Height));
            // Four bytes per pixel, so 7 × 3 pixels make 84 bytes, and the first four are the
            // first pixel.
            Assert.Equal(7 * 3 * 4, texture.Pixels.Length);
            Assert.Equal([200, 40, 40, 255], texture.Pixels[..4]);
        }
        else
        {
            Assert.Null(texture);
            Assert.True(message.Contains(error, StringComparison.Ordinal), $"{what}: {message}");
            // A refusal has to say something even where the row asks for no particular wording.
            Assert.NotEmpty(message);
        }
    }
}

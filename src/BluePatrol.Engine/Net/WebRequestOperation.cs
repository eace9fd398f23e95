using System.Text;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Net;

/// <summary>
/// One GET started by <see cref="WebClient"/>. It is done, and <see cref="AsyncOperation.Completed"/>
/// fires, on the main thread; on failure <see cref="Error"/> says why and the body is null.
/// </summary>
public sealed class WebRequestOperation : AsyncOperation
{
    private string? _text;

    internal WebRequestOperation(string url) => Url = url;

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>The body, or null until done and on failure.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body read as UTF-8 (a byte-order mark is honoured), or null until done and on failure.</summary>
    public string? Text => _text ??= Bytes is null ? null : Decode(Bytes);

    /// <summary>Why the request failed, or null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Main thread only (the client posts it there).</summary>
    internal void Complete(byte[]? bytes, string? text, string? error)
    {
        Bytes = error is null ? bytes ?? [] : null;
        _text = error is null ? text : null;
        Error = error;
        Finish();
    }

    internal static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

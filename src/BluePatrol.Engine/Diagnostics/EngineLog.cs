using System.Collections.Concurrent;

namespace BluePatrol.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>
/// The engine's log: info, warning and error lines to the console, to an optional file in the
/// data folder, and to an in-memory capture that tests read. Safe to call from any thread.
/// Log lines are for developers; nothing here is ever shown to the player.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _fileLock = new();
    private StreamWriter? _file;
    private readonly ConcurrentQueue<LogEntry> _captured = new();

    /// <summary>Write lines to standard output (on by default; tests usually switch it off).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keep every line in memory for <see cref="Entries"/>.</summary>
    public bool Capture { get; set; }

    /// <summary>Lowest level written to the console and file; captured lines are never filtered.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public IReadOnlyCollection<LogEntry> Entries => _captured.ToArray();

    public event Action<LogEntry>? Written;

    /// <summary>Append to <paramref name="path"/>; failure to open the file is itself logged and ignored.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (_fileLock)
            {
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true,
                };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file '{path}' could not be opened: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        if (Capture) _captured.Enqueue(entry);
        if (level >= MinimumLevel)
        {
            string line = $"{entry.Utc:HH:mm:ss.fff} [{Tag(level)}] {message}";
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            lock (_fileLock)
            {
                try { _file?.WriteLine(line); }
                catch (IOException) { /* a full disk must not take the game down */ }
            }
        }
        try { Written?.Invoke(entry); }
        catch (Exception) { /* a listener's fault is not the caller's */ }
    }

    /// <summary>True when a captured line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        _captured.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void ClearCapture() => _captured.Clear();

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

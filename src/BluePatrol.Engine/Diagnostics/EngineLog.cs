using System.Collections.Concurrent;

namespace BluePatrol.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>
/// The engine's log: info, warning and error lines to the console, to an optional file in the
/// data folder, and to an in-memory capture that tests read. Safe to call from any thread.
/// Log lines are for developers; nothing here is ever shown to the player.
///
/// A fault that keeps happening (a callback throwing every frame) is written in full once; its
/// repeats are counted and summarised in one line now and then (<see cref="Fault"/>). The file is
/// rotated when it reaches <see cref="MaxFileBytes"/>: the full file becomes "NAME.1" (the one before
/// it "NAME.2") and writing goes on in a fresh file.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Files kept besides the one being written.</summary>
    public const int KeptFiles = 2;

    private readonly object _fileLock = new();
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private readonly ConcurrentQueue<LogEntry> _captured = new();
    private readonly RepeatedFaults _repeats;
    private int _errors, _warnings;

    public EngineLog() => _repeats = new RepeatedFaults(this);

    /// <summary>Write lines to standard output (on by default; tests usually switch it off).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keep every line in memory for <see cref="Entries"/>.</summary>
    public bool Capture { get; set; }

    /// <summary>Lowest level written to the console and file; captured lines are never filtered.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>How long the repeats of a fault are gathered before their count is written.</summary>
    public TimeSpan RepeatSummaryInterval
    {
        get => _repeats.Interval;
        set => _repeats.Interval = value;
    }

    /// <summary>The clock the repeat summaries run on; the real clock unless a test sets one.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public IReadOnlyCollection<LogEntry> Entries => _captured.ToArray();

    /// <summary>Error lines written, and the repeats of faults counted without a line.</summary>
    public int ErrorCount => Volatile.Read(ref _errors);

    /// <summary>Warning lines written.</summary>
    public int WarningCount => Volatile.Read(ref _warnings);

    public event Action<LogEntry>? Written;

    /// <summary>Append to <paramref name="path"/>; failure to open the file is itself logged and ignored.</summary>
    public void OpenFile(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            lock (_fileLock)
            {
                _file?.Dispose();
                _file = null;
                _filePath = full;
                OpenWriter();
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

    /// <summary>
    /// An error that may repeat, such as an exception thrown by a callback every frame. The first of a
    /// kind is written in full ("<paramref name="where"/>: the exception with its stack"); repeats of the
    /// same kind (same place, same exception type, thrown from the same code) are counted and written as
    /// one summary line per <see cref="RepeatSummaryInterval"/>, with the latest message.
    /// </summary>
    public void Fault(string where, Exception e)
    {
        if (_repeats.IsRepeat(where, e)) return;
        Error($"{where}: {e}");
    }

    /// <summary>Writes the summaries of repeated faults that are due; the world calls it once a frame.</summary>
    public void FlushRepeats() => _repeats.Flush(all: false);

    public void Write(LogLevel level, string message) => Write(level, message, counted: true);

    /// <summary>Writes a line; an uncounted one (a summary of repeats already counted) leaves the counters alone.</summary>
    internal void Write(LogLevel level, string message, bool counted)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        if (counted && level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (counted && level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        if (Capture) _captured.Enqueue(entry);
        if (level >= MinimumLevel)
        {
            string line = $"{entry.Utc:HH:mm:ss.fff} [{Tag(level)}] {message}";
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            lock (_fileLock) WriteToFile(line);
        }
        try { Written?.Invoke(entry); }
        catch (Exception) { /* a listener's fault is not the caller's */ }
    }

    internal void CountRepeat() => Interlocked.Increment(ref _errors);

    private void WriteToFile(string line)
    {
        if (_file is null) return;
        try
        {
            if (_fileBytes > 0 && _fileBytes + line.Length + 1 > MaxFileBytes) Rotate();
            _file?.WriteLine(line);
            // Characters, not bytes: close enough for a cap, and free to count.
            _fileBytes += line.Length + 1;
        }
        catch (IOException) { /* a full disk must not take the game down */ }
        catch (UnauthorizedAccessException) { }
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        string path = _filePath!;
        try
        {
            for (int i = KeptFiles; i >= 1; i--)
            {
                string from = i == 1 ? path : $"{path}.{i - 1}";
                if (File.Exists(from)) File.Move(from, $"{path}.{i}", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: start the same file afresh rather than let it grow.
            try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        OpenWriter();
    }

    private void OpenWriter()
    {
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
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
        _repeats.Flush(all: true);
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

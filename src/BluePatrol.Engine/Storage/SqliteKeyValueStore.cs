using BluePatrol.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace BluePatrol.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite file in the data folder. Reads come from a cache loaded at open;
/// writes mark their key dirty, and dirty keys reach the file within about a second (through
/// <see cref="Tick"/>) and at every <see cref="Save"/>. A file that cannot be read, or whose table
/// refuses writes, is moved aside and the game starts from defaults; a failed write is logged and tried
/// again on a later tick. A good file in a folder that cannot be written is read and left exactly as it
/// is: the session runs from it in memory and <see cref="CanSave"/> says progress is not kept.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "store.db";

    /// <summary>How long changes may wait in memory before a tick writes them.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    // SQLite result codes that say the machine is in trouble right now, not that the file is bad;
    // moving a good file aside for these would throw away the player's progress.
    private static readonly HashSet<int> TransientCodes =
    [
        3,  // SQLITE_PERM
        5,  // SQLITE_BUSY
        6,  // SQLITE_LOCKED
        7,  // SQLITE_NOMEM
        9,  // SQLITE_INTERRUPT
        10, // SQLITE_IOERR
        13, // SQLITE_FULL
    ];

    private readonly ValueTable _table = new();
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly object _writeGate = new();
    private readonly EngineLog _log;
    private SqliteStoreFile? _file;
    private double _now;
    private double _lastWriteAt = double.NegativeInfinity;
    private int _failedWrites;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>store.db</c> in <paramref name="dataFolder"/>.</summary>
    public SqliteKeyValueStore(string dataFolder, EngineLog log)
        : this(dataFolder, log, DefaultBusyTimeout)
    {
    }

    internal SqliteKeyValueStore(string dataFolder, EngineLog log, TimeSpan busyTimeout, string fileName = DefaultFileName)
    {
        _log = log;
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, fileName));
        Open(busyTimeout);
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when no file could be opened: the store then keeps this session's values in memory only.</summary>
    public bool IsPersistent => _file is not null;

    /// <summary>True when the file or its folder could not be written at open: what the file held was read, and nothing is written.</summary>
    public bool IsReadOnly { get; private set; }

    public bool CanSave => IsPersistent;

    /// <summary>Where an unreadable file found at open was moved to, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Number of keys changed since they were last written.</summary>
    public int PendingCount
    {
        get { lock (_table.Gate) return _dirty.Count; }
    }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public void Tick(double unscaledSeconds)
    {
        if (_disposed) return;
        if (!double.IsFinite(unscaledSeconds)) return;
        _now = unscaledSeconds;
        // A clock that went back (a fresh engine clock on the same store) counts as due.
        double since = _now - _lastWriteAt;
        if (since >= 0 && since < FlushInterval.TotalSeconds) return;
        if (PendingCount > 0) Flush();
    }

    public void Save()
    {
        if (!_disposed) Flush();
    }

    /// <summary>Writes what is pending and closes the file. Later writes stay in memory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        lock (_writeGate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (key is null) return;
        lock (_table.Gate)
        {
            if (_table.Set(key, value) && _file is not null && !_disposed) _dirty.Add(key);
        }
    }

    private void Flush()
    {
        lock (_writeGate)
        {
            _lastWriteAt = _now;
            if (_file is null) return;
            var batch = new List<KeyValuePair<string, StoredValue>>();
            lock (_table.Gate)
            {
                foreach (string key in _dirty)
                    if (_table.TryGet(key, out var value)) batch.Add(new(key, value));
            }
            if (batch.Count == 0) return;
            try
            {
                _file.Write(batch);
            }
            catch (Exception e)
            {
                _failedWrites++;
                // Once per failing streak, then now and again, so a full disk does not flood the log.
                if (_failedWrites == 1 || _failedWrites % 60 == 0)
                    _log.Error($"Store '{FilePath}' could not be written ({_failedWrites} attempt(s), {batch.Count} key(s) kept for the next try): {e.Message}");
                return;
            }
            if (_failedWrites > 0)
            {
                _log.Info($"Store '{FilePath}' written again after {_failedWrites} failed attempt(s)");
                _failedWrites = 0;
            }
            lock (_table.Gate)
            {
                // A key changed again while the batch was on its way stays dirty.
                foreach (var (key, written) in batch)
                    if (_table.TryGet(key, out var now) && now.SameAs(written)) _dirty.Remove(key);
            }
        }
    }

    private void Open(TimeSpan busyTimeout)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Store folder for '{FilePath}' could not be created, progress is kept in memory only: {e.Message}");
            return;
        }

        if (!CanWriteThere())
        {
            OpenReadOnly();
            return;
        }
        if (TryOpen(busyTimeout, out string? problem)) return;
        if (problem is null) return; // a transient failure, already logged; the file is left alone

        if (!MoveAside(problem)) return;
        if (!TryOpen(busyTimeout, out string? again) && again is not null)
            _log.Error($"Store '{FilePath}' could not be created after moving the old one aside, progress is kept in memory only: {again}");
    }

    /// <summary>True when open; otherwise <paramref name="problem"/> tells why the file is bad, or is
    /// null when the failure says nothing about the file.</summary>
    private bool TryOpen(TimeSpan busyTimeout, out string? problem)
    {
        problem = null;
        SqliteStoreFile? file = null;
        try
        {
            file = SqliteStoreFile.Open(FilePath, busyTimeout);
            var skipped = new List<string>();
            _table.Load(file.ReadAll(skipped.Add));
            if (skipped.Count > 0)
                _log.Warning($"Store '{FilePath}': {skipped.Count} unreadable entr{(skipped.Count == 1 ? "y" : "ies")} ignored (first: '{skipped[0]}')");
            _file = file;
            return true;
        }
        catch (SqliteException e) when (TransientCodes.Contains(e.SqliteErrorCode & 0xFF))
        {
            file?.Dispose();
            _log.Error($"Store '{FilePath}' could not be opened right now, progress is kept in memory only and the file is left as it is: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is SqliteException or StoreCorruptException or InvalidOperationException or FormatException or InvalidCastException)
        {
            file?.Dispose();
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// True when a file can be made in the store's folder and the store file, if there is one, opened
    /// for writing. Asked before SQLite sees the file, so that a read-only folder is never mistaken
    /// for a damaged store.
    /// </summary>
    private bool CanWriteThere()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            string probe = Path.Combine(folder, $".{Path.GetFileName(FilePath)}-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            if (File.Exists(FilePath))
                using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads what the file holds without writing to it or beside it; the store then lives in memory.</summary>
    private void OpenReadOnly()
    {
        IsReadOnly = true;
        if (!File.Exists(FilePath))
        {
            _log.Warning($"Store folder for '{FilePath}' cannot be written: progress cannot be saved this session");
            return;
        }
        try
        {
            var skipped = new List<string>();
            _table.Load(SqliteStoreFile.ReadOnce(FilePath, skipped.Add));
            if (skipped.Count > 0)
                _log.Warning($"Store '{FilePath}': {skipped.Count} unreadable entr{(skipped.Count == 1 ? "y" : "ies")} ignored (first: '{skipped[0]}')");
            _log.Warning($"Store '{FilePath}' cannot be written: its {_table.Count} value(s) were read, progress cannot be saved this session");
        }
        catch (Exception e) when (e is SqliteException or StoreCorruptException or InvalidOperationException or FormatException or InvalidCastException)
        {
            _log.Error($"Store '{FilePath}' cannot be written and could not be read, progress cannot be saved this session; the file is left as it is: {e.Message}");
        }
    }

    private bool MoveAside(string problem)
    {
        if (!File.Exists(FilePath))
        {
            _log.Error($"Store '{FilePath}' could not be opened, progress is kept in memory only: {problem}");
            return false;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            // The side files go with it, named so that SQLite still pairs them with the moved copy;
            // a stale log left behind would be replayed into the fresh file.
            foreach (string side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Store '{FilePath}' is unreadable ({problem}) and could not be moved aside, progress is kept in memory only: {e.Message}");
            return false;
        }
        MovedAsidePath = target;
        _log.Warning($"Store '{FilePath}' was unreadable ({problem}); moved it to '{target}' and started from defaults");
        return true;
    }
}

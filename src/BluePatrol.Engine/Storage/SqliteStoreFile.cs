using Microsoft.Data.Sqlite;

namespace BluePatrol.Engine.Storage;

/// <summary>Raised at open when the file is a database but fails its integrity check.</summary>
internal sealed class StoreCorruptException(string message) : Exception(message);

/// <summary>
/// The store's SQLite file: one table of key, type and value. Write-ahead logging and a busy
/// timeout let two game processes share the folder; each write is one transaction holding only
/// the keys that process changed.
/// </summary>
internal sealed class SqliteStoreFile : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _type, _value;

    private SqliteStoreFile(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO kv(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _type = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _value = _upsert.Parameters.AddWithValue("$value", DBNull.Value);
    }

    /// <summary>Opens or creates the file and checks it; throws <see cref="SqliteException"/> or
    /// <see cref="StoreCorruptException"/> when it is unusable.</summary>
    public static SqliteStoreFile Open(string path, TimeSpan busyTimeout)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}");
            string check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new StoreCorruptException($"integrity check failed: {check}");
            // A table of another shape fails here, before anything below changes the file.
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "0")
                Execute(connection, "SELECT key, type, value FROM kv LIMIT 0");
            // WAL lets a second process read while one writes; where the file system cannot do it
            // SQLite keeps its rollback journal, which is still safe.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            // A commit is on disk before Save returns; at one commit a second that costs little.
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            var file = new SqliteStoreFile(connection);
            try { file.ProbeWrites(); }
            catch
            {
                file._upsert.Dispose();
                throw;
            }
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every row of the file at <paramref name="path"/> without writing anything, in the file or
    /// beside it (for a folder that cannot be written), and closes it again.
    /// </summary>
    public static List<KeyValuePair<string, StoredValue>> ReadOnce(string path, Action<string> skipped)
    {
        // Immutable: SQLite neither locks nor looks for a shared-memory file, which a read-only folder
        // could not hold. A log left beside the file by a killed game is still folded in by a plain
        // read-only open, tried first.
        foreach (string source in new[] { path, new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" })
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var connection = new SqliteConnection(builder.ToString());
            try
            {
                connection.Open();
                string check = Scalar(connection, "PRAGMA quick_check");
                if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new StoreCorruptException($"integrity check failed: {check}");
                if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") == "0") return new();
                return ReadRows(connection, skipped);
            }
            catch (SqliteException) when (!source.Contains("immutable=1", StringComparison.Ordinal))
            {
                // try the immutable open
            }
        }
        return new();
    }

    /// <summary>
    /// Writes a value of every kind inside a savepoint and rolls it back, so that a table that reads
    /// well but refuses our writes (no key constraint, other column types, checks) is found at open
    /// rather than at the first save. A failure that says nothing about the table (a full disk, a
    /// lock held too long) is let pass: the writes are tried again later.
    /// </summary>
    private void ProbeWrites()
    {
        Execute(_connection, "SAVEPOINT probe");
        try
        {
            foreach (var value in new[] { StoredValue.Of(1), StoredValue.Of(0.5f), StoredValue.Of("probe") })
            {
                Bind("\u0001probe-" + value.Kind, value);
                _upsert.ExecuteNonQuery();
            }
        }
        catch (SqliteException e) when (!SaysNothingAboutTheTable(e))
        {
            throw new StoreCorruptException($"the table refuses writes: {e.Message}");
        }
        catch (SqliteException)
        {
        }
        finally
        {
            Execute(_connection, "ROLLBACK TO probe");
            Execute(_connection, "RELEASE probe");
        }
    }

    private static bool SaysNothingAboutTheTable(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6 or 7 or 9 or 10 or 13;

    /// <summary>Every readable row; rows of an unknown type or with a value that does not fit their
    /// type are skipped and reported through <paramref name="skipped"/>.</summary>
    public List<KeyValuePair<string, StoredValue>> ReadAll(Action<string> skipped) => ReadRows(_connection, skipped);

    private static List<KeyValuePair<string, StoredValue>> ReadRows(SqliteConnection connection, Action<string> skipped)
    {
        var rows = new List<KeyValuePair<string, StoredValue>>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, typeof(value), value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long type = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
            string storage = reader.GetString(2);
            StoredValue? value = (type, storage) switch
            {
                ((long)StoredKind.Int, "integer") when reader.GetInt64(3) is >= int.MinValue and <= int.MaxValue
                    => StoredValue.Of((int)reader.GetInt64(3)),
                ((long)StoredKind.Float, "real" or "integer") => StoredValue.Of((float)reader.GetDouble(3)),
                ((long)StoredKind.String, "text") => StoredValue.Of(reader.GetString(3)),
                _ => null,
            };
            if (value is { } v) rows.Add(new(key, v));
            else skipped(key);
        }
        return rows;
    }

    /// <summary>Writes the changes in one transaction; on failure nothing of it is written.</summary>
    public void Write(IReadOnlyList<KeyValuePair<string, StoredValue>> changes)
    {
        using var transaction = _connection.BeginTransaction(deferred: false);
        _upsert.Transaction = transaction;
        foreach (var (key, value) in changes)
        {
            Bind(key, value);
            _upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private void Bind(string key, StoredValue value)
    {
        _key.Value = key;
        _type.Value = (long)value.Kind;
        _value.Value = value.Kind switch
        {
            StoredKind.Int => value.Int,
            StoredKind.Float => (double)value.Float,
            _ => value.Text,
        };
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _connection.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}

/*
 * Checks the in-memory and SQLite key-value stores against one shared contract, then the SQLite
 * store alone for persistence, write timing, damaged files and a locked database. A test instance
 * has one temporary folder and one capturing log, and the SQLite stores it opens share both. A
 * second store on the same folder therefore sees what the first has put in the file, not what it
 * holds in memory. ReadBack uses this to tell written values from pending ones, while
 * RawConnection goes round the store to plant rows, foreign tables or a lock.
 */
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace BluePatrol.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false, Capture = true };

    /// <summary>
    /// xUnit makes a new instance for each test case and calls this afterwards. The using
    /// declarations inside the test have closed their stores by then, before the folder that holds
    /// the database is deleted.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store, so a new entry in Kinds needs its own
    /// branch here or it silently tests SQLite twice.
    /// </summary>
    private IKeyValueStore Create(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(_folder.Path, _log);

    private SqliteKeyValueStore Open() => new(_folder.Path, _log);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Missing_keys_read_the_given_default_and_values_keep_their_type(string kind)
    {
        using var store = Create(kind);
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(100, store.GetInt("GameScore", 100));
        Assert.Equal("", store.GetString("nothing"));
        // Reading with a default must not create the key, so "nothing" is still absent after the
        // reads above.
        Assert.False(store.HasKey("nothing"));

        store.SetFloat("mixed", 1.5f);
        Assert.True(store.HasKey("mixed"));
        // A read of the wrong type gives the caller's default and does not convert: 1.5 comes back
        // as -1 here, not as 1.
        Assert.Equal(-1, store.GetInt("mixed", -1));
        Assert.Equal("d", store.GetString("mixed", "d"));
        Assert.Equal(1.5f, store.GetFloat("mixed"));

        store.SetInt("mixed", 7); // a later write of another type replaces the value and its type
        Assert.Equal(7, store.GetInt("mixed"));
        Assert.Equal(-2f, store.GetFloat("mixed", -2f));

        store.SetInt("case", 1);
        Assert.False(store.HasKey("Case"), "keys are case-sensitive");
    }

    [Fact]
    public void Saved_values_come_back_with_their_types_after_reopening()
    {
        using (var store = Open())
        {
            // The two ends of the int range, plus the text and fractions below, would show any
            // narrowing or reformatting on the way through the file.
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("negative", -12345.678f);
            store.SetString("weaponname", "Skorpion VZ");
            store.SetString("unicode", "Straße – 警察");
            store.SetString("empty", "");
            store.Save();
        }
        using var again = Open();
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.1f, again.GetFloat("tenth"));
        Assert.Equal(-12345.678f, again.GetFloat("negative"));
        Assert.Equal("Skorpion VZ", again.GetString("weaponname"));
        Assert.Equal("Straße – 警察", again.GetString("unicode"));
        // GetString gives "" for a missing key as well, so only HasKey can tell a stored empty
        // string from no value.
        Assert.True(again.HasKey("empty"), "an empty string is a stored value");
        Assert.Equal(0, again.GetInt("tenth"));
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Ticks_write_pending_changes_once_a_second_has_passed_since_the_last_write()
    {
        using var store = Open();
        store.SetInt("GameScore", 250);
        store.Tick(10.0); // nothing was written yet, so the first change goes out at once
        Assert.Equal(250, ReadBack("GameScore"));

        store.SetInt("GameScore", 400);
        // Only 0.5 s after the write at 10.0, so 400 stays in memory and the file still holds 250.
        // The tick at 11.1 is 1.1 s after that write and lets it out.
        store.Tick(10.5);
        Assert.Equal(250, ReadBack("GameScore"));
        Assert.Equal(1, store.PendingCount);

        store.Tick(11.1);
        Assert.Equal(400, ReadBack("GameScore"));
        Assert.Equal(0, store.PendingCount);

        store.SetInt("GameScore", 550);
        store.Tick(11.2);
        store.Save(); // a flush counts as a write: the next tick waits a second from here
        store.SetInt("GameScore", 700);
        // 0.7 s after the tick at 11.2 that preceded the flush, so 700 waits and the file holds
        // the flushed 550. At 12.3 it is 1.1 s and the change is written.
        store.Tick(11.9);
        Assert.Equal(550, ReadBack("GameScore"));
        store.Tick(12.3);
        Assert.Equal(700, ReadBack("GameScore"));
    }

    [Fact]
    public void Running_frames_writes_changes_about_once_a_second()
    {
        using var store = Open();
        using var host = new BluePatrol.Engine.Hosting.HeadlessHost(store: store, log: _log);
        host.Step();
        store.SetInt("GameScore", 250);
        // The host's step has to tick the store: nothing here calls Save or Tick, and the first
        // change goes out without a wait.
        host.Step();
        Assert.Equal(250, ReadBack("GameScore"));

        store.SetInt("GameScore", 400);
        host.Advance(0.5);
        Assert.Equal(250, ReadBack("GameScore"));
        // 0.5 and 0.6 make 1.1 s since the first write, which passes the one-second wait.
        host.Advance(0.6);
        Assert.Equal(400, ReadBack("GameScore"));
    }

    [Fact]
    public void Dispose_writes_what_is_pending()
    {
        // There is no Save or Tick, so leaving the using block is the only thing that can write
        // the value.
        using (var store = Open()) store.SetInt("Sound", 0);
        // The default of -1 tells a stored 0 from a missing key, which would also read as 0 with
        // the usual default.
        Assert.Equal(0, ReadBack("Sound", -1));
    }

    [Fact]
    public void Two_stores_on_one_folder_keep_each_others_keys()
    {
        using var first = Open();
        // Both stores are opened before either writes, so neither has loaded the other's key from
        // the file.
        using var second = Open();
        first.SetInt("GameScore", 900);
        second.SetInt("Sound", 0);
        first.Save();
        second.Save();
        first.SetInt("PlayerNo", 3);
        first.Save(); // writes only its own change, not its stale view of "Sound"

        Assert.Equal(900, ReadBack("GameScore"));
        Assert.Equal(0, ReadBack("Sound", -1));
        Assert.Equal(3, ReadBack("PlayerNo"));
    }

    /// <summary>
    /// These names select the cases in Damage. A name without a case there would leave no file, and
    /// reading the original bytes would throw.
    /// </summary>
    public static TheoryData<string> Damages => ["random bytes", "damaged pages", "foreign table"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_file_is_moved_aside_logged_and_the_store_starts_from_defaults(string damage)
    {
        string file = Path.Combine(_folder.Path, SqliteKeyValueStore.DefaultFileName);
        Damage(file, damage);
        // Taken before the store opens, because opening moves the file; the copy proves that the
        // move kept its bytes unchanged.
        byte[] original = File.ReadAllBytes(file);

        using (var store = Open())
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath), "the moved file is kept for inspection");
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.True(_log.Contains(store.MovedAsidePath!, LogLevel.Warning), "a warning names the moved file");
            Assert.Equal(100, store.GetInt("GameScore", 100));
            // The "damaged pages" file held key1 before it was spoilt, so its absence shows that
            // old rows are not carried into the fresh file.
            Assert.False(store.HasKey("key1"));
            Assert.True(store.IsPersistent, "a fresh file replaces the bad one");
            store.SetInt("GameScore", 150);
        }
        Assert.Equal(150, ReadBack("GameScore"));
    }

    [Fact]
    public void Rows_of_an_unknown_type_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        // This store creates the kv table that the raw insert below needs, and leaves one good row
        // beside the bad ones.
        using (var store = Open())
        {
            store.SetInt("GameScore", 700);
            store.Save();
        }
        using (var raw = RawConnection())
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // One row has the type number 9, which the store does not know. The other has the int
            // type 0 but the value 5000000000, above int.MaxValue (2147483647).
            insert.CommandText = "INSERT INTO kv(key, type, value) VALUES ('odd', 9, x'00'), ('big', 0, 5000000000)";
            insert.ExecuteNonQuery();
        }
        using var again = Open();
        Assert.Equal(700, again.GetInt("GameScore"));
        Assert.False(again.HasKey("odd"));
        Assert.False(again.HasKey("big"), "an int row outside 32 bits is not a value of ours");
        Assert.True(_log.Contains("2 unreadable entries", LogLevel.Warning), "the skipped rows are reported");
        // Bad rows alone do not condemn the file: it stays in place with its good rows.
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void A_failed_write_is_logged_kept_and_written_by_a_later_tick()
    {
        using var store = new SqliteKeyValueStore(_folder.Path, _log, TimeSpan.FromMilliseconds(50));
        using var blocker = RawConnection();
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without changing anything, so the
            // store's own write is refused until the rollback.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("GameScore", 600);
        store.Save(); // another process holds the write lock
        Assert.True(_log.Contains("could not be written", LogLevel.Error), "the failure is logged");
        // The failed change stays both pending and readable, so the session goes on with 600 while
        // the file lacks it.
        Assert.Equal(1, store.PendingCount);
        Assert.Equal(600, store.GetInt("GameScore"));

        using (var rollback = blocker.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // The lock is gone, yet the change still waits: a failed attempt holds back the next one
        // too. The tick at 1.6, 1.1 s later, writes it.
        store.Tick(0.5);
        Assert.Equal(1, store.PendingCount);
        store.Tick(1.6);
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(600, ReadBack("GameScore"));
        Assert.True(_log.Contains("written again", LogLevel.Info));
    }

    [Fact]
    public void Data_folder_is_created_and_an_override_wins()
    {
        // Two levels that do not exist yet, so Resolve has to create the parent as well.
        string wanted = Path.Combine(_folder.Path, "nested", "data");
        string resolved = DataFolder.Resolve(wanted, _log);
        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
        Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(DataFolder.DefaultPath));
    }

    /// <summary>
    /// Opens a separate store, which loads from the file and so cannot see changes pending in the
    /// test's own store. It sets nothing, so closing it has no change to write.
    /// </summary>
    private int ReadBack(string key, int defaultValue = 0)
    {
        using var reader = Open();
        return reader.GetInt(key, defaultValue);
    }

    /// <summary>
    /// Without pooling, closing the connection releases the file. A pooled one could keep it open
    /// and get in the way when the store moves it or the folder is deleted.
    /// </summary>
    private SqliteConnection RawConnection() => new(new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(_folder.Path, SqliteKeyValueStore.DefaultFileName),
        Pooling = false,
    }.ToString());

    private void Damage(string file, string damage)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(1234);
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "damaged pages":
                using (var store = Open())
                {
                    // 400 values of 40 characters take 16,000 bytes before keys and overhead, so
                    // the table is sure to fill pages beyond the first 4096 bytes.
                    for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 40));
                }
                // A leftover write-ahead log could supply good copies of the pages about to be
                // spoilt, and the file would then still read.
                Assert.False(File.Exists(file + "-wal"), "closing folds the log into the file");
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite))
                {
                    // Page 1 (the header and schema) stays; the table's pages become noise.
                    var noise = new byte[stream.Length - 4096];
                    random.NextBytes(noise);
                    // Skips the first 4096 bytes, one page at SQLite's default page size, so the
                    // file still looks like a database with a kv table and fails only when the
                    // rows are read.
                    stream.Position = 4096;
                    stream.Write(noise);
                }
                break;
            case "foreign table":
                using (var raw = RawConnection())
                {
                    raw.Open();
                    using var create = raw.CreateCommand();
                    // A sound SQLite file whose kv table has other columns, so finding a table of
                    // the right name is not enough to accept it.
                    create.CommandText = "CREATE TABLE kv (name TEXT, data BLOB); INSERT INTO kv VALUES ('a', x'01')";
                    create.ExecuteNonQuery();
                }
                break;
        }
    }
}

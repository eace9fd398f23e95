/*
 * Tests two ways in which a store can be readable but not writable, and what the player is told
 * about it. For the first, WriteGoodStore fills a file, ReadOnlyFolder locks the folder and a new
 * store is opened on it. For the second, a raw connection creates a kv table that refuses the
 * store's values before the store first sees the file. ShownNotice runs a small headless world
 * over a store to find out whether the notice appears. The order of setup matters, since the file
 * must be complete and closed before the folder is locked.
 */
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Storage;
using BluePatrol.Engine.UI;
using Microsoft.Data.Sqlite;

namespace BluePatrol.Tests.Storage;

/// <summary>
/// A store that cannot take writes: a good file in a read-only folder is read and kept as it is,
/// while a file whose table reads but refuses writes is treated as unusable, moved aside and replaced.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false, Capture = true };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string StoreFile => Path.Combine(_folder.Path, SqliteKeyValueStore.DefaultFileName);

    /// <summary>
    /// The values reach the file when the using declaration disposes the store at the end of the
    /// method; no Save is needed.
    /// </summary>
    private void WriteGoodStore()
    {
        using var store = new SqliteKeyValueStore(_folder.Path, _log);
        store.SetInt("GameScore", 4321);
        store.SetString("weaponname", "Skorpion VZ");
        store.SetFloat("save_image", 0.75f);
    }

    [Fact]
    public void A_good_store_in_a_read_only_folder_is_read_kept_and_said_to_be_unsaveable()
    {
        WriteGoodStore();
        byte[] before = File.ReadAllBytes(StoreFile);
        // Sorted because the order in which files are listed is not guaranteed, and the list is
        // compared again at the end.
        var names = Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order().ToList();
        // The inner store is disposed before the folder becomes writable again, so even its
        // closing happens under the lock. The block ends before the checks below and before the
        // folder is deleted.
        using (var readOnly = new ReadOnlyFolder(_folder.Path))
        {
            // Returning here makes the test pass without checking anything on such a machine.
            if (!readOnly.Works) return; // the machine cannot make a folder read-only for this user
            using var store = new SqliteKeyValueStore(_folder.Path, _log);
            Assert.Equal(4321, store.GetInt("GameScore"));
            Assert.Equal("Skorpion VZ", store.GetString("weaponname"));
            Assert.Equal(0.75f, store.GetFloat("save_image"));
            Assert.False(store.CanSave);
            Assert.Null(store.MovedAsidePath);
            Assert.True(_log.Contains("cannot be saved", LogLevel.Warning), "the log says why progress is not kept");

            store.SetInt("GameScore", 5000); // the session goes on in memory, quietly
            store.Save();
            store.Tick(10);
            Assert.Equal(5000, store.GetInt("GameScore"));
            Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        }
        // The same names mean no file was moved aside or left behind, and the same bytes mean that
        // 5000 never reached the file.
        Assert.Equal(names, Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order().ToList());
        Assert.Equal(before, File.ReadAllBytes(StoreFile));
    }

    [Fact]
    public void The_player_is_told_when_progress_cannot_be_saved_and_not_told_otherwise()
    {
        WriteGoodStore();
        // This store is closed before the folder is locked, so the same good file is tried first
        // writable and then read-only.
        using (var writable = new SqliteKeyValueStore(_folder.Path, _log))
            Assert.Null(ShownNotice(writable));
        using var readOnly = new ReadOnlyFolder(_folder.Path);
        if (!readOnly.Works) return;
        using var store = new SqliteKeyValueStore(_folder.Path, _log);
        Assert.Equal(UnsavedProgressNotice.Message, ShownNotice(store));
    }

    /// <summary>Runs a scene over the store with the notice installed; the toast shown, or null.</summary>
    private static string? ShownNotice(IKeyValueStore store)
    {
        // The wrapper keeps the host from closing the store, which the calling test still owns and
        // disposes itself.
        using var host = new HeadlessHost(store: new LeaveOpen(store));
        host.World.Scenes.Add(new Engine.Core.SceneDefinition("Any", _ => { }));
        // Installed before the scene is loaded, so the notice is in place when the scene starts.
        // The two steps below give the toast time to appear.
        UnsavedProgressNotice.Install(host.World);
        host.LoadScene(0);
        host.Step(2);
        var toast = host.World.FindObjectOfType<UIToast>();
        return toast?.Message;
    }

    /// <summary>
    /// All four tables have the columns key, type and value, so a read succeeds. The first has no
    /// unique constraint on key for an upsert to use, the second takes only integer keys, the third
    /// rejects text and fractions as values, and the fourth accepts only blobs.
    /// </summary>
    public static TheoryData<string> UnwritableTables =>
    [
        "CREATE TABLE kv (key TEXT, type INTEGER, value)",
        "CREATE TABLE kv (key INTEGER PRIMARY KEY, type INTEGER, value)",
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value INTEGER) STRICT",
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value BLOB NOT NULL CHECK (typeof(value) = 'blob'))",
    ];

    [Theory]
    [MemberData(nameof(UnwritableTables))]
    public void A_table_that_reads_but_refuses_writes_is_moved_aside_at_open_and_the_game_saves_normally(string table)
    {
        // Closed without pooling before the store opens, so no handle remains on the file that has
        // to be moved.
        using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StoreFile, Pooling = false }.ToString()))
        {
            raw.Open();
            using var create = raw.CreateCommand();
            create.CommandText = table;
            create.ExecuteNonQuery();
        }

        using (var store = new SqliteKeyValueStore(_folder.Path, _log))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath), "the refused file is kept for inspection");
            Assert.True(store.CanSave);
            // One value of each type, because a table may refuse only some: the STRICT one would
            // take 150 but not 0.5 or "Pistol".
            store.SetInt("GameScore", 150);
            store.SetFloat("save_image", 0.5f);
            store.SetString("weaponname", "Pistol");
        }
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        // Opening once more shows that the replacement file is itself accepted and not moved aside
        // in turn.
        using var again = new SqliteKeyValueStore(_folder.Path, _log);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(150, again.GetInt("GameScore"));
        Assert.Equal(0.5f, again.GetFloat("save_image"));
        Assert.Equal("Pistol", again.GetString("weaponname"));
    }

    /// <summary>Hands the test's store to a world without letting the world close it.</summary>
    private sealed class LeaveOpen(IKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// Passed through so that the world sees whether the real store can save.
        /// </summary>
        public bool CanSave => inner.CanSave;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void Save() => inner.Save();
        public void Tick(double unscaledSeconds) => inner.Tick(unscaledSeconds);
        /// <summary>
        /// Left empty because the wrapper does not own the inner store; closing it here would
        /// dispose it under the test that still uses it.
        /// </summary>
        public void Dispose() { }
    }
}

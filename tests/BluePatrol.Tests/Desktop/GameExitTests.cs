/*
 * Covers the ways a run can end, seen from outside through files, exit codes and printed text. The
 * first test opens and closes a GameSession inside the test process, then reopens its store. The
 * others start the built game through GameProcess with a changed environment and read what it
 * leaves behind. They all work in the temporary folder of their own test instance.
 */
using BluePatrol.Desktop;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Storage;
using BluePatrol.Tests.Storage;

namespace BluePatrol.Tests.Desktop;

/// <summary>How the game ends: a clean quit closes the store; a machine without a display gets a clear message.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class GameExitTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StoreFile => Path.Combine(_folder.Path, SqliteKeyValueStore.DefaultFileName);

    [Fact]
    public void A_clean_quit_closes_the_store_and_leaves_no_write_ahead_file()
    {
        // The block ends before the checks below, because SQLite removes its -wal and -shm files
        // only when the last connection closes.
        using (var session = GameSession.Open(_folder.Path, 1, _ => new RecordingPlatform(), console: false))
        {
            session.World.Store.SetInt("GameScore", 777);
            session.World.Frame(1 / 60.0);
            session.World.Store.Save();
            Assert.True(File.Exists(StoreFile + "-wal"), "the store writes ahead while the game runs");
        }
        Assert.False(File.Exists(StoreFile + "-wal"), "a write-ahead file is left after the quit");
        Assert.False(File.Exists(StoreFile + "-shm"));
        using var log = new Engine.Diagnostics.EngineLog { WriteToConsole = false };
        // Reopening comes after the file checks, since an open store may create those files again.
        // Reading 777 shows that the value reached the main database file.
        using var again = new SqliteKeyValueStore(_folder.Path, log);
        Assert.Equal(777, again.GetInt("GameScore"));
    }

    /// <summary>
    /// The null row removes DISPLAY altogether; the other names a display number on which no server
    /// is expected.
    /// </summary>
    public static TheoryData<string?, string> Displays => new()
    {
        { null, "DISPLAY environment variable is not set" },
        { ":4242", "does not answer" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_display_the_game_says_so_and_exits_with_its_own_code(string? display, string why)
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return; // the display check is for X
        var result = await GameProcess.Run(["--frames", "5", "--data-dir", _folder.Path], env =>
        {
            // Wayland is taken away in both cases, so that DISPLAY alone decides the outcome.
            env.Remove("WAYLAND_DISPLAY");
            if (display is null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
        });
        // Written as a condition with a message so that a wrong exit code also shows what the
        // child printed.
        Assert.True(result.ExitCode == Program.NoDisplayExitCode, $"exit code {result.ExitCode}; stderr: {result.Errors}");
        Assert.Contains("cannot open its window", result.Errors);
        Assert.Contains(why, result.Errors);
        Assert.Contains("xvfb-run", result.Errors);
        Assert.Contains(why, File.ReadAllText(Path.Combine(_folder.Path, Program.LogFileName)));
    }

    [Fact]
    public async Task A_short_soak_plays_headless_prints_its_figures_and_passes()
    {
        var result = await GameProcess.Run(["--soak", "60", "--seed", "3", "--data-dir", _folder.Path], env =>
        {
            // With neither variable set, a pass also shows that the soak needs no display.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("60.0 game seconds simulated", result.Output);
        Assert.Contains("unhandled exceptions 0; log errors 0", result.Output);
        foreach (string when in new[] { "start", "after warm-up", "end" })
            Assert.Contains($"soak: memory {when}", result.Output);
        Assert.Contains("soak: passed", result.Output);
        Assert.True(File.Exists(StoreFile));
        Assert.False(File.Exists(StoreFile + "-wal"), "the soak's store is closed at its end");
    }
}

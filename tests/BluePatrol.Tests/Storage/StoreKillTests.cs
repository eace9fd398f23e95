using System.Diagnostics;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Tests.Storage;

/// <summary>
/// Durability against a killed game: a separate process writes through the store, reports that the
/// write is done, and is killed (SIGKILL on Unix) without closing anything. Only what truly reached
/// the file can be read back here.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("save")]
    [InlineData("tick")]
    public async Task Values_made_durable_survive_a_kill_of_the_process(string how)
    {
        var start = new ProcessStartInfo(BuiltPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", BuiltPrograms.Dll("bench/BluePatrol.Bench", "BluePatrol.Bench.dll"), "store-child", _folder.Path, how }) start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        try
        {
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(line == "ready",
                $"child said '{line ?? "nothing"}'; stderr: {(child.HasExited ? await child.StandardError.ReadToEndAsync() : "")}");
            Assert.False(child.HasExited, "the child must still be running when it is killed");
        }
        finally
        {
            child.Kill(); // SIGKILL: no finalisers, no dispose, no checkpoint
            child.WaitForExit();
        }

        using var log = new EngineLog { WriteToConsole = false, Capture = true };
        using var store = new SqliteKeyValueStore(_folder.Path, log);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(4321, store.GetInt("GameScore", 100));
        Assert.Equal(0.75f, store.GetFloat("save_image"));
        Assert.Equal("Skorpion VZ", store.GetString("weaponname"));
    }
}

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
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", ChildDll(), "store-child", _folder.Path, how }) start.ArgumentList.Add(arg);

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

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host
        : "dotnet";

    /// <summary>The bench program, built beside the tests in the same configuration.</summary>
    private static string ChildDll()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "BluePatrol.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string dll = Path.Combine(root.FullName, "bench", "BluePatrol.Bench", "bin", configuration, framework, "BluePatrol.Bench.dll");
        Assert.True(File.Exists(dll), $"the bench program is built with the tests; not found at {dll}");
        return dll;
    }
}

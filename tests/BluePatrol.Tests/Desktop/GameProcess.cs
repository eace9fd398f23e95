/*
 * Starts the built game under the dotnet host, gathers both output streams and returns them with
 * the exit code, or kills the game and throws once the time limit passes.
 */
using System.Diagnostics;

namespace BluePatrol.Tests.Desktop;

/// <summary>Runs the game's executable (built beside the tests, same configuration) as a child process.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static async Task<Result> Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(BuiltPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(BuiltPrograms.Dll("src/BluePatrol.Desktop", "BluePatrol.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // Runs before the start, on a copy of this process's environment, so changes reach only
        // the child.
        environment?.Invoke(start.Environment);
        using var child = Process.Start(start)!;
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling ends only the wait, so the process and its children have to be killed
            // explicitly.
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(child.ExitCode, await output, await errors);
    }
}

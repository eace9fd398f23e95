using System.Diagnostics;

namespace BluePatrol.Tests.Storage;

/// <summary>
/// Makes a folder and the files in it read-only for this process, and writable again on dispose.
/// Permission bits stop an ordinary user; for root (CI containers) the folder and files are also
/// marked immutable, which stops root too on the usual Linux file systems.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly List<string> _immutable = new();

    public ReadOnlyFolder(string path)
    {
        _path = path;
        var entries = Directory.GetFiles(path).Append(path).ToList();
        if (OperatingSystem.IsWindows())
        {
            foreach (string e in entries) File.SetAttributes(e, File.GetAttributes(e) | FileAttributes.ReadOnly);
            Works = !CanWrite();
            return;
        }
        foreach (string e in entries)
            File.SetUnixFileMode(e, Directory.Exists(e)
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        if (!CanWrite()) return;
        foreach (string e in entries)
            if (Chattr("+i", e)) _immutable.Add(e);
        Works = !CanWrite();
    }

    /// <summary>False when this machine would not make the folder read-only (a file system without the immutable mark, as root).</summary>
    public bool Works { get; } = true;

    private bool CanWrite()
    {
        string probe = Path.Combine(_path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr on this machine
        }
    }

    public void Dispose()
    {
        foreach (string e in _immutable) Chattr("-i", e);
        foreach (string e in Directory.GetFiles(_path).Append(_path))
        {
            if (OperatingSystem.IsWindows()) File.SetAttributes(e, File.GetAttributes(e) & ~FileAttributes.ReadOnly);
            else File.SetUnixFileMode(e, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

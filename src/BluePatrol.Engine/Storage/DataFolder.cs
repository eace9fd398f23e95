using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Engine.Storage;

/// <summary>Where the store, the log and cached files live for this user.</summary>
public static class DataFolder
{
    public const string AppFolderName = "BluePatrol";

    /// <summary>The per-user folder: local application data + "BluePatrol".</summary>
    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);

    /// <summary>
    /// The full path of the data folder (<paramref name="overridePath"/> when given, as from
    /// <c>--data-dir</c>, else <see cref="DefaultPath"/>), created when missing. A folder that cannot
    /// be created is logged and its path still returned; the store then runs without a file.
    /// </summary>
    public static string Resolve(string? overridePath = null, EngineLog? log = null)
    {
        string path = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath : overridePath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"Data folder '{path}' could not be created: {e.Message}");
        }
        return path;
    }
}

using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Desktop;

/// <summary>The command line: scripted runs, the scene to open, the seed, the data folder, benchmarks.</summary>
public sealed record Options
{
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Bench { get; init; }

    /// <summary>Seconds of game time a headless soak run plays (no window), or null for a normal run.</summary>
    public double? Soak { get; init; }

    /// <summary>A demo script that plays by itself (see DemoDirector.Scripts), for screenshots of scripted runs.</summary>
    public string? Script { get; init; }

    /// <summary>A WAV file the game's mixed sound is written to as it plays (no sound device needed).</summary>
    public string? AudioOut { get; init; }

    /// <summary>Parses the arguments; an unknown or malformed one is an error with a message.</summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), out int f) || f < 1) { error = "--frames needs a positive whole number"; return false; }
                    options = options with { Frames = f };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) { error = "--screenshot needs a file path"; return false; }
                    options = options with { ScreenshotPath = path };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a name or build index"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out int seed)) { error = "--seed needs a whole number"; return false; }
                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = dir };
                    break;
                case "--bench":
                    var bench = Next();
                    if (string.IsNullOrWhiteSpace(bench)) { error = "--bench needs a name (render, gameplay)"; return false; }
                    options = options with { Bench = bench };
                    break;
                case "--script":
                    var script = Next();
                    if (string.IsNullOrWhiteSpace(script)) { error = "--script needs a name"; return false; }
                    options = options with { Script = script };
                    break;
                case "--soak":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double soak)
                        || !double.IsFinite(soak) || soak <= 0 || soak > 30 * 24 * 3600)
                    { error = "--soak needs a positive number of seconds"; return false; }
                    options = options with { Soak = soak };
                    break;
                case "--audio-out":
                    var wav = Next();
                    if (string.IsNullOrWhiteSpace(wav)) { error = "--audio-out needs a file path"; return false; }
                    options = options with { AudioOut = wav };
                    break;
                case "--help" or "-h":
                    error = Usage;
                    return false;
                default:
                    error = $"Unknown option '{a}'.\n{Usage}";
                    return false;
            }
        }
        return true;
    }

    public const string Usage =
        "Usage: BluePatrol [--frames N] [--screenshot PATH] [--scene NAME|INDEX] [--seed N] [--data-dir DIR] [--bench render|gameplay] [--script NAME] [--soak SECONDS] [--audio-out PATH]";

    /// <summary>The per-user data folder, or the one given on the command line; created if missing.</summary>
    public string ResolveDataDir(EngineLog? log = null) => DataFolder.Resolve(DataDir, log);
}

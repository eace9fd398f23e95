namespace BluePatrol.Engine.Core;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens an address already checked to be http or https.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    string DeviceName { get; }

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    bool ScreenSleepAllowed { get; set; }
}

/// <summary>Headless platform for tests and scripted runs: records what was asked of it.</summary>
public sealed class RecordingPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public string DeviceName { get; set; } = "headless";
    public bool ScreenSleepAllowed { get; set; } = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
}

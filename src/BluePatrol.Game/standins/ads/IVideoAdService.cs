namespace BluePatrol.Game.Standins.Ads;

/// <summary>Outcome codes a video of the video-ad service reports.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The second ad service: a readiness query and a show call with a result callback.</summary>
public interface IVideoAdService
{
    bool IsReady();

    /// <summary>Shows a video; <paramref name="onResult"/> runs on the main thread when it ends.</summary>
    void Show(Action<VideoAdResult> onResult);
}

/// <summary>No video service: never ready; a show reports a failure at once.</summary>
public sealed class NullVideoAdService : IVideoAdService
{
    public bool IsReady() => false;
    public void Show(Action<VideoAdResult> onResult) => onResult(VideoAdResult.Failed);
}

namespace BluePatrol.Game.Standins.Ads;

/// <summary>Outcome codes a video of the video-ad service reports.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The second ad service: started once with the game's id and a test switch, asked whether a video is
/// ready, and told to show one, reporting exactly one result per show on the main thread.
/// </summary>
public interface IVideoAdService
{
    /// <summary>The default placement.</summary>
    bool IsReady();

    /// <summary>Shows a video of the default placement; <paramref name="onResult"/> runs on the main thread when it ends.</summary>
    void Show(Action<VideoAdResult> onResult);

    /// <summary>Starts the service; later calls change nothing.</summary>
    void Initialize(string gameId, bool testMode) { }

    bool IsReady(string placementId) => IsReady();

    /// <summary>Shows a video of the named placement, with one result on the main thread.</summary>
    void Show(string placementId, Action<VideoAdResult> onResult) => Show(onResult);
}

/// <summary>The garage's side of a vehicle video paid by the ad manager: the main menu's controller takes it.</summary>
public interface ICarVideoReward
{
    void RewardForCar();
}

/// <summary>No video service: never ready; a show reports a failure at once.</summary>
public sealed class NullVideoAdService : IVideoAdService
{
    public bool IsReady() => false;
    public void Show(Action<VideoAdResult> onResult) => onResult(VideoAdResult.Failed);
}

namespace BluePatrol.Game.Standins.Ads;

/// <summary>On which thread the simulated network raises its events.</summary>
public enum AdEventThread
{
    /// <summary>On the game's main thread, from the network's own step in the frame.</summary>
    Main,

    /// <summary>On a worker thread after <see cref="AdNetworkSettings.WorkerDelayMilliseconds"/>, as a phone's ad SDK does.</summary>
    Worker,
}

/// <summary>
/// How the simulated ad networks behave: how often and how fast a request fills, what a failed one
/// reports, how long the full-screen ads run and when they can be closed. The defaults are what the
/// game ships with; tests set their own, and a seed makes every outcome repeatable.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Chance, 0 … 1, that a request of each format fills.</summary>
    public float BannerFillRate { get; init; } = 0.95f;
    public float InterstitialFillRate { get; init; } = 0.9f;
    public float RewardedVideoFillRate { get; init; } = 0.9f;
    public float RewardedInterstitialFillRate { get; init; } = 0.75f;

    /// <summary>Seconds (real time) a request takes to fill or fail, drawn evenly between the two.</summary>
    public float MinLoadSeconds { get; init; } = 0.6f;
    public float MaxLoadSeconds { get; init; } = 2.5f;

    /// <summary>What a failed request reports, one drawn per failure.</summary>
    public IReadOnlyList<string> FailureMessages { get; init; } = ["No fill", "Network error", "Request timed out"];

    /// <summary>Seconds before an interstitial shows its close control.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>Length of a rewarded video; closing it earlier gives no reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 12f;

    /// <summary>Seconds before a rewarded video offers its close control; closing before the end pays nothing.</summary>
    public float RewardedCloseAfterSeconds { get; init; } = 2f;

    /// <summary>Chance that the video service has a video ready once initialised, and its load time.</summary>
    public float VideoServiceFillRate { get; init; } = 0.85f;

    /// <summary>Length of a video of the video service, and when its skip control appears.</summary>
    public float VideoServiceSeconds { get; init; } = 10f;
    public float VideoServiceSkipAfterSeconds { get; init; } = 5f;

    /// <summary>Chance that a ready video of the video service still fails when shown.</summary>
    public float VideoServiceShowFailRate { get; init; }

    /// <summary>Where events are raised. <see cref="AdEventThread.Worker"/> imitates a phone's SDK.</summary>
    public AdEventThread EventThread { get; init; } = AdEventThread.Main;
    public int WorkerDelayMilliseconds { get; init; } = 5;

    /// <summary>Raise every event twice, as a faulty SDK might; the game must act on each once.</summary>
    public bool RepeatEvents { get; init; }

    /// <summary>Every request fills at once (for tests that are not about the network).</summary>
    public static AdNetworkSettings AlwaysFill { get; } = new()
    {
        BannerFillRate = 1, InterstitialFillRate = 1, RewardedVideoFillRate = 1, RewardedInterstitialFillRate = 1,
        VideoServiceFillRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0,
    };

    /// <summary>No request ever fills.</summary>
    public static AdNetworkSettings NeverFill { get; } = new()
    {
        BannerFillRate = 0, InterstitialFillRate = 0, RewardedVideoFillRate = 0, RewardedInterstitialFillRate = 0,
        VideoServiceFillRate = 0, MinLoadSeconds = 0, MaxLoadSeconds = 0,
    };

    public float FillRate(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerFillRate,
        AdFormat.Interstitial => InterstitialFillRate,
        AdFormat.RewardedVideo => RewardedVideoFillRate,
        _ => RewardedInterstitialFillRate,
    };

    /// <summary>What is wrong with these settings, one line each; empty when they can be used.</summary>
    public IEnumerable<string> Problems()
    {
        foreach (var (name, rate) in new[]
                 {
                     (nameof(BannerFillRate), BannerFillRate), (nameof(InterstitialFillRate), InterstitialFillRate),
                     (nameof(RewardedVideoFillRate), RewardedVideoFillRate), (nameof(RewardedInterstitialFillRate), RewardedInterstitialFillRate),
                     (nameof(VideoServiceFillRate), VideoServiceFillRate), (nameof(VideoServiceShowFailRate), VideoServiceShowFailRate),
                 })
            if (!(rate >= 0f && rate <= 1f)) yield return $"{name} is {rate}; a rate lies between 0 and 1";
        if (!(MinLoadSeconds >= 0f) || !(MaxLoadSeconds >= MinLoadSeconds))
            yield return $"load time {MinLoadSeconds} … {MaxLoadSeconds} s is not a range of seconds";
        if (FailureMessages.Count == 0) yield return "no failure messages";
        if (!(InterstitialCloseAfterSeconds >= 0f)) yield return "the interstitial's close delay is negative";
        if (!(RewardedCloseAfterSeconds >= 0f)) yield return "the rewarded video's close delay is negative";
        if (!(RewardedVideoSeconds > 0f)) yield return "a rewarded video must last some time";
        if (!(VideoServiceSeconds > 0f) || !(VideoServiceSkipAfterSeconds >= 0f))
            yield return "the video service's length or skip delay is out of range";
        if (WorkerDelayMilliseconds < 0) yield return "the worker delay is negative";
    }
}

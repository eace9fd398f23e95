namespace BluePatrol.Game.Standins.Ads;

/// <summary>The kinds of full-screen ad the stage shows.</summary>
public enum ShowKind
{
    /// <summary>A still ad with a close control after a few seconds.</summary>
    Interstitial,

    /// <summary>A video with a countdown; watching it to the end earns the reward.</summary>
    RewardedVideo,

    /// <summary>As <see cref="RewardedVideo"/>, from the rewarded-interstitial format.</summary>
    RewardedInterstitial,

    /// <summary>A video of the video service; it can be skipped after a few seconds.</summary>
    ServiceVideo,

    /// <summary>A banner tapped open to full screen.</summary>
    ExpandedBanner,
}

/// <summary>
/// One full-screen ad while it is up: what it shows, how far it has run, and whether the player has
/// earned its reward or closed it. The stage advances it in real time; the UI draws it and calls
/// <see cref="Close"/>. Each show ends once and earns at most once, whatever is clicked how often.
/// </summary>
public sealed class FullScreenShow
{
    internal FullScreenShow(long id, ShowKind kind, HouseAd creative, bool isTest, float length, float closeAfter)
    {
        Id = id;
        Kind = kind;
        Creative = creative;
        IsTest = isTest;
        Length = length;
        CloseAfter = closeAfter;
    }

    public long Id { get; }
    public ShowKind Kind { get; }
    public HouseAd Creative { get; }

    /// <summary>Served from a test unit: the UI marks it as a test ad.</summary>
    public bool IsTest { get; }

    /// <summary>Seconds of video; 0 for a still ad.</summary>
    public float Length { get; }

    /// <summary>Seconds before the close (or skip) control appears.</summary>
    public float CloseAfter { get; }

    /// <summary>Real seconds since the ad came up.</summary>
    public float Elapsed { get; private set; }

    public bool IsVideo => Length > 0f;

    /// <summary>Watching to the end pays (rewarded formats only).</summary>
    public bool Rewards => Kind is ShowKind.RewardedVideo or ShowKind.RewardedInterstitial;

    /// <summary>The video has played to its end.</summary>
    public bool Completed { get; private set; }

    public bool IsOver { get; private set; }

    /// <summary>Seconds of video left (0 for a still ad or a finished video).</summary>
    public float SecondsLeft => Math.Max(0f, Length - Elapsed);

    /// <summary>Seconds until the close control appears, 0 once it is there.</summary>
    public float SecondsUntilClose => Math.Max(0f, CloseAfter - Elapsed);

    /// <summary>The player may close it now: the close delay has passed, or the video has ended.</summary>
    public bool CanClose => !IsOver && (Elapsed >= CloseAfter || Completed);

    /// <summary>Raised once when the video plays to its end.</summary>
    internal event Action<FullScreenShow>? ReachedEnd;

    /// <summary>Raised once when the show is closed.</summary>
    internal event Action<FullScreenShow>? Ended;

    /// <summary>The player's close (or skip): ignored until <see cref="CanClose"/>, and after the first.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOver = true;
        Ended?.Invoke(this);
        return true;
    }

    /// <summary>Ends the show whatever its state (the stage is torn down).</summary>
    internal void Abort()
    {
        if (IsOver) return;
        IsOver = true;
        Ended?.Invoke(this);
    }

    internal void Advance(float seconds)
    {
        if (IsOver || !(seconds > 0f)) return;
        Elapsed += seconds;
        if (IsVideo && !Completed && Elapsed >= Length)
        {
            Completed = true;
            ReachedEnd?.Invoke(this);
        }
    }
}

namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// What every event of the ad network carries. <see cref="Serial"/> names the event itself: if the
/// network delivers one event twice, both deliveries carry the same serial. <see cref="ShowId"/> names
/// the show an event belongs to (0 for load events).
/// </summary>
public class AdEventArgs : EventArgs
{
    public AdEventArgs(long serial, long showId = 0)
    {
        Serial = serial;
        ShowId = showId;
    }

    public long Serial { get; }
    public long ShowId { get; }
}

/// <summary>A load or a show that failed, with the network's message.</summary>
public sealed class AdFailedEventArgs(long serial, string message, long showId = 0) : AdEventArgs(serial, showId)
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded ad pays, as the network reports it. The game pays by its own rules, whatever these say.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>A reward earned at the end of a rewarded show.</summary>
public sealed class RewardEventArgs(long serial, long showId, Reward reward) : AdEventArgs(serial, showId)
{
    public Reward Reward { get; } = reward;
}

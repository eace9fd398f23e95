namespace BluePatrol.Game.Gameplay.Model;

/// <summary>
/// The dispatcher's side of missions: the seconds toward the next call, whether a call, the list's
/// choice or a mission is under way (no call is offered then), and which missions were offered,
/// chosen and last accepted.
/// </summary>
public sealed class MissionDispatch
{
    /// <summary>Seconds between calls.</summary>
    public const int CallInterval = 30;

    /// <summary>Seconds counted toward the next call.</summary>
    public int SecondsTowardCall { get; set; }

    /// <summary>A call is on screen, a mission was picked from the list, or a mission or its result is under way.</summary>
    public bool Busy { get; set; }

    /// <summary>A call is on screen waiting for accept or decline.</summary>
    public bool Calling { get; set; }

    /// <summary>Index of the offered or running mission.</summary>
    public int Offered { get; set; }

    /// <summary>Index chosen in the mission list.</summary>
    public int Chosen { get; set; }

    /// <summary>Index of the last accepted mission (0 before the first).</summary>
    public int LastAccepted { get; set; }

    /// <summary>One second toward the next call; true on the second a call falls due.</summary>
    public bool Tick()
    {
        if (Busy) return false;
        SecondsTowardCall++;
        return SecondsTowardCall == CallInterval;
    }

    /// <summary>A call is offered: no other until it is answered.</summary>
    public void Offer(int index)
    {
        Offered = index;
        Calling = true;
        Busy = true;
    }

    /// <summary>Back to roaming: the next call comes <see cref="CallInterval"/> seconds from now.</summary>
    public void Roam()
    {
        SecondsTowardCall = 0;
        Calling = false;
        Busy = false;
    }
}

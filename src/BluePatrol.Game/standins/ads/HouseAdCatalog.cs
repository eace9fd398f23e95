using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Ads;

/// <summary>One of our own ads: a feature of the game, told in the game's words.</summary>
public sealed record HouseAd(string Title, string Tagline, string Body, string CallToAction, Color Accent);

/// <summary>
/// What the simulated networks fill with: the game advertising itself. Every creative points at
/// something the player can do in the game, so an ad never sends them out of it.
/// </summary>
public static class HouseAdCatalog
{
    public static readonly IReadOnlyList<HouseAd> FullScreen =
    [
        new("THE ARMOURY", "Ten weapons, from the revolver to the AK47",
            "Buy them with the cash your missions pay, or unlock them by watching videos. Pick one and take it on foot.",
            "OPEN THE ARMOURY FROM THE HUD", new Color(1f, 0.78f, 0.16f)),
        new("DISPATCH IS CALLING", "Nineteen missions across the city",
            "Take down armed gangs on foot, escort a convoy under fire, or run a suspect down before the clock stops.",
            "ACCEPT THE NEXT CALL", new Color(0.12f, 0.4f, 0.95f)),
        new("YOUR GARAGE", "Fifteen police cars and motorbikes",
            "Patrol cars, interceptors and fast bikes wait in the garage. Earn cash or watch videos to unlock the next one.",
            "VISIT THE GARAGE IN THE MAIN MENU", new Color(0.3f, 0.85f, 0.4f)),
        new("LIGHTS AND SIRENS", "The city makes way for you",
            "Switch on the siren and the light bar and cut through the traffic on your way to the scene.",
            "PRESS Q ON PATROL", new Color(0.95f, 0.25f, 0.2f)),
        new("NEVER RUN DRY", "An extra tank is one video away",
            "Watch a video from the fuel gauge and a second tank is burnt before the main one, twice the patrol.",
            "TAP + TANK NEXT TO THE GAUGE", new Color(1f, 0.62f, 0.1f)),
    ];

    /// <summary>Short lines for banners; the body and call to action show when a tapped banner opens full screen.</summary>
    public static readonly IReadOnlyList<HouseAd> Banners =
    [
        new("BLUE PATROL", "New calls every 30 seconds",
            "Dispatch sends a mission every half minute of patrol: accept it, or let it go and take the next.",
            "ANSWER THE NEXT CALL", new Color(0.12f, 0.4f, 0.95f)),
        new("THE ARMOURY", "Unlock weapons by watching videos",
            "Every weapon video counts toward the next lock, from the revolver to the AK47.",
            "OPEN THE ARMOURY FROM THE HUD", new Color(1f, 0.78f, 0.16f)),
        new("YOUR GARAGE", "Fifteen vehicles to unlock",
            "Cars and motorbikes wait in the garage: hold the cash or watch videos to unlock the next one.",
            "VISIT THE GARAGE IN THE MAIN MENU", new Color(0.3f, 0.85f, 0.4f)),
        new("STAR RATINGS", "Finish fast for three stars",
            "The more time left on the mission clock when you win, the more stars and the bigger the reward.",
            "BEAT THE CLOCK", new Color(1f, 0.78f, 0.16f)),
    ];
}

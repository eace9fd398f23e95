namespace BluePatrol.Game.Ads.Consent;

/// <summary>
/// The banner request the consent screen makes once the player has answered: the scene's ad manager
/// implements it and is found by type; with none present the request is skipped.
/// </summary>
public interface IBannerRequests
{
    void RequestBanner();
}

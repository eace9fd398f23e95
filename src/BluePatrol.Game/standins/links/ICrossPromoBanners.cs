namespace BluePatrol.Game.Standins.Links;

/// <summary>
/// The cross-promotion banner manager as the gameplay scene reaches it: a component of the scene
/// that implements this is found by type; when there is none the call is skipped.
/// </summary>
public interface ICrossPromoBanners
{
    void ResetMainBanners();
}

using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Gameplay;

/// <summary>
/// Showing and hiding scene objects that a scene may leave unset, and reaching the components the
/// gameplay scene switches on other objects (the vehicle's controls, the chase camera, the traffic,
/// the cross-promotion banners). A missing object or component makes the call a no-op.
/// </summary>
public static class SceneSwitches
{
    public static void Show(this GameObject? go)
    {
        if (go.IsAlive()) go!.SetActive(true);
    }

    public static void Hide(this GameObject? go)
    {
        if (go.IsAlive()) go!.SetActive(false);
    }

    /// <summary>True when the object exists and is active itself (shown), whatever its parents.</summary>
    public static bool IsShown(this GameObject? go) => go.IsAlive() && go!.ActiveSelf;

    public static ICarControls? CarControls(GameObject? vehicle) =>
        vehicle.IsAlive() ? vehicle!.GetComponentInChildren<ICarControls>(true) : null;

    public static IBikeControls? BikeControls(GameObject? vehicle) =>
        vehicle.IsAlive() ? vehicle!.GetComponentInChildren<IBikeControls>(true) : null;

    public static IFollowCamera? FollowCamera(GameObject? cameraObject) =>
        cameraObject.IsAlive() ? cameraObject!.GetComponent<IFollowCamera>() : null;

    /// <summary>The scene's traffic: a component speaking for it, or the lane manager; none → the traffic steps are skipped.</summary>
    public static ITrafficLanes? Traffic(World world) =>
        world.FindObjectOfType<ITrafficLanes>(true)
        ?? (world.FindObjectOfType<Traffic.TrafficLaneManager>(true) is { } manager ? new LaneManagerTraffic(manager) : null);

    public static ICrossPromoBanners? CrossPromo(World world) => world.FindObjectOfType<ICrossPromoBanners>(true);
}

using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Links;

/// <summary>The switches the game uses on a car: its engine and its reset.</summary>
public interface ICarControls
{
    /// <summary>Off: the car ignores driver input and rolls to a stop.</summary>
    bool EngineOn { get; set; }

    /// <summary>Upright, heading turned by 10 degrees, lifted by 1 unit; velocity untouched.</summary>
    void ResetCar();
}

/// <summary>The inputs and switches the game uses on a motorbike.</summary>
public interface IBikeControls
{
    bool RiderControl { get; set; }
    bool TiltSteering { get; set; }
    float Throttle { get; set; }
    float Brake { get; set; }
    bool HandBrake { get; set; }
    bool Boost { get; set; }
    float Steer { get; set; }

    /// <summary>Rotation zeroed on all three axes, lifted by 1.5 units; velocity untouched.</summary>
    void ResetBike();
}

/// <summary>The chase camera on the main camera: what it follows and whether it follows.</summary>
public interface IFollowCamera
{
    Transform? Target { get; set; }
    bool Following { get; set; }
}

/// <summary>A guide-path mover carrying a mission vehicle; a pause of 0 lasts until something resumes it.</summary>
public interface IGuidePathMover
{
    void Pause(float seconds);
}
